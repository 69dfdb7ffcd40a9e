using System.Collections;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>Keeps one timed sequence running for good: short waits, frames and physics steps.</summary>
internal sealed class Pulser : Behaviour
{
    public int Pulses { get; private set; }

    protected internal override void OnFirstFrame() => StartSequence(Pulse());

    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            Pulses++;
            yield return Wait.NextFrame;
            yield return Wait.PhysicsStep;
        }
    }
}
