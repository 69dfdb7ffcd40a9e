using System.Globalization;

namespace Kesi.Engine;

/// <summary>
/// What the player reads, in the chosen language. Polish is the game's own language and the fallback: a key
/// another language lacks shows the Polish text and is logged once. The choice is kept in the saved settings.
/// </summary>
public sealed class Texts
{
    public const string Fallback = "pl";
    public const string SettingKey = "language";

    /// <summary>The key every table names its own language under, in that language: "Polski", "English".</summary>
    public const string NameKey = "language.name";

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
        // Polish first, the rest by code.
        tables.Sort(static (a, b) => a.Name == b.Name ? 0 : a.Name == Fallback ? -1 : b.Name == Fallback ? 1 : string.CompareOrdinal(a.Name, b.Name));
        fallback = tables.Find(static t => t.Name == Fallback);
        int saved = settings.GetInt(SettingKey, 0);
        current = tables.Find(t => SavedValue(t.Name) == saved) ?? fallback;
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
        settings.SetInt(SettingKey, SavedValue(code));
        Version++;
    }

    /// <summary>The text of a key where the language or Polish has one, without a log line: for names that may go without.</summary>
    public bool TryGet(string key, out string text)
    {
        if (current != null && current.TryGet(key, out text)) return true;
        if (fallback != null && fallback.TryGet(key, out text)) return true;
        text = "";
        return false;
    }

    /// <summary>The language's name in its own words, for a choice of languages; its code where the table has none.</summary>
    public static string NameOf(TextTable table) => table.TryGet(NameKey, out string name) ? name : table.Name;

    /// <summary>
    /// The text of a key with its placeholders ({0}, {1}…) filled in and its words agreeing with the numbers
    /// (<see cref="PluralForms"/>). A text whose placeholders do not fit is
    /// shown as it stands and logged once, rather than stopping the game.
    /// </summary>
    public string Format(string key, params ReadOnlySpan<object?> arguments)
    {
        string text = Get(key);
        if (text.Contains('|', StringComparison.Ordinal)) text = PluralForms.Resolve(text, Language, arguments) ?? text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, arguments);
        }
        catch (FormatException)
        {
            if (reported.Add(Language + "\n" + key + "\nformat"))
                log.Error($"The {Language} text for '{key}' has placeholders that do not fit {arguments.Length} value(s); fix content/texts/{Language}.json.");
            return text;
        }
    }

    // The saved choice is the code's own number, not its place in the list, so adding a language keeps it.
    private static int SavedValue(string code)
    {
        uint hash = 2166136261;
        foreach (char c in code) hash = (hash ^ c) * 16777619;
        return (int)hash;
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
