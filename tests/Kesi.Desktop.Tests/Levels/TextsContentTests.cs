/*
 * Checks the content files against each other, the built code and the font. The language tables
 * are parsed once into Tables, and the Polish one is the measure: scenes, code and the other
 * languages are compared with it. Walk searches a scene's JSON for UiText objects and hands them
 * to Check, while FontCodepoints reads from the font file which characters it can draw. Most tests
 * gather their findings in a list and assert at the end that it is empty, so one run shows
 * everything there is to mend.
 */
using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kesi.Desktop.Drawing;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// Every text a player reads comes from content/texts by key, every language has every key, and the font can
/// draw all of them. A scene merged with words of its own fails here, naming the file and the object.
/// </summary>
public partial class TextsContentTests
{
    private static readonly string Content = GameProcess.ContentFolder;
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keyed by file name without extension, so texts/en.json is the table "en". A file that fails
    /// to parse breaks this static field and with it the tests of the class.
    /// </summary>
    private static readonly Dictionary<string, TextTable> Tables = Directory.GetFiles(Path.Combine(Content, "texts"), "*.json")
        .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => TextTable.Parse(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f), f));

    private static TextTable Polish => Tables[Texts.Fallback];

    [Fact]
    public void Every_text_of_every_scene_and_template_has_a_key_that_the_Polish_table_holds()
    {
        var problems = new List<string>();
        foreach (string folder in new[] { "scenes", "templates" })
        {
            // Sorted so that the list of problems comes in the same order on each machine.
            foreach (string file in Directory.GetFiles(Path.Combine(Content, folder), "*.json").Order(StringComparer.Ordinal))
            {
                using JsonDocument level = JsonDocument.Parse(File.ReadAllBytes(file), Lenient);
                Walk(level.RootElement, $"{folder}/{Path.GetFileName(file)}", "", problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_language_has_every_Polish_key_with_the_same_placeholders_and_no_key_of_its_own()
    {
        Assert.Contains("en", Tables.Keys);
        var problems = new List<string>();
        foreach (TextTable table in Tables.Values.Where(t => t.Name != Texts.Fallback))
        {
            foreach (string key in Polish.Keys)
            {
                // Reports the first problem of a key only, as the later checks need the text to be
                // there. Placeholders are compared as sets, so a translation may reorder or repeat
                // them but not drop or add one.
                if (!table.TryGet(key, out string text)) problems.Add($"texts/{table.Name}.json lacks \"{key}\".");
                else if (!Placeholders(text).SetEquals(Placeholders(Text(Polish, key)))) problems.Add($"texts/{table.Name}.json, \"{key}\": the placeholders differ from the Polish \"{Text(Polish, key)}\".");
                else if (text.Trim().Length == 0) problems.Add($"texts/{table.Name}.json, \"{key}\" is empty.");
            }
            foreach (string key in table.Keys.Where(k => !Polish.TryGet(k, out _))) problems.Add($"texts/{table.Name}.json has \"{key}\", which texts/pl.json has not.");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_key_the_code_names_is_in_the_Polish_table()
    {
        // The part before the first dot, "settings" for "settings.pad". A Polish key without a dot
        // would throw here, as IndexOf would give -1.
        HashSet<string> prefixes = Polish.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet();
        var named = new List<string>();
        foreach (string assembly in new[] { "Kesi.Engine.dll", "Kesi.Game.dll", "Kesi.Desktop.dll" })
        {
            // The string constants of the built code, read from its metadata.
            using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly)));
            MetadataReader metadata = pe.GetMetadataReader();
            // A handle is an offset into the heap of string literals. Offset 0 is the nil handle,
            // so the walk starts at 1 and ends when GetNextHandle gives nil.
            for (UserStringHandle h = MetadataTokens.UserStringHandle(1); !h.IsNil; h = metadata.GetNextHandle(h))
            {
                string literal = metadata.GetUserString(h);
                // The settings file's name looks like a key of the settings screen.
                if (KeyLiteral().IsMatch(literal) && prefixes.Contains(literal[..literal.IndexOf('.')]) && literal != SavedSettings.FileName) named.Add(literal);
            }
        }
        // The control rows' labels are made from the controls' names.
        named.AddRange(ControlBindings.Actions.Select(a => "settings.control." + a.Name));

        // Proves that the scan does find keys; with an empty list the next check would pass
        // without testing anything.
        Assert.Contains("advert.skipIn", named);
        Assert.Equal([], named.Where(k => !Polish.TryGet(k, out _)));
    }

    [Fact]
    public void A_text_naming_a_key_has_a_pad_form_and_each_form_names_only_its_own_device()
    {
        var problems = new List<string>();
        foreach (TextTable table in Tables.Values)
        {
            // The catalogue gets this table alone, so a text cannot quietly come from another
            // language's table.
            var assets = new AssetCatalog();
            assets.Add(table);
            var game = new HeadlessHost(new GameHostOptions { Assets = assets });
            foreach (string key in table.Keys)
            {
                string shown = game.Host.Texts.Get(key);
                // "pad.*" are the buttons' own names; "settings.pad" is the word for the gamepad.
                if (key.StartsWith("pad.", StringComparison.Ordinal) || key == "settings.pad") continue;
                bool pad = key.EndsWith(UiText.PadSuffix, StringComparison.Ordinal);
                // Get replaces the names of controls and buttons, so a marker still standing in
                // the result is one it could not resolve.
                if (shown.Contains("{pad:", StringComparison.Ordinal) || shown.Contains("{key:", StringComparison.Ordinal))
                    problems.Add($"texts/{table.Name}.json, \"{key}\" names a control or button there is none of: \"{shown}\"");
                if (!pad && shown.Any(PadBadges.IsBadge)) problems.Add($"texts/{table.Name}.json, \"{key}\" shows a gamepad button to the keyboard");
                if (pad && !table.TryGet(key[..^UiText.PadSuffix.Length], out _)) problems.Add($"texts/{table.Name}.json, \"{key}\" has no keyboard form");
                // Looks at the raw table text, because in the shown text the marker has already
                // been replaced.
                if (!pad && Text(table, key).Contains("{key:", StringComparison.Ordinal) && !table.TryGet(key + UiText.PadSuffix, out _))
                    problems.Add($"texts/{table.Name}.json, \"{key}\" names a key but has no {UiText.PadSuffix} form for the gamepad");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_font_draws_every_character_of_every_language()
    {
        // Two separate conditions: the game loads only a chosen set of characters, and a character
        // in that set may still have no glyph in the font file.
        HashSet<int> loaded = [.. GameFont.Codepoints()];
        HashSet<int> inFile = FontCodepoints(File.ReadAllBytes(Path.Combine(Content, GameFont.File)));
        // A set, so that a character used in many texts of a language is reported once and not for
        // each text.
        var missing = new SortedSet<string>();
        foreach (TextTable table in Tables.Values)
        {
            foreach (string key in table.Keys)
            {
                foreach (char c in Text(table, key))
                {
                    // The gamepad's buttons are drawn as round badges, not glyphs.
                    if (c == '\n' || Kesi.Desktop.Drawing.PadBadges.IsBadge(c)) continue;
                    if (!loaded.Contains(c)) missing.Add($"'{c}' (U+{(int)c:X4}) of texts/{table.Name}.json is not among the glyphs the game loads");
                    if (!inFile.Contains(c)) missing.Add($"'{c}' (U+{(int)c:X4}) of texts/{table.Name}.json is not in {GameFont.File}");
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// Goes through the JSON depth first. `where` is passed by value and grows by the name of each
    /// object entered, as in "Screen/Subtitle", so siblings do not see each other's names.
    /// </summary>
    private static void Walk(JsonElement e, string file, string where, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in e.EnumerateArray()) Walk(item, file, where, problems);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        // Looked up before the properties are visited, so the path is right even when "name"
        // stands after the children in the file.
        if (e.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String)
            where = where.Length == 0 ? name.GetString()! : where + "/" + name.GetString();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "UiText" && p.Value.ValueKind == JsonValueKind.Object) Check(p.Value, $"{file}, object '{where}'", problems);
            else Walk(p.Value, file, where, problems);
        }
    }

    /// <summary>
    /// A property that is missing or null counts as an empty text or key, and missing arguments as
    /// none. Once there is a key, the object's own text is not looked at.
    /// </summary>
    private static void Check(JsonElement uiText, string place, List<string> problems)
    {
        string text = uiText.TryGetProperty("text", out JsonElement t) ? t.GetString() ?? "" : "";
        string key = uiText.TryGetProperty("key", out JsonElement k) ? k.GetString() ?? "" : "";
        int arguments = uiText.TryGetProperty("arguments", out JsonElement a) ? a.GetArrayLength() : 0;
        if (key.Length == 0)
        {
            // No words to translate: numbers and signs ("0", "+"), and the game's name.
            if (text.Any(char.IsLetter) && text != "Kesi") problems.Add($"{place}: the text \"{text}\" has no key of content/texts.");
            return;
        }
        if (!Polish.TryGet(key, out string polish)) problems.Add($"{place}: the key \"{key}\" is not in texts/pl.json.");
        else if (Placeholders(polish).Count != arguments) problems.Add($"{place}: \"{key}\" takes {Placeholders(polish).Count} argument(s), the level gives {arguments}.");
    }

    private static string Text(TextTable table, string key) => table.TryGet(key, out string text) ? text : "";

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    /// <summary>The characters a TrueType file maps to glyphs: its Windows Unicode cmap (format 4).</summary>
    private static HashSet<int> FontCodepoints(byte[] ttf)
    {
        ReadOnlySpan<byte> f = ttf;
        // Numbers in the file are big-endian. The table count is at byte 4, and the 16-byte table
        // records start at byte 12, each with its tag first and the table's offset at byte 8.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = 0;
        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = f.Slice(12 + 16 * i, 16);
            if (record[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
        }
        // 0 can stand for "not found", as the file's own header lies at offset 0.
        Assert.NotEqual(0, cmap);
        int count = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> sub = f.Slice(cmap + 4 + 8 * i, 8);
            // Platform 3 with encoding 1 is the Windows Unicode map; other maps are passed over.
            // The offset read next counts from the start of the cmap table, not of the file.
            if (BinaryPrimitives.ReadUInt16BigEndian(sub) != 3 || BinaryPrimitives.ReadUInt16BigEndian(sub[2..]) != 1) continue;
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(sub[4..]);
            Assert.Equal(4, BinaryPrimitives.ReadUInt16BigEndian(f[at..]));
            int segments = BinaryPrimitives.ReadUInt16BigEndian(f[(at + 6)..]) / 2;
            // Four parallel arrays, with two bytes of padding after the first. With 3 segments
            // they start 14, 22, 28 and 34 bytes into the subtable.
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            var mapped = new HashSet<int>();
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + 2 * s)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + 2 * s)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + 2 * s)..]);
                int offset = BinaryPrimitives.ReadUInt16BigEndian(f[(offsets + 2 * s)..]);
                // U+FFFF only closes the list of segments and is no character. An int counter also
                // keeps the increment from wrapping round at that end.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    // With offset 0 the glyph is the character plus delta, modulo 65536: 65 with
                    // delta -29 gives 36. Otherwise the offset counts from its own place in the
                    // offsets array and leads to a list of glyph numbers, to which delta is added
                    // afterwards. Glyph 0 means "no glyph" and must stay 0, so it gets no delta.
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(f[(offsets + 2 * s + offset + 2 * (c - start))..]);
                    if (glyph != 0 && offset != 0) glyph = (glyph + delta) & 0xFFFF;
                    if (glyph != 0) mapped.Add(c);
                }
            }
            return mapped;
        }
        throw new InvalidDataException($"{GameFont.File} has no Windows Unicode character map.");
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Lower-case start and at least one dot, without spaces: "advert.skipIn" fits, "Kesi.Engine"
    /// and ordinary sentences do not.
    /// </summary>
    [GeneratedRegex(@"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")]
    private static partial Regex KeyLiteral();
}
