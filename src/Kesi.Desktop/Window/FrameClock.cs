using System.Diagnostics;

namespace Kesi.Desktop.Window;

/// <summary>
/// The real time from one running frame's start to the next. While the game stands still the loop sleeps
/// between idle frames; <see cref="Stop"/> then makes the next frame start the clock over, so neither the
/// resumed frame nor the one after it counts the stop (the window's own frame timer would give the second
/// one the last idle frame and its sleep).
/// </summary>
internal sealed class FrameClock(float firstFrame)
{
    private long last = -1;

    public void Stop() => last = -1;

    /// <summary>The frame time of a frame that starts at <paramref name="now"/> (a stopwatch timestamp).</summary>
    public float Next(long now)
    {
        float dt = last < 0 ? firstFrame : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
        last = now;
        return dt;
    }
}
