using System.Text;
using System.Text.Json;

namespace Kesi.Engine;

/// <summary>Reads a level file into <see cref="LevelNode"/>s that remember their lines.</summary>
internal static class LevelJson
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    // Values of one file: far above any level, and a bound on the memory a file of the size cap can make.
    public const int MaxValues = 1 << 22;

    // An object's keys are looked up by hand up to this many, by a set beyond, so large objects read in linear time.
    private const int ListedKeys = 8;

    /// <param name="file">The file's path relative to the content folder, for messages.</param>
    public static LevelNode Parse(byte[] bytes, string file)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        ContentFolder.CheckUtf8(text, file);
        int[] lineStarts = LineStarts(text);
        var reader = new Utf8JsonReader(text, Options);
        try
        {
            if (!reader.Read()) throw new SceneLoadException($"{file}: the file is empty; expected a JSON object.");
            int values = 0;
            LevelNode root = ReadValue(ref reader, lineStarts, file, ref values);
            // Anything after the root value makes the reader throw.
            reader.Read();
            return root;
        }
        catch (JsonException e)
        {
            throw new SceneLoadException($"{file}, line {e.LineNumber + 1}: not valid JSON: {Plain(e.Message)}", e);
        }
    }

    private static LevelNode ReadValue(ref Utf8JsonReader reader, int[] lineStarts, string file, ref int values)
    {
        int line = LineOf(lineStarts, reader.TokenStartIndex);
        if (++values > MaxValues)
            throw new SceneLoadException($"{file}, line {line}: the file holds more than {MaxValues:N0} values; no level needs that many.");
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                LevelNode node = LevelNode.NewObject(line);
                HashSet<string>? keys = null;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    int keyLine = LineOf(lineStarts, reader.TokenStartIndex);
                    string key = Text(ref reader, file, keyLine);
                    if (keys == null && node.Members.Count == ListedKeys)
                    {
                        keys = new HashSet<string>(StringComparer.Ordinal);
                        foreach (KeyValuePair<string, LevelNode> m in node.Members) keys.Add(m.Key);
                    }
                    if (keys != null ? !keys.Add(key) : node.Get(key) != null)
                        throw new SceneLoadException($"{file}, line {keyLine}: the key \"{key}\" is given twice in one object.");
                    reader.Read();
                    node.Members.Add(new(key, ReadValue(ref reader, lineStarts, file, ref values)));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                LevelNode node = LevelNode.NewArray(line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    node.Items.Add(ReadValue(ref reader, lineStarts, file, ref values));
                return node;
            }
            case JsonTokenType.String:
                return new LevelNode(LevelNodeKind.String, line, Text(ref reader, file, line));
            case JsonTokenType.Number:
                return new LevelNode(LevelNodeKind.Number, line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new LevelNode(LevelNodeKind.Bool, line, flag: reader.TokenType == JsonTokenType.True);
            default:
                return new LevelNode(LevelNodeKind.Null, line);
        }
    }

    // An escape may name half of a UTF-16 pair ("\ud800"), which no string can hold.
    private static string Text(ref Utf8JsonReader reader, string file, int line)
    {
        try
        {
            // GetString throws InvalidOperationException for such an escape, which Parse's catch
            // of JsonException would let through.
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new SceneLoadException($"{file}, line {line}: a string holds an escape that is half of a character pair (\\ud800 to \\udfff without its other half).");
        }
    }

    private static int[] LineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < text.Length; i++)
            if (text[i] == (byte)'\n') starts.Add(i + 1);
        return starts.ToArray();
    }

    private static int LineOf(int[] lineStarts, long offset)
    {
        int i = Array.BinarySearch(lineStarts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    // The reader's messages end with its own 0-based position, which we already give as a line.
    private static string Plain(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}
