using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kesi.Desktop.Window;

/// <summary>
/// Ctrl+C or a termination signal asks the loop to stop after its frame, so settings and recordings are written.
/// A frame can run long (a level with thousands of colliders in one spot): when a stop is asked for, or the window
/// is closed, while the game is busy past <see cref="Patience"/>, a watcher ends the process without waiting for the
/// frame. Settings already saved stay whole on disk; what that frame did is lost.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(0.5);

    /// <summary>The exit code of a run ended by a signal inside a frame, as the shell reports a terminated program.</summary>
    public const int SignalledExitCode = 143;

    private static readonly TimeSpan Look = TimeSpan.FromSeconds(0.1);

    private readonly PosixSignalRegistration? terminate;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private readonly Thread watcher;
    private Func<bool>? closeAsked;
    private long busySince;
    private volatile bool requested;
    private volatile bool disposed;

    public StopRequest(TextWriter errors)
    {
        this.errors = errors;
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows()) terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        // Start-up (the first level's load) counts as busy until the loop's first frame is done.
        Busy();
        watcher = new Thread(Watch) { IsBackground = true, Name = "stop watcher" };
        watcher.Start();
    }

    public bool Requested => requested;

    /// <summary>Game work begins: a frame, or the first level's load.</summary>
    public void Busy() => Volatile.Write(ref busySince, Stopwatch.GetTimestamp());

    /// <summary>Game work is done; waits while the watcher is looking at the window, so the two never call it at once.</summary>
    public void Idle()
    {
        lock (gate) Volatile.Write(ref busySince, 0);
    }

    /// <summary>While the game is busy past <see cref="Patience"/>, the watcher polls the window with this; true ends the run.</summary>
    public void WatchWindow(Func<bool> closed) => closeAsked = closed;

    public void Dispose()
    {
        disposed = true;
        Console.CancelKeyPress -= OnCancel;
        terminate?.Dispose();
    }

    private void Watch()
    {
        while (!disposed)
        {
            Thread.Sleep(Look);
            long since = Volatile.Read(ref busySince);
            if (since == 0 || Stopwatch.GetElapsedTime(since) < Patience) continue;
            if (requested)
            {
                Abandon(since, "a stop was asked for", SignalledExitCode);
                return;
            }
            if (closeAsked is not { } closed) continue;
            lock (gate)
            {
                // The frame may have ended while the lock was taken: the loop then looks at the window itself.
                if (Volatile.Read(ref busySince) != since || !closed()) continue;
            }
            Abandon(since, "the window was closed", 0);
            return;
        }
    }

    private void Abandon(long since, string why, int exitCode)
    {
        if (disposed) return;
        double seconds = Stopwatch.GetElapsedTime(since).TotalSeconds;
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"The game ended because {why} while a frame had run for {seconds:0.0} s, without finishing it: what that frame did is lost, saved settings are kept."));
        errors.Flush();
        Environment.Exit(exitCode);
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        requested = true;
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
    }
}
