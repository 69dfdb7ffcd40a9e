using System.Runtime.InteropServices;
using Kesi.Desktop.Startup;
using Raylib_cs;

namespace Kesi.Desktop.Window;

/// <summary>The native window and its graphics context; closing it ends both.</summary>
internal sealed partial class GameWindow : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private bool open;

    private GameWindow(bool watchable)
    {
        open = true;
        Watchable = watchable;
    }

    /// <summary>Whether <see cref="CloseAsked"/> may be called from another thread while the game thread makes no window call.</summary>
    public bool Watchable { get; }

    /// <summary>Opens the window, or throws <see cref="StartupException"/> saying why it cannot be.</summary>
    /// <param name="probe">A check started earlier (<see cref="WindowProbe.Start"/>); one is made now if none is given.</param>
    /// <param name="vsync">Wait for the display between frames; the drawing benchmark runs without.</param>
    public static GameWindow Open(string title, WindowProbe? probe = null, bool vsync = true, bool resizable = true)
    {
        if (DisplayCheck.Problem() is { } problem) throw new StartupException(problem);
        WindowProbe check = probe ?? WindowProbe.Start();
        try
        {
            if (check.Problem() is { } failed) throw new StartupException(failed);
        }
        finally
        {
            if (probe == null) check.Dispose();
        }
        bool watchable = AllowWindowCallsFromAnotherThread();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, title);
        if (!Raylib.IsWindowReady())
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
            throw new StartupException($"The game's window could not be opened on display \"{display}\" (see the lines above); check that the display runs and offers OpenGL 3.3, or run with --headless.");
        }
        // Where the display does not wait for its refresh (a virtual one), the frame rate is capped at it all the same.
        if (vsync) Raylib.SetTargetFPS(RefreshRate());
        // Escape belongs to the game (pause menus), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (resizable) Raylib.SetWindowMinSize(320, 180);
        return new GameWindow(watchable);
    }

    /// <summary>Takes in the window's events and tells whether it was asked to close; for when the loop is stuck in a long frame (from the stop watcher's thread, while the game thread makes no window call).</summary>
    public static bool CloseAsked()
    {
        Raylib.PollInputEvents();
        return Raylib.WindowShouldClose();
    }

    /// <summary>The stop watcher may look at the window's events from its own thread; X must be told before its first call.</summary>
    private static bool AllowWindowCallsFromAnotherThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return XInitThreads() != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XInitThreads();

    private static int RefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}
