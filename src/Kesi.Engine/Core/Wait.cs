namespace Kesi.Engine;

/// <summary>What a sequence yields to say when it wants to go on.</summary>
public static class Wait
{
    private const int SpareCount = 256;
    // Waits take turns: a sequence reads a wait's length the moment it is yielded, so one object serves one delay
    // after another, whatever the lengths (random ones too). Each thread runs its own game, so each has its own turns.
    [ThreadStatic] private static WaitSeconds[]? spares;
    [ThreadStatic] private static int nextSpare;

    /// <summary>Resume in the next frame (yielding null does the same).</summary>
    public static readonly object NextFrame = new NextFrameWait();

    /// <summary>Resume after the next physics step's contact reports.</summary>
    public static readonly object PhysicsStep = new PhysicsStepWait();

    /// <summary>Resume in the first frame at least this much game time later. Yield the wait at once: the object is
    /// reused for later waits.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        WaitSeconds wait = (spares ??= MakeSpares())[nextSpare];
        nextSpare = (nextSpare + 1) % SpareCount;
        wait.Duration = seconds;
        return wait;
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
