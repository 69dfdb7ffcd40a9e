using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kesi.Engine;

/// <summary>
/// Turns the solver's contacts into reports per collider pair. After each step it walks the touching
/// contacts and compares them with the pairs of the step before: new pairs begin, known ones stay, missing
/// ones end (a collider switched off or removed has no contacts left). No solver events are used.
/// Triggers are ordinary shapes whose contacts the solver is told to skip: its own sensors run an
/// overlap test that allocates on every step, while ordinary contacts find touches without allocating.
/// A body that does not push has its solid contacts skipped the same way: they report, but never push.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>
    /// The world's one pre-solve hook. The solver calls it for every contact it updates, after enabling the
    /// contact again, so a contact of a trigger, or of a body that does not push, is switched off anew each
    /// step: it keeps reporting touches, never pushes.
    /// </summary>
    public static readonly PreSolveDelegate KeepPassingContactsOutOfSolver = static (AContact c, ref Manifold oldManifold) =>
    {
        if (Passes(c.FixtureA) || Passes(c.FixtureB)) c.Enabled = false;
    };

    private readonly Dictionary<PairKey, Pair> byKey = new();
    private readonly List<Pair> pairs = new();
    private readonly Stack<Pair> pool = new();
    private readonly FaultReporter faults;
    private int stamp;

    public ContactTracker(FaultReporter faults) => this.faults = faults;

    public int PairCount => pairs.Count;

    private enum Phase
    {
        Begin,
        Stay,
        End,
    }

    /// <summary>Marks every pair that touches after this step; a pair of colliders counts once however many shapes meet.</summary>
    public void Collect(World world)
    {
        stamp++;
        ContactListHead head = world.ContactList;
        for (AContact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            Fixture fixtureA = c.FixtureA;
            Fixture fixtureB = c.FixtureB;
            var a = (Collider)fixtureA.Tag;
            var b = (Collider)fixtureB.Tag;
            bool trigger = a.IsTrigger || b.IsTrigger;
            bool aFirst = a.Id < b.Id;
            var key = new PairKey(aFirst ? a.Id : b.Id, aFirst ? b.Id : a.Id, trigger);
            if (!byKey.TryGetValue(key, out Pair? pair))
            {
                pair = pool.Count > 0 ? pool.Pop() : new Pair();
                pair.Key = key;
                pair.First = aFirst ? a : b;
                pair.Second = aFirst ? b : a;
                pair.IsNew = true;
                byKey.Add(key, pair);
                pairs.Add(pair);
            }
            if (pair.Stamp == stamp) continue;
            pair.Stamp = stamp;
            // The solver leaves contacts between resting bodies as they were, so their point and normal stand.
            if (!trigger && (pair.IsNew || Moving(fixtureA.Body) || Moving(fixtureB.Body))) Measure(c, aFirst, pair);
        }
    }

    /// <summary>
    /// Sends this step's reports in kind order: every begin, then every stay, then every end, each kind in
    /// the order the pairs began. A flag set on stay and cleared on end so ends the step with the end's answer,
    /// whichever contact began first.
    /// </summary>
    public void Report()
    {
        int count = pairs.Count;
        for (int i = 0; i < count; i++)
        {
            Pair pair = pairs[i];
            if (pair.Stamp == stamp && pair.IsNew) Deliver(pair, Phase.Begin);
        }
        for (int i = 0; i < count; i++)
        {
            Pair pair = pairs[i];
            if (pair.Stamp == stamp && !pair.IsNew) Deliver(pair, Phase.Stay);
        }
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Pair pair = pairs[i];
            if (pair.Stamp == stamp)
            {
                pair.IsNew = false;
                pairs[kept++] = pair;
            }
            else
            {
                byKey.Remove(pair.Key);
                Deliver(pair, Phase.End);
                pair.First = pair.Second = null!;
                pool.Push(pair);
            }
        }
        pairs.RemoveRange(kept, count - kept);
    }

    /// <summary>The scene is gone: its pairs go without reports.</summary>
    public void Clear()
    {
        foreach (Pair pair in pairs)
        {
            pair.First = pair.Second = null!;
            pool.Push(pair);
        }
        pairs.Clear();
        byKey.Clear();
    }

    private static bool Passes(Fixture fixture)
    {
        var collider = (Collider)fixture.Tag;
        return collider.IsTrigger || collider.Holder?.Owner is { Pushes: false };
    }

    private static bool Moving(Body body) => body.Awake && body.BodyType != ABodyType.Static;

    private static void Measure(AContact c, bool aFirst, Pair pair)
    {
        c.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        int n = c.Manifold.PointCount;
        Vector2 point = n > 1 ? (points[0].ToNumerics() + points[1].ToNumerics()) * 0.5f : points[0].ToNumerics();
        // The solver's normal points from fixture A to fixture B; keep it from First to Second.
        pair.Point = point;
        pair.Normal = aFirst ? normal.ToNumerics() : -normal.ToNumerics();
    }

    private void Deliver(Pair pair, Phase phase)
    {
        DeliverSide(pair.First, pair.Second, pair, phase, -pair.Normal);
        DeliverSide(pair.Second, pair.First, pair, phase, pair.Normal);
    }

    private void DeliverSide(Collider own, Collider other, Pair pair, Phase phase, Vector2 normal)
    {
        var contact = new Contact(own, other, pair.Point, normal);
        bool trigger = pair.Key.Trigger;
        DeliverTo(own.SceneObject, other, contact, trigger, phase);
        if (own.BodyObject is { } bodyObject) DeliverTo(bodyObject, other, contact, trigger, phase);
    }

    /// <summary>Every behaviour of an active object hears it, switched on or not.</summary>
    private void DeliverTo(SceneObject target, Collider other, in Contact contact, bool trigger, Phase phase)
    {
        IReadOnlyList<Behaviour> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (target.IsGone || !target.ActiveInHierarchy) return;
            Behaviour b = components[i];
            if (b.IsGone) continue;
            try
            {
                Call(b, other, contact, trigger, phase);
            }
            catch (Exception e)
            {
                faults.Report(b, HookName(trigger, phase), e);
            }
        }
    }

    private static void Call(Behaviour b, Collider other, in Contact contact, bool trigger, Phase phase)
    {
        switch (phase)
        {
            case Phase.Begin when trigger: b.OnAreaEnter(other); break;
            case Phase.Stay when trigger: b.OnAreaStay(other); break;
            case Phase.End when trigger: b.OnAreaExit(other); break;
            case Phase.Begin: b.OnTouchBegin(contact); break;
            case Phase.Stay: b.OnTouchStay(contact); break;
            default: b.OnTouchEnd(contact); break;
        }
    }

    private static string HookName(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Begin) => nameof(Behaviour.OnAreaEnter),
        (true, Phase.Stay) => nameof(Behaviour.OnAreaStay),
        (true, _) => nameof(Behaviour.OnAreaExit),
        (false, Phase.Begin) => nameof(Behaviour.OnTouchBegin),
        (false, Phase.Stay) => nameof(Behaviour.OnTouchStay),
        _ => nameof(Behaviour.OnTouchEnd),
    };

    /// <summary>Ids in ascending order; a trigger pair and a solid pair of the same colliders are different pairs.</summary>
    private readonly record struct PairKey(int First, int Second, bool Trigger);

    private sealed class Pair
    {
        public PairKey Key;
        public Collider First = null!;
        public Collider Second = null!;
        public bool IsNew;
        public int Stamp;
        public Vector2 Point;
        public Vector2 Normal;
    }
}
