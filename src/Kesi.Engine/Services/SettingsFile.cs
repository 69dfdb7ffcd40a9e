using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// The settings file on disk: a header line with the format version, one "key=value" line per setting, and
/// an end line with the number of settings and a checksum of everything before it, so any damage shows.
/// Files of the first format (no checksum) are still read, and rewritten in this one, but only when every value
/// is one the game saves, and never over a good backup of this format.
/// </summary>
internal static class SettingsFile
{
    public const string Header = "kesi settings 2";
    public const string OldHeader = "kesi settings 1";
    public const string EndMark = "end";
    public const string BackupSuffix = DurableFile.BackupSuffix;
    public const string TempSuffix = DurableFile.TempSuffix;

    // A few dozen keys make a few hundred bytes; anything this large is not ours.
    private const long MaxBytes = 1 << 20;
    private const int ChecksumLength = 64;

    /// <summary>
    /// Reads the settings. A file that cannot be used is moved aside and the backup is used, told in one line;
    /// <paramref name="rewrite"/> says the values should go back to disk whole (recovered, or an old format).
    /// </summary>
    public static Dictionary<string, int> Load(string directory, Log log, SettingRanges ranges, out bool rewrite)
    {
        string main = Path.Combine(directory, SavedSettings.FileName);
        string backup = main + BackupSuffix;
        DurableFile.RemoveStrayTemps(directory, SavedSettings.FileName);
        Contents current = Read(main, ranges);
        Contents previous = Read(backup, ranges);
        // This game writes only the new format: an old file beside a good new backup is not the player's latest.
        if (current is { Problem: null, OldFormat: true } && previous is { Problem: null, OldFormat: false })
            current = current with { Problem = "it is of the first format, older than its backup", Values = Empty() };
        rewrite = current.Problem == null && current.OldFormat;
        if (current.Problem == null) return current.Values;

        if (current.Missing && previous.Missing) return current.Values;
        rewrite = previous.Problem == null;
        string fromBackup = previous.Problem == null
            ? $"Using the backup {backup} ({previous.Values.Count} value(s)); a whole file is written again after the first frame."
            : previous.Missing
                ? "There is no backup: the game starts without saved settings."
                : $"The backup {backup} cannot be used either ({previous.Problem}): the game starts without saved settings.";
        if (current.Missing)
        {
            log.Error($"Saved settings {main} are missing. {fromBackup}");
        }
        else
        {
            string aside = DurableFile.MoveAside(main);
            log.Error($"Saved settings {main} cannot be used ({current.Problem}); {aside}. {fromBackup}");
        }
        return previous.Problem == null ? previous.Values : new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>
    /// Replaces the file so that a kill at any moment leaves a whole file and a whole backup (see
    /// <see cref="DurableFile.Write"/>); only a whole settings file ever becomes the backup.
    /// </summary>
    /// <param name="afterStep">Called after each step that changes the folder; tests stop the write there as a kill would.</param>
    /// <param name="files">The durable write; none leaves the renames to the file system.</param>
    public static void Write(string directory, string text, Action<string>? afterStep = null, DurableFile? files = null) =>
        (files ?? DurableFile.Unsynced).Write(directory, SavedSettings.FileName, Encoding.UTF8.GetBytes(text), GoodBytes, afterStep);

    /// <summary>Writes and removes a small temp file: null when the folder takes writes, else why not.</summary>
    public static string? WriteProblem(string directory) =>
        DurableFile.WriteProblem(directory, SavedSettings.FileName, Encoding.UTF8.GetBytes(Header + "\n"));

    public static string Format(Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (string key in keys)
            text.Append(key).Append('=').Append(values[key].ToString(CultureInfo.InvariantCulture)).Append('\n');
        string body = text.ToString();
        return $"{body}{EndMark} {keys.Count.ToString(CultureInfo.InvariantCulture)} {Checksum(Encoding.UTF8.GetBytes(body))}\n";
    }

    internal static Contents Read(string path, SettingRanges ranges)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.Read(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Contents(Empty(), "missing", Missing: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Contents(Empty(), e.Message);
        }
        return Parse(bytes, ranges);
    }

    internal static Contents Parse(byte[] bytes, SettingRanges ranges)
    {
        if (bytes.Length == 0) return new Contents(Empty(), "the file is empty");
        int firstBreak = Array.IndexOf(bytes, (byte)'\n');
        string first = Encoding.UTF8.GetString(bytes, 0, firstBreak < 0 ? bytes.Length : firstBreak).TrimEnd('\r');
        if (first == OldHeader) return ParseOld(Encoding.UTF8.GetString(bytes), ranges) with { OldFormat = true };
        if (first != Header) return new Contents(Empty(), "the first line is not the header of a settings file");

        if (bytes[^1] != '\n') return new Contents(Empty(), "it ends early");
        int endStart = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2) + 1;
        string endLine = Encoding.ASCII.GetString(bytes, endStart, bytes.Length - 1 - endStart);
        string[] end = endLine.Split(' ');
        if (end.Length != 3 || end[0] != EndMark || end[2].Length != ChecksumLength)
            return new Contents(Empty(), "it ends early");
        if (end[2] != Checksum(bytes.AsSpan(0, endStart)))
            return new Contents(Empty(), "its checksum does not match its contents");

        string body = Encoding.UTF8.GetString(bytes, 0, endStart);
        string[] lines = body.Split('\n');
        var values = Empty();
        // lines[0] is the header; the body ends in a newline, so the last piece is empty.
        for (int i = 1; i < lines.Length - 1; i++)
        {
            if (!TryParseEntry(lines[i], out string key, out int value) || !values.TryAdd(key, value))
                return new Contents(Empty(), $"line {i + 1} is unreadable");
        }
        if (!int.TryParse(end[1], NumberStyles.None, CultureInfo.InvariantCulture, out int listed) || listed != values.Count)
            return new Contents(Empty(), $"it should hold {end[1]} values but holds {values.Count}");
        return new Contents(values, null);
    }

