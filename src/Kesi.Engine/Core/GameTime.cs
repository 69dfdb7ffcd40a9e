namespace Kesi.Engine;

/// <summary>The clock the frame loop advances; components read it, only the host writes it.</summary>
public sealed class GameTime
{
    public const float DefaultPhysicsStep = 0.02f;
    public const float MaxFrameTime = 0.1f;
    public const int MaxPhysicsStepsPerFrame = 5;

    /// <summary>Seconds since the previous frame; inside a physics step or a contact report, the step length.</summary>
    public float FrameTime => InPhysicsStep ? PhysicsStep : FrameLength;

    /// <summary>The clamped length of the frame in progress; the host sets it once a frame.</summary>
    internal float FrameLength { get; set; }

    /// <summary>Seconds of game time since the game started (not since the scene).</summary>
    public double Now { get; internal set; }

    public float PhysicsStep { get; internal set; } = DefaultPhysicsStep;

    /// <summary>Frames completed since start; the frame in progress has this number.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>
    /// A timed wait is over: it was asked in an earlier frame than this one, and its time has come. Scheduled calls
    /// and sequences both wait by it. The clock sums single-precision frame times, so a wait due "now" is given a
    /// hair, not to slip a frame on rounding.
    /// </summary>
    internal bool IsDue(double due, long askedInFrame) => FrameCount > askedInFrame && Now >= due - DueTolerance;

    private const double DueTolerance = 1e-5;

    /// <summary>Physics steps taken since start.</summary>
    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }
}
