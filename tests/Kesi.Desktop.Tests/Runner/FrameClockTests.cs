using System.Diagnostics;
using Kesi.Desktop.Window;

namespace Kesi.Desktop.Tests.Runner;

public class FrameClockTests
{
    private static long At(double seconds) => (long)(seconds * Stopwatch.Frequency);

    [Fact]
    public void After_a_stop_neither_the_resumed_frame_nor_the_next_counts_the_time_stood_still()
    {
        var clock = new FrameClock(1f / 60f);
        Assert.Equal(1f / 60f, clock.Next(At(10)), 4);
        Assert.Equal(0.02f, clock.Next(At(10.02)), 4);

        // A pause of 5 s of idle frames (each with its sleep), then the game runs again.
        clock.Stop();
        Assert.Equal(1f / 60f, clock.Next(At(15.3)), 4);
        Assert.Equal(0.016f, clock.Next(At(15.316)), 4);
        Assert.Equal(0.017f, clock.Next(At(15.333)), 4);
    }
}
