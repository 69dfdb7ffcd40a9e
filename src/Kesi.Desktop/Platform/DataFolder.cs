namespace Kesi.Desktop.Platform;

/// <summary>Where a played game keeps the player's settings, best runs and level packs.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KESI_DATA_DIR";

    /// <summary>
    /// The player's data folder: $KESI_DATA_DIR, else $XDG_DATA_HOME/kesi, else ~/.local/share/kesi;
    /// null when none of them can be worked out.
    /// </summary>
    public static string? Default()
    {
        string? own = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        // A relative XDG_DATA_HOME is invalid and is ignored, as other programs do.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "kesi");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".local", "share", "kesi");
    }
}
