using System.Globalization;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// Words that agree with a number: a text names them as <c>{0|diament|diamenty|diamentów}</c>, the forms in
/// the order of its language's rule, and the one that fits the value of placeholder 0 takes its place.
/// Polish has three forms (1 diament; 2–4, 22–24… diamenty; 0, 5–21, 25–31… diamentów), English and any
/// language without a rule of its own two (1 diamond; 0, 2… diamonds).
/// </summary>
public static class PluralForms
{
    /// <summary>Which of the language's forms goes with n: 0 for the first.</summary>
    public static int Form(string language, long n)
    {
        n = Math.Abs(n);
        if (language != "pl") return n == 1 ? 0 : 1;
        if (n == 1) return 0;
        long units = n % 10, tens = n % 100;
        return units is >= 2 and <= 4 && tens is < 12 or > 14 ? 1 : 2;
    }

    /// <summary>The text with every plural choice replaced by its form; null when it has none or one does not fit.</summary>
    public static string? Resolve(string text, string language, ReadOnlySpan<object?> arguments)
    {
        int open = text.IndexOf('{');
        if (open < 0 || text.IndexOf('|') < 0) return null;
        var result = new StringBuilder(text.Length);
        int from = 0;
        while (open >= 0)
        {
            int close = text.IndexOf('}', open);
            if (close < 0) return null;
            string inside = text[(open + 1)..close];
            int bar = inside.IndexOf('|');
            if (bar < 0)
            {
                result.Append(text, from, close + 1 - from);
            }
            else
            {
                if (!int.TryParse(inside[..bar], NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index >= arguments.Length) return null;
                if (!long.TryParse(Convert.ToString(arguments[index], CultureInfo.InvariantCulture), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)) return null;
                string[] forms = inside[(bar + 1)..].Split('|');
                result.Append(text, from, open - from).Append(forms[Math.Min(Form(language, n), forms.Length - 1)]);
            }
            from = close + 1;
            open = text.IndexOf('{', from);
        }
        return result.Append(text, from, text.Length - from).ToString();
    }
}
