using System.Collections;

namespace Kesi.Engine;

/// <summary>A running timed sequence; the handle stops it.</summary>
public sealed class Sequence
{
    // The routine running now, and the ones that wait for it to end; most sequences never nest, so the
    // stack under the top is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    internal Sequence(Behaviour owner, string name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }

    public string Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal SequenceWait WaitKind { get; set; }

    internal double WakeTime { get; set; }

    internal long WakeAfter { get; set; }

    internal Sequence? WaitingFor { get; set; }

    /// <summary>The routine to move on; null once the sequence is over.</summary>
    internal IEnumerator? Top => top;

    internal void Push(IEnumerator routine)
    {
        if (top != null) (below ??= new Stack<IEnumerator>(2)).Push(top);
        top = routine;
    }

    /// <summary>The top routine has ended: the one under it goes on; false when none is left.</summary>
    internal bool Pop()
    {
        top = below is { Count: > 0 } ? below.Pop() : null;
        return top != null;
    }

    public void Stop()
    {
        IsRunning = false;
        top = null;
        below?.Clear();
        WaitingFor = null;
    }
}

internal enum SequenceWait
{
    NextFrame,
    Seconds,
    PhysicsStep,
    Sequence,
}
