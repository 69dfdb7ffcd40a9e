namespace Kesi.Desktop.Window;

/// <summary>Whether there is a display to open a window on, asked before any window call so a missing one never crashes.</summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display is named.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "There is no display to open the game's window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
            "Start the game from a desktop session, or run it with --headless.";
    }
}