    // The first format: no checksum, only the count of values at the end.
    private static Contents ParseOld(string text, SettingRanges ranges)
    {
        var values = Empty();
        string[] lines = text.Split('\n');
        int? listed = null;
        int count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (int i = 1; i < count; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (listed != null) return new Contents(Empty(), $"line {i + 1} follows the end line");
            if (line.StartsWith(EndMark + " ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(EndMark.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                listed = n;
                continue;
            }
            if (!TryParseEntry(line, out string key, out int value) || !values.TryAdd(key, value))
                return new Contents(Empty(), $"line {i + 1} is unreadable");
            if (ranges.Problem(key, value) is { } problem) return new Contents(Empty(), $"line {i + 1} is unreadable ({LogText.Printable(problem)})");
        }
        if (listed == null) return new Contents(Empty(), "it ends early");
        if (listed != values.Count) return new Contents(Empty(), $"it should hold {listed} values but holds {values.Count}");
        return new Contents(values, null);
    }

    private static bool TryParseEntry(string line, out string key, out int value)
    {
        key = "";
        value = 0;
        int eq = line.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) return false;
        key = line[..eq];
        foreach (char c in key)
            if (!IsKeyChar(c)) return false;
        return int.TryParse(line.AsSpan(eq + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>What a key may hold: nothing that could split a line, or that a damaged file turns bytes into.</summary>
    public static bool IsKeyChar(char c) => c != '=' && c != '\uFFFD' && !char.IsWhiteSpace(c) && !char.IsControl(c) && !char.IsSurrogate(c);

    private static string Checksum(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static Dictionary<string, int> Empty() => new(StringComparer.Ordinal);

    /// <summary>
    /// The file's bytes when it is a whole settings file of the new format, so neither a damaged file nor one
    /// without a checksum ever becomes the backup.
    /// </summary>
    private static byte[]? GoodBytes(string path)
    {
        try
        {
            byte[] bytes = RegularFile.Read(path, MaxBytes);
            return Parse(bytes, new SettingRanges()) is { Problem: null, OldFormat: false } ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal readonly record struct Contents(Dictionary<string, int> Values, string? Problem, bool Missing = false, bool OldFormat = false);
}
