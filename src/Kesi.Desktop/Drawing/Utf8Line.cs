/*
 * Builds a line by chained Append calls after Clear, then measures or draws it through a pinned
 * pointer. Each step ends the text with a 0 byte, which takes one of the 256 bytes and leaves 255
 * for text.
 */
using System.Globalization;

namespace Kesi.Desktop.Drawing;

/// <summary>One line of changing text (figures of the overlay) written into a fixed UTF-8 buffer, so it allocates nothing.</summary>
internal sealed unsafe class Utf8Line
{
    private readonly byte[] bytes = new byte[256];
    private int length;

    public Utf8Line Clear()
    {
        length = 0;
        bytes[0] = 0;
        return this;
    }

    public Utf8Line Append(ReadOnlySpan<byte> utf8)
    {
        // Keeps the part that fits: at length 250 there is room for 5 bytes, so 8 lose their last
        // 3.
        int n = Math.Min(utf8.Length, bytes.Length - 1 - length);
        utf8[..n].CopyTo(bytes.AsSpan(length));
        length += n;
        bytes[length] = 0;
        return this;
    }

    /// <summary>Text encoded in place; text that does not fit is left out whole.</summary>
    public Utf8Line Append(string text)
    {
        if (System.Text.Encoding.UTF8.TryGetBytes(text, bytes.AsSpan(length, bytes.Length - 1 - length), out int written)) length += written;
        // Rewritten even on failure, so bytes from a partial encoding stay behind the end.
        bytes[length] = 0;
        return this;
    }

    public Utf8Line Append(long value)
    {
        if (value.TryFormat(bytes.AsSpan(length, bytes.Length - 1 - length), out int written, default, CultureInfo.InvariantCulture)) length += written;
        bytes[length] = 0;
        return this;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a dot on every system.
    /// </summary>
    public Utf8Line Append(double value, string format)
    {
        if (value.TryFormat(bytes.AsSpan(length, bytes.Length - 1 - length), out int written, format, CultureInfo.InvariantCulture)) length += written;
        bytes[length] = 0;
        return this;
    }

    public float Measure(GameFont font, float size)
    {
        fixed (byte* b = bytes) return font.Measure(b, size);
    }

    public void Draw(GameFont font, System.Numerics.Vector2 topLeft, float size, Raylib_cs.Color colour)
    {
        fixed (byte* b = bytes) font.Draw(b, topLeft, size, colour);
    }
}
