namespace Kesi.Game;

/// <summary>
/// When a runner's feet fall: once a step of ground run, so the footfalls keep to the speed. What is run over a
/// step is kept for the next; a run from standing starts on a footfall.
/// </summary>
public sealed class Footsteps(float stepLength)
{
    private float sinceStep = float.PositiveInfinity;

    /// <summary>Every frame the runner runs on the ground, with how far; true when a foot falls in it.</summary>
    public bool Ran(float distance)
    {
        bool falls = sinceStep >= stepLength;
        if (falls) sinceStep = float.IsPositiveInfinity(sinceStep) ? 0f : sinceStep - stepLength;
        sinceStep += distance;
        return falls;
    }

    /// <summary>Standing or in the air: the next run starts on a footfall.</summary>
    public void Stood() => sinceStep = float.PositiveInfinity;
}
