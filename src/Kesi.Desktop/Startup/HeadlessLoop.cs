using Kesi.Desktop.Window;
using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>The same frame loop without a window: fixed frames of 1/60 s, nothing drawn, no window call made.</summary>
internal static class HeadlessLoop
{
    /// <summary>Runs <paramref name="frames"/> frames; without a count, until the replay has played out or a stop is asked for.</summary>
    /// <param name="watch">Called after each frame.</param>
    public static int Run(GameHost host, int? frames, ReplayInput? replay, StopRequest stop, Action<GameHost>? watch = null)
    {
        stop.Idle();
        for (int done = 0; !stop.Requested && !host.QuitRequested; done++)
        {
            if (frames is { } n ? done >= n : replay is { IsFinished: true }) break;
            stop.Busy();
            host.RunFrame(WindowLoop.FixedFrameTime, draw: false);
            stop.Idle();
            watch?.Invoke(host);
        }
        return 0;
    }
}
