using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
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
    private int mask;
    private AVector2 point;
    private float circleRadius;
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
        Collider? hit = NearestAlong(origin, origin + unit * distance);
        return hit == null ? default : new RayHit(hit, bestPoint, bestNormal, bestFraction * distance);
    }

    // The solver's callback keeps the nearest hit in the fields; what it found is handed back and the field let go.
    private Collider? NearestAlong(Vector2 from, Vector2 to)
    {
        best = null;
        bestFraction = 1f;
        world.RayCast(onRayFixture, from.ToAether(), to.ToAether());
        Collider? found = best;
        best = null;
        return found;
    }

    /// <summary>The first overlapping collider in creation order, and all of them in that order when a list is given.</summary>
    public Collider? Circle(Vector2 center, float radius, int layerMask, List<Collider>? all)
    {
        mask = layerMask;
        results = all;
        best = null;
        point = center.ToAether();
        circleRadius = MathF.Max(radius, 0f);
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
        if (!CircleTouches(fixture)) return true;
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

    /// <summary>
    /// Circle against one shape. The solver's own overlap test builds a new vertex array per call, so this
    /// one works on the shape's vertices where they are.
    /// </summary>
    private bool CircleTouches(Fixture fixture)
    {
        fixture.Body.GetTransform(out ATransform place);
        AVector2 local = ATransform.Divide(ref point, ref place);
        float reach = circleRadius + fixture.Shape.Radius;
        float distanceSquared = fixture.Shape switch
        {
            CircleShape c => (local - c.Position).LengthSquared(),
            PolygonShape p => DistanceSquared(p, local),
            _ => float.MaxValue,
        };
        return distanceSquared <= reach * reach;
    }

    /// <summary>Squared distance from a point to a convex polygon; 0 inside.</summary>
    private static float DistanceSquared(PolygonShape polygon, AVector2 point)
    {
        Vertices vertices = polygon.Vertices;
        Vertices normals = polygon.Normals;
        Vector2 at = point.ToNumerics();
        int count = vertices.Count;
        bool inside = true;
        for (int i = 0; i < count && inside; i++) inside = Vector2.Dot(normals[i].ToNumerics(), at - vertices[i].ToNumerics()) <= 0f;
        if (inside) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            Vector2 a = vertices[i].ToNumerics();
            Vector2 edge = vertices[(i + 1) % count].ToNumerics() - a;
            float t = Math.Clamp(Vector2.Dot(at - a, edge) / edge.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(a + edge * t, at));
        }
        return best;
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
