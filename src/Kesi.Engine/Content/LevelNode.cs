namespace Kesi.Engine;

internal enum LevelNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>One value of a level file, with the line it starts on, so that errors can point at it.</summary>
internal sealed class LevelNode
{
    private static readonly List<LevelNode> NoItems = new();
    private static readonly List<KeyValuePair<string, LevelNode>> NoMembers = new();

    public LevelNode(LevelNodeKind kind, int line, string? text = null, bool flag = false)
    {
        Kind = kind;
        Line = line;
        Text = text;
        Flag = flag;
    }

    public LevelNodeKind Kind { get; }

    /// <summary>1-based line in the file.</summary>
    public int Line { get; }

    /// <summary>The string, or the number as written.</summary>
    public string? Text { get; }

    public bool Flag { get; }

    public List<LevelNode> Items { get; private set; } = NoItems;

    /// <summary>Keys in file order, each with the line of its value.</summary>
    public List<KeyValuePair<string, LevelNode>> Members { get; private set; } = NoMembers;

    public static LevelNode NewArray(int line) => new(LevelNodeKind.Array, line) { Items = new() };

    public static LevelNode NewObject(int line) => new(LevelNodeKind.Object, line) { Members = new() };

    public LevelNode? Get(string key)
    {
        foreach (KeyValuePair<string, LevelNode> m in Members)
            if (m.Key == key) return m.Value;
        return null;
    }

    /// <summary>What the value is, for "expected X, found Y".</summary>
    public string Describe() => Kind switch
    {
        LevelNodeKind.Object => "an object",
        LevelNodeKind.Array => $"an array of {Items.Count}",
        LevelNodeKind.String => $"the string \"{Text}\"",
        LevelNodeKind.Number => $"the number {Text}",
        LevelNodeKind.Bool => Flag ? "true" : "false",
        _ => "null",
    };
}
