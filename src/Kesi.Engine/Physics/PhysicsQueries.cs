using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kesi.Engine;

/// <summary>
/// Ray, line and circle queries against layer masks; trigger colliders count. The solver's callbacks are
/// made once and the state of the query in progress lives in fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float PointSlop = 1e-5f;

    private readonly World world;
    private readonly QueryReportFixtureDelegate onPointFixture;
    private readonly QueryReportFixtureDelegate onCircleFixture;
    private readonly RayCastReportFixtureDelegate onRayFixture;
    private readonly CircleShape circle = new(1f, 0f);
    private ATransform circlePlace = ATransform.Identity;
    private int mask;
    private AVector2 point;
    private Collider? best;
    private float bestFraction;
    private Vector2 bestPoint;
    private Vector2 bestNormal;
    private List<Collider>? results;

    public PhysicsQueries(World world)
    {
        this.world = world;
        onPointFixture = OnPointFixture;
        onCircleFixture = OnCircleFixture;
        onRayFixture = OnRayFixture;
    }

    /// <summary>First collider along the ray; one that contains the origin is hit at distance 0.</summary>
    public RayHit Ray(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        float length = direction.Length();
        Vector2 unit = length > 0f ? direction / length : Vector2.Zero;
        mask = layerMask;
        // The solver's ray cast skips shapes that contain its start, so look there first.
        Collider? inside = ContainingPoint(origin);
        if (inside != null) return new RayHit(inside, origin, -unit, 0f);
        if (length == 0f || !(distance > 0f)) return default;
        best = null;
        bestFraction = 1f;
        world.RayCast(onRayFixture, origin.ToAether(), (origin + unit * distance).ToAether());
        Collider? hit = best;
        best = null;
        return hit == null ? default : new RayHit(hit, bestPoint, bestNormal, bestFraction * distance);
    }

    /// <summary>The first overlapping collider in creation order, and all of them in that order when a list is given.</summary>
    public Collider? Circle(Vector2 center, float radius, int layerMask, List<Collider>? all)
    {
        mask = layerMask;
        results = all;
        best = null;
        circle.Radius = MathF.Max(radius, 0f);
        circlePlace.p = center.ToAether();
        var box = new AABB(new AVector2(center.X - radius, center.Y - radius), new AVector2(center.X + radius, center.Y + radius));
        world.QueryAABB(onCircleFixture, ref box);
        Collider? found = all is { Count: > 0 } ? all[0] : best;
        best = null;
        results = null;
        return found;
    }

    private Collider? ContainingPoint(Vector2 at)
    {
        point = at.ToAether();
        best = null;
        var box = new AABB(new AVector2(at.X - PointSlop, at.Y - PointSlop), new AVector2(at.X + PointSlop, at.Y + PointSlop));
        world.QueryAABB(onPointFixture, ref box);
        Collider? found = best;
        best = null;
        return found;
    }

    private bool OnPointFixture(Fixture fixture)
    {
        var collider = (Collider)fixture.Tag;
        if (Counts(collider) && (best == null || collider.Id < best.Id) && fixture.TestPoint(ref point)) best = collider;
        return true;
    }

    private bool OnCircleFixture(Fixture fixture)
    {
        var collider = (Collider)fixture.Tag;
        if (!Counts(collider)) return true;
        if (results == null && best != null && best.Id <= collider.Id) return true;
        fixture.Body.GetTransform(out ATransform place);
        if (!ACollision.TestOverlap(circle, 0, fixture.Shape, 0, ref circlePlace, ref place)) return true;
        if (results != null) InsertInOrder(results, collider);
        else best = collider;
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVector2 at, AVector2 normal, float fraction)
    {
        var collider = (Collider)fixture.Tag;
        if (!Counts(collider)) return -1f;
        if (best == null || fraction < bestFraction || (fraction == bestFraction && collider.Id < best.Id))
        {
            best = collider;
            bestFraction = fraction;
            bestPoint = at.ToNumerics();
            bestNormal = normal.ToNumerics();
        }
        // Clip the ray here: only nearer shapes matter from now on.
        return fraction;
    }

    private bool Counts(Collider collider) => LayerMask.Contains(mask, collider.SceneObject.Layer);

    /// <summary>Keeps the list in creation order with each collider once (a capsule is three shapes).</summary>
    private static void InsertInOrder(List<Collider> list, Collider collider)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > collider.Id) i--;
        if (i > 0 && list[i - 1] == collider) return;
        list.Insert(i, collider);
    }
}
