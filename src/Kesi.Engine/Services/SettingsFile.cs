using System.Globalization;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// The settings file on disk: a header line, one "key=value" line per setting, and an end line with the
/// number of settings, so a file cut short or garbled is told from a whole one.
/// </summary>
internal static class SettingsFile
{
    public const string Header = "kesi settings 1";
    public const string EndMark = "end";
    public const string BackupSuffix = ".bak";

    /// <summary>Reads the settings; a damaged file is moved aside and what can be saved from it and the backup is used.</summary>
    public static Dictionary<string, int> Load(string directory, Log log, out bool recovered)
    {
        string main = Path.Combine(directory, SavedSettings.FileName);
        string backup = main + BackupSuffix;
        Contents current = Read(main);
        recovered = false;
        if (current.Problem == null) return current.Values;

        Contents previous = Read(backup);
        if (current.Missing && previous.Missing) return current.Values;
        recovered = true;
        if (current.Missing)
        {
            log.Error($"Saved settings {main} are missing; using {previous.Values.Count} values from the backup {backup}; a whole file is written again after the first frame.");
            return previous.Values;
        }

        string aside = MoveAside(main);
        // The damaged file is newer than the backup: what can be read of it wins.
        var merged = new Dictionary<string, int>(previous.Values, StringComparer.Ordinal);
        foreach ((string key, int value) in current.Values) merged[key] = value;
        log.Error($"Saved settings {main} were damaged ({current.Problem}); {aside}. Using {current.Values.Count} values read from it and {merged.Count - current.Values.Count} more from the backup; a whole file is written again after the first frame.");
        return merged;
    }

    /// <summary>Replaces the file in one step: a new temp file is written and flushed, renamed over the old one (kept as the backup), then the folder is synced.</summary>
    public static void Write(string directory, string text)
    {
        System.IO.Directory.CreateDirectory(directory);
        string main = Path.Combine(directory, SavedSettings.FileName);
        string temp = Path.Combine(directory, $"{SavedSettings.FileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(main)) File.Replace(temp, main, main + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, main);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
        DirectorySync.Sync(directory);
    }

    internal static Contents Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Contents(new Dictionary<string, int>(StringComparer.Ordinal), "missing", Missing: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Contents(new Dictionary<string, int>(StringComparer.Ordinal), "unreadable: " + e.Message);
        }
        return Parse(Encoding.UTF8.GetString(bytes));
    }

    internal static Contents Parse(string text)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (text.Length == 0) return new Contents(values, "the file is empty");
        string[] lines = text.Split('\n');
        string? problem = lines[0].TrimEnd('\r') == Header ? null : "the first line is not the header";
        int? listed = null;
        // The text ends in a newline, so the last piece is empty in a whole file.
        int count = lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        for (int i = 1; i < count; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (listed != null)
            {
                problem ??= $"line {i + 1} follows the end line";
                continue;
            }
            if (line.StartsWith(EndMark + " ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(EndMark.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                listed = n;
                continue;
            }
            if (!TryParseEntry(line, out string key, out int value) || !values.TryAdd(key, value))
                problem ??= $"line {i + 1} is unreadable";
        }
        if (listed == null) problem ??= "it ends early";
        else if (listed != values.Count) problem ??= $"it should hold {listed} values but holds {values.Count}";
        return new Contents(values, problem);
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

    /// <summary>Renames a damaged file out of the way and says where it went, for the log line.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = n == 1 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{n}";
                if (File.Exists(aside)) continue;
                File.Move(path, aside);
                return "moved it to " + aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message}) and will be overwritten by the next save";
        }
    }

    internal readonly record struct Contents(Dictionary<string, int> Values, string? Problem, bool Missing = false);
}
