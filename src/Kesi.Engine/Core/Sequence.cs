namespace Kesi.Engine;

/// <summary>
/// The handle of a timed sequence; it stops it. The engine reuses an ended sequence's state for later ones, so a handle
/// kept past its sequence's end reads it as ended and stops nothing else.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceRun? run;
    private readonly int use;

    internal Sequence(SequenceRun run)
    {
        this.run = run;
        use = run.Use;
        Owner = run.Owner;
        Name = run.Name;
    }

    /// <summary>A sequence that never ran (its object was inactive or removed).</summary>
    internal Sequence(Behaviour owner, string name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }

    public string Name { get; }

    public bool IsRunning => run != null && run.Use == use && run.IsRunning;

    public void Stop()
    {
        if (IsRunning) run!.Stop();
    }

    public bool Equals(Sequence other) => run == other.run && use == other.use && Name == other.Name;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(run, use, Name);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
