namespace Kesi.Engine;

/// <summary>What a sequence yields to say when it wants to go on.</summary>
public static class Wait
{
    private const int CacheLimit = 4096;
    private static readonly Dictionary<float, WaitSeconds> Cache = new();

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Resume after the next physics step's contact reports.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume in the first frame at least this much game time later.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        // Sequences yield the same few delays over and over; handing back one object per value keeps
        // the frame loop from allocating.
        lock (Cache)
        {
            if (Cache.TryGetValue(seconds, out WaitSeconds? wait)) return wait;
            wait = new WaitSeconds(seconds);
            if (Cache.Count < CacheLimit) Cache[seconds] = wait;
            return wait;
        }
    }

    private sealed class NextFrameWait;

    private sealed class PhysicsStepWait;
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}
