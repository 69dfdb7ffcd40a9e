/*
 * Keeps one sequence's nested routines and current wait; SequenceRunner steps the top routine,
 * records its wait here and drops the sequence after Stop.
 */
using System.Collections;

namespace Kesi.Engine;

/// <summary>A running timed sequence; the handle stops it.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Stack = new(2);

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

    /// <summary>
    /// Frame count, or physics step count under PhysicsStep; resuming needs a strictly greater one.
    /// </summary>
    internal long WakeAfter { get; set; }

    internal Sequence? WaitingFor { get; set; }

    public void Stop()
    {
        IsRunning = false;
        // A routine may stop itself mid-step; the runner rechecks IsRunning before popping.
        Stack.Clear();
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
