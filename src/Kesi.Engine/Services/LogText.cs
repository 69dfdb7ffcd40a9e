using System.Globalization;
using System.Text;

namespace Kesi.Engine;

public static class LogText
{
    /// <summary>
    /// Text for one line of a message: control characters escaped, and when longer than <paramref name="max"/>
    /// the middle cut out, so both the place (at the start) and what was expected (at the end) stay.
    /// </summary>
    public static string OneLine(string text, int max)
    {
        // Escapes make text at most six times longer, so a huge text is cut before it is escaped.
        if (text.Length > max * 8) text = string.Concat(text.AsSpan(0, max * 4), text.AsSpan(text.Length - max * 4));
        string line = Printable(text, keepPairs: true);
        if (line.Length <= max) return line;
        const string cut = " … ";
        int head = (max - cut.Length) * 2 / 3;
        int tail = max - cut.Length - head;
        if (char.IsHighSurrogate(line[head - 1])) head--;
        if (char.IsLowSurrogate(line[^tail])) tail--;
        return string.Concat(line.AsSpan(0, head), cut, line.AsSpan(line.Length - tail));
    }

    /// <summary>Outside text as it may appear in a log line: control characters escaped, so it cannot forge lines.</summary>
    public static string Printable(string text) => Printable(text, keepPairs: false);

    private static string Printable(string text, bool keepPairs)
    {
        var s = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (keepPairs && char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                s.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else s.Append(c);
        }
        return s.ToString();
    }
}
