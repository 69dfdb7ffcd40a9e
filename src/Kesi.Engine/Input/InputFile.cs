using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// The text form of recorded input: one line per run of identical frames, the number of frames first,
/// then what is held. A designer can read and write it by hand:
/// <code>
/// 30
/// 12 D Space
/// 5 LeftArrow stick:-1,0 pad:South
/// 1 pointer:320,200,down
/// </code>
/// Keys go by their names in <see cref="Key"/>; "#" starts a comment; a line "speed 70" gives the game
/// speed the input was recorded at.
/// </summary>
internal static class InputFile
{
    /// <summary>
    /// Each line starts with "#", so TryParse skips it, and the last ends in a newline because the
    /// first run is appended right behind it.
    /// </summary>
    public const string Introduction =
        "# Kesi input: one line per run of identical frames.\n" +
        "# <frames> [keys] [pad:Button] [stick:x,y] [pointer:x,y[,down]]  (pointer in pixels from the bottom-left)\n";

    /// <summary>
    /// Static fields initialise in the order written, so both arrays must stay above the
    /// dictionaries built from them.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    // Names only: enum parsing would also take numbers and comma-joined names ("A,D" as some other key).
    private static readonly Dictionary<string, Key> KeyNames = Names(AllKeys);
    private static readonly Dictionary<string, GamepadButton> ButtonNames = Names(AllButtons);

    /// <summary>The game speed the recording was made at, in percent; a replay plays at it whatever the player set.</summary>
    public static string SpeedLine(int percent) => "speed " + percent.ToString(CultureInfo.InvariantCulture) + "\n";

    /// <summary>Reads a "speed N" line (N from 50 to 100); false for any other line.</summary>
    public static bool TryParseSpeed(string text, string where, out int percent)
    {
        percent = 100;
        string[] tokens = text.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0 || tokens[0] != "speed") return false;
        if (tokens.Length != 2 || !int.TryParse(tokens[1], NumberStyles.None, CultureInfo.InvariantCulture, out percent) || percent < 50 || percent > 100)
            throw Malformed(where, "\"speed\" takes one number, the game speed in percent from 50 to 100");
        return true;
    }

    /// <summary>
    /// Returns the line without a newline; the caller adds it.
    /// </summary>
    public static string Line(int frames, InputFrame frame)
    {
        var s = new StringBuilder();
        s.Append(frames.ToString(CultureInfo.InvariantCulture));
        foreach (Key k in AllKeys)
            if (k != Key.None && frame.IsHeld(k)) s.Append(' ').Append(k);
        foreach (GamepadButton b in AllButtons)
            if (frame.IsHeld(b)) s.Append(" pad:").Append(b);
        if (frame.Stick != Vector2.Zero) s.Append(" stick:").Append(Pair(frame.Stick));
        // A pointer at 0,0 is left out, since a fresh frame already reads so, unless it is held:
        // then "pointer:0,0,down" keeps the press.
        if (frame.Pointer != Vector2.Zero || frame.PointerHeld)
        {
            s.Append(" pointer:").Append(Pair(frame.Pointer));
            if (frame.PointerHeld) s.Append(",down");
        }
        return s.ToString();
    }

    /// <summary>Reads one line; false for a blank or comment line. A malformed line throws, naming the file and line.</summary>
    public static bool TryParse(string text, string where, out int frames, out InputFrame frame)
    {
        frames = 0;
        frame = default;
        int hash = text.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0) text = text[..hash];
        string[] tokens = text.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 0) return false;
        // NumberStyles.None takes digits only, so "+5" and "-5" fail, as does a number too big for
        // int. A run of 0 is refused because ReplayInput would still play it for one frame.
        if (!int.TryParse(tokens[0], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
            throw Malformed(where, $"it must start with a number of frames (1 or more), not \"{tokens[0]}\"");
        // Keys and pad buttons add up; a second stick or pointer token replaces the first.
        for (int i = 1; i < tokens.Length; i++) Apply(tokens[i], where, ref frame);
        return true;
    }

    private static void Apply(string token, string where, ref InputFrame frame)
    {
        int colon = token.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            // The table holds every Key value, None included, so None needs its own refusal.
            if (!KeyNames.TryGetValue(token, out Key key) || key == Key.None)
                throw Malformed(where, $"\"{token}\" is not a key (keys are named like A, Digit1, Space, LeftArrow, LeftControl, F1)");
            frame.Hold(key);
            return;
        }
        string kind = token[..colon];
        string value = token[(colon + 1)..];
        switch (kind)
        {
            case "pad":
                if (!ButtonNames.TryGetValue(value, out GamepadButton button))
                    throw Malformed(where, $"\"{value}\" is not a gamepad button (South, East, West, North, LeftShoulder, Start, ...)");
                frame.Hold(button);
                break;
            case "stick":
                Vector2 stick = ParsePair(value, where, token);
                if (Math.Abs(stick.X) > 1f || Math.Abs(stick.Y) > 1f)
                    throw Malformed(where, $"\"{token}\": the stick goes from -1 to 1 on each axis");
                frame.Stick = stick;
                break;
            case "pointer":
                // "320,200,down" gives true and leaves "320,200" once the five characters of
                // ",down" are cut. Case counts here: ",Down" stays as a third part and ParsePair
                // throws.
                bool down = value.EndsWith(",down", StringComparison.Ordinal);
                frame.Pointer = ParsePair(down ? value[..^5] : value, where, token);
                frame.PointerHeld = down;
                break;
            default:
                throw Malformed(where, $"\"{token}\": unknown kind \"{kind}\" (pad, stick or pointer)");
        }
    }

    private static Dictionary<string, T> Names<T>(T[] values) where T : struct, Enum
    {
        // Case is ignored, so "space" reads as Space.
        var names = new Dictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        foreach (T value in values) names.TryAdd(value.ToString(), value);
        return names;
    }

    /// <summary>
    /// The invariant culture keeps the decimal mark a point; a decimal comma would split the pair
    /// wrongly.
    /// </summary>
    private static string Pair(Vector2 v) =>
        v.X.ToString(CultureInfo.InvariantCulture) + "," + v.Y.ToString(CultureInfo.InvariantCulture);

    private static Vector2 ParsePair(string value, string where, string token)
    {
        string[] parts = value.Split(',');
        if (parts.Length == 2 && TryNumber(parts[0], out float x) && TryNumber(parts[1], out float y)) return new Vector2(x, y);
        throw Malformed(where, $"\"{token}\" needs two numbers, like {token[..token.IndexOf(':', StringComparison.Ordinal)]}:0.5,-1");
    }

    /// <summary>
    /// Exponents are allowed because ToString writes tiny values as 1E-05. The finite check turns
    /// away "NaN" and overflow such as 1e40.
    /// </summary>
    private static bool TryNumber(string s, out float v) =>
        float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    // Lines come from any file: the message quotes them escaped and bounded.
    private static FormatException Malformed(string where, string what) => new(LogText.OneLine($"{where}: {what}.", 600));
}
