namespace Kesi.Engine;

/// <summary>
/// What the player reads, in the chosen language. Polish is the game's own language and the fallback: a key
/// another language lacks shows the Polish text and is logged once. The choice is kept in the saved settings.
/// </summary>
public sealed class Texts
{
    public const string Fallback = "pl";
    public const string SettingKey = "language";

    private readonly List<TextTable> tables = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly SavedSettings settings;
    private readonly Log log;
    private TextTable? current;
    private TextTable? fallback;

    public Texts(AssetCatalog assets, SavedSettings settings, Log log)
    {
        this.settings = settings;
        this.log = log;
        foreach (TextTable t in assets.All<TextTable>()) tables.Add(t);
        // Polish first, the rest by code: the saved choice is an index into this order.
        tables.Sort(static (a, b) => a.Name == b.Name ? 0 : a.Name == Fallback ? -1 : b.Name == Fallback ? 1 : string.CompareOrdinal(a.Name, b.Name));
        fallback = tables.Find(static t => t.Name == Fallback);
        int saved = settings.GetInt(SettingKey, 0);
        current = saved >= 0 && saved < tables.Count ? tables[saved] : fallback;
    }

    /// <summary>The codes of the languages the content has, Polish first.</summary>
    public IReadOnlyList<TextTable> Languages => tables;

    public string Language => current?.Name ?? Fallback;

    /// <summary>Changes whenever the language does, so texts on screen know to look again.</summary>
    public int Version { get; private set; }

    public void SetLanguage(string code)
    {
        int index = tables.FindIndex(t => t.Name == code);
        if (index < 0)
        {
            log.Error($"There is no language '{LogText.Printable(code)}' in content/texts; keeping {Language}.");
            return;
        }
        if (tables[index] == current) return;
        current = tables[index];
        settings.SetInt(SettingKey, index);
        Version++;
    }

    /// <summary>The text of a key; the Polish one where the language lacks it; the key itself where both do.</summary>
    public string Get(string key)
    {
        if (current != null && current.TryGet(key, out string text)) return text;
        if (fallback != null && fallback.TryGet(key, out string polish))
        {
            if (reported.Add(Language + "\n" + key)) log.Line($"No {Language} text for '{key}' in content/texts/{Language}.json; showing the Polish one.");
            return polish;
        }
        if (reported.Add("\n" + key)) log.Error($"No text for '{key}' in content/texts/{Fallback}.json; add it there.");
        return key;
    }
}
