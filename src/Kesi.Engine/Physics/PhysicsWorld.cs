using System.Diagnostics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kesi.Engine;

/// <summary>
/// The 2D physics of the running scene. Each physics step: bodies follow transforms that code moved,
/// queued changes (colliders and bodies switched on, off, added, removed or reshaped) are applied,
/// gravity and forces act, the solver steps, bodies write their poses back, then contacts are reported.
/// Changes never reach the solver while it runs: they wait in a queue until the next step or query.
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    // The solver's own gravity stays off: every simulated body gets world gravity × its gravity scale.
    private World world = NewWorld();
    private readonly int[] layerMasks = new int[32];
    private readonly List<PhysicsBody> bodies = new();
    private readonly List<Body2D> queuedBodies = new();
    private readonly List<Collider> queuedColliders = new();
    private readonly List<PhysicsBody> massDirty = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Shape> scratchShapes = new();
    private readonly ContactTracker contacts;
    private PhysicsQueries queries;
    private int nextColliderId = 1;

    internal PhysicsWorld(FaultReporter faults)
    {
        // The solver's time-of-impact pass allocates every step; at this game's speeds plain steps keep bodies out of the ground.
        Settings.ContinuousPhysics = false;
        Array.Fill(layerMasks, LayerMask.All);
        contacts = new ContactTracker(faults);
        queries = new PhysicsQueries(world);
    }

    /// <summary>World units per second squared; back to <see cref="DefaultGravity"/> when a scene is loaded.</summary>
    public Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>Bodies in the solver: one per <see cref="Body2D"/> and one per collider without a body.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Collider pairs touching after the last step.</summary>
    internal int TouchingPairs => contacts.PairCount;

    /// <summary>Time spent inside the solver library (adding bodies and shapes, stepping) since the world was made, in stopwatch ticks; the rest of a step is ours.</summary>
    internal long SolverTicks { get; private set; }

    /// <summary>Fills the list with every collider in the solver, for the debug overlay.</summary>
    public void GetColliders(List<Collider> into)
    {
        into.Clear();
        for (int i = 0; i < bodies.Count; i++) into.AddRange(bodies[i].Colliders);
    }

    /// <summary>Whether colliders on the two layers meet (touch and report); all layers meet unless told otherwise, until the next scene load.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        SetBit(layerA, layerB, collide);
        SetBit(layerB, layerA, collide);
        foreach (PhysicsBody body in bodies)
            foreach (Collider collider in body.Colliders)
                ApplyFilter(collider);
    }

    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>First collider on the mask's layers along the ray; a ray that starts inside a collider hits it at distance 0.</summary>
    public RayHit Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = LayerMask.All)
    {
        ApplyPending();
        return queries.Ray(origin, direction, distance, layerMask);
    }

    /// <summary>First collider on the mask's layers crossed by the line, from its start.</summary>
    public RayHit Linecast(Vector2 from, Vector2 to, int layerMask = LayerMask.All)
    {
        ApplyPending();
        return queries.Ray(from, to - from, Vector2.Distance(from, to), layerMask);
    }

    /// <summary>A collider on the mask's layers that overlaps the circle (the earliest made), or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, int layerMask = LayerMask.All)
    {
        ApplyPending();
        return queries.Circle(center, radius, layerMask, null);
    }

    /// <summary>Fills the list with every collider on the mask's layers that overlaps the circle, in the order they were made.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        ApplyPending();
        queries.Circle(center, radius, layerMask, results);
        return results.Count;
    }

    internal void Step(float dt)
    {
        for (int i = 0; i < bodies.Count; i++) FollowTransform(bodies[i]);
        ApplyPending();
        Vector2 gravity = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].MarkStepStart();
            bodies[i].Owner?.ApplyStepForces(gravity);
        }
        long solverStart = Stopwatch.GetTimestamp();
        world.Step(dt);
        SolverTicks += Stopwatch.GetTimestamp() - solverStart;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            if (body.Owner is { BodyType: not BodyType.Static }) body.WriteBack();
        }
        contacts.Collect(world);
        contacts.Report();
    }

    /// <summary>Before drawing: moving bodies are shown at the point <paramref name="between"/> (0 to 1) of their last step.</summary>
    internal void ShiftForDrawing(float between, long frame)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody body = bodies[i];
            if (body.Owner is { BodyType: not BodyType.Static }) body.ShiftForDrawing(between, frame);
        }
    }

    private static World NewWorld()
    {
        var w = new World(AVector2.Zero);
        w.ContactManager.PreSolve = ContactTracker.KeepPassingContactsOutOfSolver;
        return w;
    }

    /// <summary>A scene is being replaced: everything in the world goes, without reports.</summary>
    internal void Reset()
    {
        // A fresh solver: its tree would otherwise carry the order of the last scene's contacts into this one,
        // and a level would play differently depending on what was played before it. The old solver's spare
        // contacts go on to the new one, so the scene's first contacts do not allocate.
        World old = world;
        old.Clear();
        world = NewWorld();
        SolverPools.Move(old, world);
        queries = new PhysicsQueries(world);
        nextColliderId = 1;
        foreach (PhysicsBody body in bodies) body.Index = -1;
        bodies.Clear();
        queuedBodies.Clear();
        queuedColliders.Clear();
        massDirty.Clear();
        contacts.Clear();
        Gravity = DefaultGravity;
        // Every scene starts with all layers meeting; its settings say which do not.
        Array.Fill(layerMasks, LayerMask.All);
    }

    internal void Queue(Collider collider)
    {
        if (collider.Queued) return;
        collider.Queued = true;
        queuedColliders.Add(collider);
    }

    internal void Queue(Body2D body)
    {
        if (body.Queued) return;
        body.Queued = true;
        queuedBodies.Add(body);
    }

    /// <summary>Brings the world in line with the components: bodies first, so colliders find them.</summary>
    internal void ApplyPending()
    {
        if (queuedBodies.Count == 0 && queuedColliders.Count == 0) return;
        for (int i = 0; i < queuedBodies.Count; i++) ApplyBody(queuedBodies[i]);
        queuedBodies.Clear();
        for (int i = 0; i < queuedColliders.Count; i++) ApplyCollider(queuedColliders[i]);
        queuedColliders.Clear();
        foreach (PhysicsBody body in massDirty)
        {
            body.MassDirty = false;
            body.Owner?.ApplyMass();
        }
        massDirty.Clear();
    }

    private void FollowTransform(PhysicsBody body)
    {
        bool rescaled = body.FollowTransform();
        List<Collider> colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider collider = colliders[i];
            if (rescaled || (collider.Transform != body.Transform && collider.VersionBelow(body.Transform) != collider.RelativeVersion))
            {
                collider.NeedsRebuild = true;
                Queue(collider);
            }
            if (collider.SceneObject.Layer != collider.AppliedLayer) ApplyFilter(collider);
        }
    }

    private void ApplyBody(Body2D body)
    {
        body.Queued = false;
        PhysicsBody? holder = body.Holder;
        bool wanted = body.BelongsInWorld;
        if (wanted && holder is not { InWorld: true })
        {
            AddToWorld(body.GetOrCreateHolder());
            // Colliders below may have been static or on an outer body until now.
            scratchColliders.Clear();
            body.SceneObject.GetComponentsInChildren(scratchColliders);
            foreach (Collider collider in scratchColliders) Queue(collider);
        }
        else if (!wanted && holder is { InWorld: true })
        {
            for (int i = holder.Colliders.Count - 1; i >= 0; i--)
            {
                Collider collider = holder.Colliders[i];
                Detach(collider);
                Queue(collider);
            }
            RemoveFromWorld(holder);
        }
        if (body.IsGone) body.DropHolder();
    }

    private void ApplyCollider(Collider collider)
    {
        collider.Queued = false;
        PhysicsBody? target = collider.BelongsInWorld ? ResolveHolder(collider) : null;
        if (target != collider.Holder || collider.NeedsRebuild)
        {
            if (collider.Holder != null) Detach(collider);
            if (target != null) Attach(collider, target);
        }
        collider.NeedsRebuild = false;
        if (collider.StaticHolder is { } own && own != target)
        {
            if (own.InWorld) RemoveFromWorld(own);
            // Switched off, it keeps its static body (and its fixtures) for when it is switched on again.
            if (target != null || collider.IsGone) collider.StaticHolder = null;
        }
    }

    /// <summary>The nearest body on the collider's object or above; a static body of its own when there is none.</summary>
    private PhysicsBody? ResolveHolder(Collider collider)
    {
        Body2D? body = collider.SceneObject.GetComponentInParent<Body2D>();
        if (body != null) return body.Holder is { InWorld: true } holder ? holder : null;
        collider.StaticHolder ??= new PhysicsBody(collider.Transform, null);
        if (!collider.StaticHolder.InWorld) AddToWorld(collider.StaticHolder);
        return collider.StaticHolder;
    }

    private void Attach(Collider collider, PhysicsBody holder)
    {
        if (collider.Id == 0) collider.Id = nextColliderId++;
        Transform at = holder.Transform;
        Vector2 center = collider.WorldCentre(out Vector2 scale, out float rotation);
        // Shapes live in the body's frame.
        Vector2 local = MathHelpers.Rotate(center - at.Position.XY(), -at.Rotation);
        Vector2 absScale = Vector2.Abs(scale);
        float density = collider.IsTrigger ? 0f : 1f;
        var placement = new ShapePlacement(holder, local, rotation - at.Rotation, absScale, density);
        List<Fixture> fixtures = collider.Fixtures;
        if (!collider.Kept.Take(placement, fixtures))
        {
            scratchShapes.Clear();
            // A trigger is an ordinary shape without mass; the contact tracker keeps its contacts out of the solver.
            collider.AddShapes(scratchShapes, local, placement.Rotation, absScale, density);
            foreach (Shape shape in scratchShapes) fixtures.Add(new Fixture(shape));
        }
        foreach (Fixture fixture in fixtures)
        {
            fixture.Friction = collider.Friction;
            fixture.Restitution = collider.Bounciness;
            fixture.Tag = collider;
            long solverStart = Stopwatch.GetTimestamp();
            holder.Body.Add(fixture);
            SolverTicks += Stopwatch.GetTimestamp() - solverStart;
        }
        collider.Placement = placement;
        collider.Holder = holder;
        holder.Colliders.Add(collider);
        SceneObject? bodyObject = holder.Owner?.SceneObject;
        collider.BodyObject = bodyObject != collider.SceneObject ? bodyObject : null;
        collider.RelativeVersion = collider.VersionBelow(at);
        ApplyFilter(collider);
        // A new shape on a sleeping body would otherwise wait for something to wake it.
        if (holder.Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) holder.Body.Awake = true;
        MarkMass(holder);
    }

    private void Detach(Collider collider)
    {
        PhysicsBody holder = collider.Holder!;
        foreach (Fixture fixture in collider.Fixtures) holder.Body.Remove(fixture);
        if (!collider.IsGone) collider.Kept.Keep(collider.Placement, collider.Fixtures);
        collider.Fixtures.Clear();
        holder.Colliders.Remove(collider);
        collider.Holder = null;
        MarkMass(holder);
    }

    private void ApplyFilter(Collider collider)
    {
        int layer = collider.SceneObject.Layer;
        collider.AppliedLayer = layer;
        var category = (Category)(1 << layer);
        var collidesWith = (Category)layerMasks[layer];
        foreach (Fixture fixture in collider.Fixtures)
        {
            fixture.CollisionCategories = category;
            fixture.CollidesWith = collidesWith;
        }
    }

    private void MarkMass(PhysicsBody holder)
    {
        if (holder.Owner == null || holder.MassDirty) return;
        holder.MassDirty = true;
        massDirty.Add(holder);
    }

    private void AddToWorld(PhysicsBody body)
    {
        body.PlaceAtTransform();
        long solverStart = Stopwatch.GetTimestamp();
        // The solver looks for new pairs on every add: with many shapes in one spot that is most of a load's time.
        world.Add(body.Body);
        SolverTicks += Stopwatch.GetTimestamp() - solverStart;
        body.Index = bodies.Count;
        bodies.Add(body);
    }

    private void RemoveFromWorld(PhysicsBody body)
    {
        world.Remove(body.Body);
        PhysicsBody last = bodies[^1];
        bodies[body.Index] = last;
        last.Index = body.Index;
        bodies.RemoveAt(bodies.Count - 1);
        body.Index = -1;
    }

    private void SetBit(int row, int layer, bool on)
    {
        if (on) layerMasks[row] |= 1 << layer;
        else layerMasks[row] &= ~(1 << layer);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}
