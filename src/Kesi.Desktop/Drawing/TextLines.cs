using System.Text;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// A text as the font takes it: UTF-8 lines each ending in 0, in one buffer, with each line's width at
/// <see cref="GameFont.BaseSize"/>. Made again only when the text's version changes.
/// </summary>
internal sealed unsafe class TextLines
{
    private byte[] bytes = [0];
    private int[] starts = [0];
    private float[] widths = [0f];

    /// <summary>The version of the text this was made from; −1 before the first.</summary>
    public int Version { get; private set; } = -1;

    public int Count { get; private set; }

    // The gamepad buttons drawn in the text: the line, their room's left edge and width at the base size, which button.
    private readonly List<(int Line, float X, float Width, int Kind)> badges = new();

    public void Set(string text, int version, GameFont font)
    {
        Version = version;
        badges.Clear();
        List<(int Line, int Byte, int Kind)>? marks = null;
        if (text.AsSpan().IndexOfAnyInRange(PadBadges.First, PadBadges.Last) >= 0) text = TakeBadges(text, out marks);
        int length = Encoding.UTF8.GetByteCount(text);
        if (bytes.Length < length + 1) bytes = new byte[length + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        bytes[length] = 0;
        Count = 1;
        for (int i = 0; i < length; i++)
            if (bytes[i] == (byte)'\n') Count++;
        if (starts.Length < Count)
        {
            starts = new int[Count];
            widths = new float[Count];
        }
        int line = 0;
        starts[0] = 0;
        for (int i = 0; i < length; i++)
        {
            if (bytes[i] != (byte)'\n') continue;
            bytes[i] = 0;
            starts[++line] = i + 1;
        }
        fixed (byte* b = bytes)
        {
            for (int i = 0; i < Count; i++) widths[i] = font.Measure(b + starts[i], GameFont.BaseSize);
            if (marks == null) return;
            fixed (byte* room = System.Text.Encoding.UTF8.GetBytes(PadBadges.Placeholder + "\0"))
            {
                float width = font.Measure(room, GameFont.BaseSize);
                foreach ((int onLine, int at, int kind) in marks)
                {
                    // The line up to the badge, measured by cutting it there for a moment.
                    byte kept = b[at];
                    b[at] = 0;
                    badges.Add((onLine, font.Measure(b + starts[onLine], GameFont.BaseSize), width, kind));
                    b[at] = kept;
                }
            }
        }
    }

    // Badges out of the text, each replaced by its room; where each was: its line and its byte in the buffer.
    private static string TakeBadges(string text, out List<(int Line, int Byte, int Kind)> marks)
    {
        marks = new List<(int, int, int)>();
        var plain = new StringBuilder();
        int line = 0;
        foreach (char c in text)
        {
            if (c == '\n') line++;
            if (!PadBadges.IsBadge(c))
            {
                plain.Append(c);
                continue;
            }
            marks.Add((line, Encoding.UTF8.GetByteCount(plain.ToString()), c - PadBadges.First));
            plain.Append(PadBadges.Placeholder);
        }
        return plain.ToString();
    }

    /// <summary>Width of a line at a pixel size: glyph advances grow in proportion.</summary>
    public float Width(int line, float size) => widths[line] * size / GameFont.BaseSize;

    /// <summary>Pins the buffer while a line is drawn.</summary>
    public void Draw(GameFont font, int line, System.Numerics.Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        fixed (byte* b = bytes) font.Draw(b + starts[line], topLeft, size, colour);
        float scale = size / GameFont.BaseSize;
        foreach ((int onLine, float x, float width, int kind) in badges)
            if (onLine == line) PadBadges.Draw(font, kind, topLeft + new System.Numerics.Vector2(x * scale, 0f), width * scale, size);
    }
}
