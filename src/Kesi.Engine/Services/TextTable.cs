namespace Kesi.Engine;

/// <summary>The player-facing texts of one language by key, read from content/texts/CODE.json.</summary>
public sealed class TextTable : IAsset
{
    private readonly Dictionary<string, string> entries;

    private TextTable(string language, Dictionary<string, string> entries)
    {
        Name = language;
        this.entries = entries;
    }

    /// <summary>The language's code, the file's name: "pl", "en".</summary>
    public string Name { get; }

    public int Count => entries.Count;

    public bool TryGet(string key, out string text) => entries.TryGetValue(key, out text!);

    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>A flat JSON object of strings; anything else is refused with the file and line.</summary>
    public static TextTable Parse(string language, byte[] bytes, string file)
    {
        LevelNode root = LevelJson.Parse(bytes, file);
        if (root.Kind != LevelNodeKind.Object)
            throw new SceneLoadException($"{file}, line {root.Line}: expected an object of texts by key, found {root.Describe()}.");
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, LevelNode> m in root.Members)
        {
            if (m.Value.Kind != LevelNodeKind.String)
                throw new SceneLoadException($"{file}, line {m.Value.Line}: the text \"{m.Key}\" must be a string, found {m.Value.Describe()}.");
            entries.Add(m.Key, m.Value.Text!);
        }
        return new TextTable(language, entries);
    }
}
