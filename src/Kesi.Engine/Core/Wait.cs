namespace Kesi.Engine;

/// <summary>What a sequence yields to say when it wants to go on.</summary>
public static class Wait
{
    private const int CacheLimit = 4096;
    private const int SpareCount = 256;
    private static readonly Dictionary<float, WaitSeconds> Cache = new();
    // Delays past the cache (random ones, mostly) take turns with these: a sequence reads a wait's length the
    // moment it is yielded, so one object can serve one delay after another.
    private static readonly WaitSeconds[] Spares = MakeSpares();
    private static int nextSpare;

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Resume after the next physics step's contact reports.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume in the first frame at least this much game time later. Yield the wait at once: past the first few
    /// thousand different delays, the object is reused for later ones.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        // Sequences yield the same few delays over and over; handing back one object per value keeps
        // the frame loop from allocating.
        lock (Cache)
        {
            if (Cache.TryGetValue(seconds, out WaitSeconds? wait)) return wait;
            if (Cache.Count < CacheLimit) return Cache[seconds] = new WaitSeconds(seconds);
            WaitSeconds spare = Spares[nextSpare];
            nextSpare = (nextSpare + 1) % SpareCount;
            spare.Duration = seconds;
            return spare;
        }
    }

    private static WaitSeconds[] MakeSpares()
    {
        var spares = new WaitSeconds[SpareCount];
        for (int i = 0; i < SpareCount; i++) spares[i] = new WaitSeconds(0f);
        return spares;
    }

    private sealed class NextFrameWait;

    private sealed class PhysicsStepWait;
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; internal set; }
}
