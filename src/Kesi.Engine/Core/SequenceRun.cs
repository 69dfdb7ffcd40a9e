using System.Collections;

namespace Kesi.Engine;

/// <summary>
/// The state of one timed sequence. The runner reuses it for a later sequence once this one has ended, and counts
/// each use, so a handle kept past the end can tell it no longer speaks for the sequence that runs in it now.
/// </summary>
internal sealed class SequenceRun
{
    // The routine running now, and the ones that wait for it to end; most sequences never nest, so the
    // stack under the top is made only when one does.
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    public Behaviour Owner { get; private set; } = null!;

    public string Name { get; private set; } = "";

    /// <summary>Counts the sequences this state has served.</summary>
    public int Use { get; private set; }

    public bool IsRunning { get; private set; }

    public SequenceWait WaitKind { get; set; }

    public double WakeTime { get; set; }

    public long WakeAfter { get; set; }

    public Sequence WaitingFor { get; set; }

    /// <summary>The routine to move on; null once the sequence is over.</summary>
    public IEnumerator? Top => top;

    public void Begin(Behaviour owner, string name, IEnumerator routine)
    {
        Use++;
        Owner = owner;
        Name = name;
        IsRunning = true;
        WaitKind = SequenceWait.NextFrame;
        WakeTime = 0;
        WakeAfter = 0;
        top = routine;
    }

    public void Push(IEnumerator routine)
    {
        if (top != null) (below ??= new Stack<IEnumerator>(2)).Push(top);
        top = routine;
    }

    /// <summary>The top routine has ended: the one under it goes on; false when none is left.</summary>
    public bool Pop()
    {
        top = below is { Count: > 0 } ? below.Pop() : null;
        return top != null;
    }

    public void Stop()
    {
        IsRunning = false;
        // Its routines may serve other sequences now.
        (top as Routine)?.Free();
        top = null;
        if (below != null)
        {
            foreach (IEnumerator routine in below) (routine as Routine)?.Free();
            below.Clear();
        }
        WaitingFor = default;
    }

    /// <summary>Back in the runner's pool: nothing of the game stays reachable through it.</summary>
    public void Release()
    {
        Stop();
        Owner = null!;
    }
}

internal enum SequenceWait
{
    NextFrame,
    Seconds,
    PhysicsStep,
    Sequence,
}
