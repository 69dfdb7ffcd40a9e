namespace Kesi.Engine;

/// <summary>
/// Integers by key that survive restarts. Values change in memory at once; at the end of a frame in which
/// something changed a new file replaces the old one in one step, so a crash mid-write leaves the old file
/// whole. Without a folder (tests, headless runs) the values live in memory only.
/// </summary>
public sealed class SavedSettings
{
    public const string FileName = "settings.txt";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool changed;
    private bool failing;

    /// <summary>Settings kept in the folder, read from it now; with no folder, in memory only.</summary>
    /// <param name="ranges">The keys and values the game saves, for files of the first format; by default the engine's alone.</param>
    /// <param name="files">The durable write for the folder's files; none leaves the renames to the file system.</param>
    public SavedSettings(string? directory, Log log, SettingRanges? ranges = null, DurableFile? files = null)
    {
        this.log = log;
        Files = files ?? DurableFile.Unsynced;
        Directory = directory;
        if (directory == null) return;
        Dictionary<string, int> saved = SettingsFile.Load(directory, log, ranges ?? SettingRanges.Engine(), out bool rewrite);
        foreach ((string key, int value) in saved) values[key] = value;
        FirstStart = values.Count == 0;
        // Recovered values (or an old format) are written whole at the end of the first frame, before anything can lose them again.
        changed = rewrite;
        if (SettingsFile.WriteProblem(directory) is { } problem)
        {
            failing = true;
            log.Error($"Saved settings cannot be written in {directory} ({problem}): what changes in this game is kept only until it closes. Make the folder writable, or choose another.");
        }
    }

    /// <summary>Kept in a folder that held no settings yet when the game started: the game's first start there.</summary>
    public bool FirstStart { get; }

    /// <summary>The folder of the settings file; null when settings are kept in memory only.</summary>
    public string? Directory { get; }

    /// <summary>How the game's own files in <see cref="Directory"/> are written: the settings and the best runs.</summary>
    public DurableFile Files { get; }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(CheckKey(key), out int v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(CheckKey(key), out int old) && old == value) return;
        values[key] = value;
        changed = true;
    }

    public bool HasKey(string key) => values.ContainsKey(CheckKey(key));

    /// <summary>
    /// Writes the file if a value changed since the last write. The host calls it at the end of every frame;
    /// the desktop calls it once more on the way out. A failed write is tried again after the next change;
    /// the values stay in memory meanwhile, and a folder that keeps failing is told once, not at every change.
    /// </summary>
    public void Save()
    {
        if (!changed) return;
        changed = false;
        if (Directory == null) return;
        try
        {
            SettingsFile.Write(Directory, SettingsFile.Format(values), files: Files);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Error($"Could not save settings in {Directory}: {e.Message} They are kept until the game closes; check that the folder is writable.");
            failing = true;
        }
    }

    /// <summary>Keys that the file could not hold unchanged are refused, so nothing written is ever misread.</summary>
    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("A saved-settings key cannot be empty.", nameof(key));
        foreach (char c in key)
        {
            if (!SettingsFile.IsKeyChar(c))
                throw new ArgumentException($"Saved-settings key \"{LogText.Printable(key)}\" is refused: keys are letters, digits and punctuation other than '=', without spaces.", nameof(key));
        }
        return key;
    }
}
