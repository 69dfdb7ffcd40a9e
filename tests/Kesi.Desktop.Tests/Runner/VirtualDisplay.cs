using System.Diagnostics;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>
/// A display for window tests: the one the session has (DISPLAY), else a virtual X server started for the
/// tests and stopped after them. CI starts its own and sets DISPLAY.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? server;

    public VirtualDisplay()
    {
        Name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Name) || FindServer() is not { } xvfb) return;
        for (int n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            server = Process.Start(start);
            // The server is up once its socket exists; give it a few seconds.
            for (int i = 0; i < 100 && server is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (server is { HasExited: false }) Name = $":{n}";
            return;
        }
    }

    /// <summary>The display to open windows on; null when none can be had.</summary>
    public string? Name { get; }

    /// <summary>Whether a display is there or can be started, for skipping window tests on a machine without either.</summary>
    public static bool CanBeHad => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindServer() != null;

    public void Dispose()
    {
        if (server is not { HasExited: false }) return;
        server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    private static string? FindServer()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

[CollectionDefinition(Name)]
public sealed class DisplayTests : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "display";
}

/// <summary>A test that needs a display; skipped on a machine that has none and cannot start one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanBeHad) Skip = "No display: set DISPLAY or install Xvfb to run the window tests.";
    }
}
