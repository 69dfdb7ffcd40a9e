using System.Globalization;
using System.Text;

namespace Kesi.Engine;

internal static class LogText
{
    /// <summary>Outside text as it may appear in a log line: control characters escaped, so it cannot forge lines.</summary>
    public static string Printable(string text)
    {
        var s = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) s.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else s.Append(c);
        }
        return s.ToString();
    }
}
