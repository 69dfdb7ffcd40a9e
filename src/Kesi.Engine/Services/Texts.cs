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
    private readonly ControlBindings? bindings;
    private TextTable? current;
    private TextTable? fallback;

    /// <param name="bindings">The game's controls, whose keys a text names as {key:Jump}; none leaves such names as they are.</param>
    public Texts(AssetCatalog assets, SavedSettings settings, Log log, ControlBindings? bindings = null)
    {
        this.settings = settings;
        this.log = log;
        this.bindings = bindings;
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

    /// <summary>Changes whenever the language or a binding does, so texts on screen know to look again.</summary>
    public int Version => languageVersion + (bindings?.Version ?? 0);

    private int languageVersion;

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
        languageVersion++;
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

    /// <summary>
    /// The text of a key; the Polish one where the language lacks it; the key itself where both do. A control
    /// named as {key:Jump} reads as the key the player has it on now ("Spacja", or the one chosen instead).
    /// </summary>
    public string Get(string key)
    {
        if (current != null && current.TryGet(key, out string text)) return WithKeys(text);
        if (fallback != null && fallback.TryGet(key, out string polish))
        {
            if (reported.Add(Language + "\n" + key)) log.Line($"No {Language} text for '{key}' in content/texts/{Language}.json; showing the Polish one.");
            return WithKeys(polish);
        }
        if (reported.Add("\n" + key)) log.Error($"No text for '{key}' in content/texts/{Fallback}.json; add it there.");
        return key;
    }

    /// <summary>The name of a key in the player's words where the texts have one ("Spacja", "←"); letters go as they are.</summary>
    public string KeyName(Key key) => TryGet("key." + key, out string words) ? words : key.ToString();

    /// <summary>
    /// A gamepad button as a prompt names it: its badge or short name where the texts have one
    /// ("pad.prompt.South"), else its name in words ("pad.South"), else as the button is called.
    /// </summary>
    public string PadName(GamepadButton button) =>
        TryGet("pad.prompt." + button, out string badge) ? badge : TryGet("pad." + button, out string words) ? words : button.ToString();

    // {key:Jump} names the control's key, {pad:Jump} its gamepad button; {pad:RightShoulder} names a button
    // that no control owns, for a scene's own buttons. A name that is neither shows as written.
    private string WithKeys(string text)
    {
        int at = NextName(text, 0);
        if (at < 0 || bindings == null) return text;
        var result = new System.Text.StringBuilder(text.Length);
        int from = 0;
        while (at >= 0)
        {
            int close = text.IndexOf('}', at);
            if (close < 0) break;
            bool pad = text[at + 1] == 'p';
            string name = text[(at + 5)..close];
            result.Append(text, from, at - from).Append((pad ? PadNamed(name) : Named(name)) ?? text[at..(close + 1)]);
            from = close + 1;
            at = NextName(text, from);
        }
        return result.Append(text, from, text.Length - from).ToString();
    }

    private static int NextName(string text, int from)
    {
        int key = text.IndexOf("{key:", from, StringComparison.Ordinal), pad = text.IndexOf("{pad:", from, StringComparison.Ordinal);
        return key < 0 ? pad : pad < 0 ? key : Math.Min(key, pad);
    }

    // The first key of the named control; null for a name that is no control, which then shows as written.
    private string? Named(string control)
    {
        foreach (ControlAction action in ControlBindings.Actions)
            if (action.Name == control)
                return bindings!.KeysOf(action) is { Count: > 0 } keys ? KeyName(keys[0]) : null;
        return null;
    }

    // The first gamepad button of the named control (the stick for a direction), or the named button itself.
    private string? PadNamed(string name)
    {
        foreach (ControlAction action in ControlBindings.Actions)
        {
            if (action.Name != name) continue;
            if (action.IsAxis) return TryGet("settings.leftStick", out string stick) ? stick : null;
            return bindings!.PadsOf(action) is { Count: > 0 } pads ? PadName(pads[0]) : null;
        }
        return Enum.TryParse(name, out GamepadButton button) && button.ToString() == name ? PadName(button) : null;
    }
}
