using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>
/// A display for window tests: the one the session has (DISPLAY), else a virtual X server started for the
/// tests and stopped after them, leaving no lock file or socket behind. CI starts its own and sets DISPLAY.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private static readonly TimeSpan StopPatience = TimeSpan.FromSeconds(5);

    private readonly Process? server;
    private readonly int number = -1;

    public VirtualDisplay()
        : this(ownServer: false)
    {
    }

    /// <param name="ownServer">Start a server even when the session has a display.</param>
    internal VirtualDisplay(bool ownServer)
    {
        Name = ownServer ? null : Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Name) || FindServer() is not { } xvfb) return;
        for (int n = 140; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            server = Process.Start(start);
            // The server is up once its socket exists; give it a few seconds.
            for (int i = 0; i < 100 && server is { HasExited: false } && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            number = n;
            if (server is { HasExited: false }) Name = $":{n}";
            return;
        }
    }

    /// <summary>The display to open windows on; null when none can be had.</summary>
    public string? Name { get; }

    /// <summary>Whether a display is there or can be started, for skipping window tests on a machine without either.</summary>
    public static bool CanBeHad => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindServer() != null;

    public static string LockFile(int n) => $"/tmp/.X{n}-lock";

    public static string Socket(int n) => $"/tmp/.X11-unix/X{n}";

    /// <summary>The number of the server these tests started; −1 when they use the session's display.</summary>
    public int Number => number;

    public void Dispose()
    {
        if (server == null) return;
        // Asked to stop, the server removes its lock file and socket; killed outright it leaves them, and
        // later runs would find one display number fewer each time.
        if (!server.HasExited && Kill(server.Id, SigTerm) == 0) server.WaitForExit(StopPatience);
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        if (IsLockOf(number, server.Id))
        {
            File.Delete(LockFile(number));
            File.Delete(Socket(number));
        }
        server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private static bool IsLockOf(int n, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockFile(n)).Trim(), out int holder) && holder == pid;
        }
        catch (IOException)
        {
            return false;
        }
    }

    internal static bool ServerInstalled => FindServer() != null;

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
// One collection for every test that opens a window on the display: one test closes a window by its title,
// which must not be another test's game. The sound tests hear the game in a window too.
public sealed class DisplayTests : ICollectionFixture<VirtualDisplay>, ICollectionFixture<Sound.SoundServer>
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

/// <summary>A test that starts its own virtual X server; skipped where none is installed.</summary>
public sealed class ServerFactAttribute : FactAttribute
{
    public ServerFactAttribute()
    {
        if (!VirtualDisplay.ServerInstalled) Skip = "Xvfb is not installed.";
    }
}
