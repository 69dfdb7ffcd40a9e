using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Kesi.Engine;

/// <summary>
/// A collider's fixtures from its last times in the world, each set with where it was built: switched on again, or
/// turned from solid to trigger and back, in the same place, it takes a set back instead of building new shapes.
/// Two sets cover the usual toggle; held inline, so keeping them allocates nothing.
/// </summary>
internal struct KeptShapes
{
    private FixtureSet first;
    private FixtureSet second;

    /// <summary>Moves the set built for this placement into <paramref name="into"/>; false when there is none.</summary>
    public bool Take(in ShapePlacement placement, List<Fixture> into)
    {
        if (first.Fits(placement)) first.MoveTo(into);
        else if (second.Fits(placement)) second.MoveTo(into);
        else return false;
        return true;
    }

    /// <summary>Keeps the fixtures just taken out of the world; the older set gives way.</summary>
    public void Keep(in ShapePlacement placement, List<Fixture> fixtures)
    {
        if (fixtures.Count is 0 or > FixtureSet.Capacity) return;
        if (first.Count > 0 && first.Placement != placement) second = first;
        else if (second.Fits(placement)) second = default;
        first = new FixtureSet(placement, fixtures);
    }

    /// <summary>The collider's shape changed: no kept set fits any more.</summary>
    public void Forget()
    {
        first = default;
        second = default;
    }

    private struct FixtureSet
    {
        // A capsule has three shapes, every other collider one.
        public const int Capacity = 3;

        private Fixture? a;
        private Fixture? b;
        private Fixture? c;

        public FixtureSet(in ShapePlacement placement, List<Fixture> fixtures)
        {
            Placement = placement;
            Count = fixtures.Count;
            a = fixtures[0];
            b = Count > 1 ? fixtures[1] : null;
            c = Count > 2 ? fixtures[2] : null;
        }

        public ShapePlacement Placement { get; }

        public int Count { get; private set; }

        public readonly bool Fits(in ShapePlacement placement) => Count > 0 && Placement == placement;

        public void MoveTo(List<Fixture> into)
        {
            into.Add(a!);
            if (Count > 1) into.Add(b!);
            if (Count > 2) into.Add(c!);
            this = default;
        }
    }
}
