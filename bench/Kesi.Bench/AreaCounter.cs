/*
 * Tallies area callbacks: an enter raises both counts and an exit lowers only Inside, so Entered
 * keeps the running total that FrameLoopBench sums.
 */
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>Counts what passes through its trigger area.</summary>
internal sealed class AreaCounter : Behaviour
{
    public int Entered { get; private set; }

    public int Inside { get; private set; }

    protected internal override void OnAreaEnter(Collider other)
    {
        Entered++;
        Inside++;
    }

    protected internal override void OnAreaExit(Collider other) => Inside--;
}
