using System.Collections;

namespace Kesi.Engine;

/// <summary>
/// A sequence's routine written as a class, so one object serves one sequence after another where a routine the
/// compiler makes from a method is a new object at every call. <see cref="Next"/> runs one step and returns what
/// to wait for, or <see cref="Finished"/>; the object is free again once its sequence ends, however it ends.
/// Take one from a <see cref="RoutinePool{T}"/>.
/// </summary>
public abstract class Routine : IEnumerator
{
    private int step = -1;

    /// <summary>Not running in any sequence.</summary>
    public bool IsFree => step < 0;

    public object? Current { get; private set; }

    /// <summary>What <see cref="Next"/> returns when the routine is over.</summary>
    protected static object Finished { get; } = new();

    public bool MoveNext()
    {
        if (step < 0) return false;
        object? next = Next(step++);
        if (ReferenceEquals(next, Finished))
        {
            Free();
            return false;
        }
        Current = next;
        return true;
    }

    public void Reset() => throw new NotSupportedException("A routine is claimed anew, not reset.");

    /// <summary>The routine's set-up calls this once it holds what the new sequence needs: the next step is the first.</summary>
    protected void Claim()
    {
        step = 0;
        Current = null;
    }

    /// <summary>Step <paramref name="step"/> (0 first) of the routine.</summary>
    protected abstract object? Next(int step);

    internal void Free()
    {
        step = -1;
        Current = null;
    }
}
