/*
 * Checks what rays, lines and circle overlaps find in the physics world, and how collider bounds
 * follow the transform. Wall lays two boxes along the X axis for the ray and line tests, while the
 * overlap and scaling tests build their own scenes. Queries run right after loading, and again
 * after a change where the test is about when that change takes effect. The bounds test uses a
 * lone object with no host at all.
 */
using System.Numerics;
using static Kesi.Engine.Tests.Physics.PhysicsFixture;

namespace Kesi.Engine.Tests.Physics;

public class QueryTests
{
    private static (HeadlessHost Game, SceneObject Near, SceneObject Far) Wall()
    {
        HeadlessHost game = Host();
        SceneObject near = null!, far = null!;
        game.Load(scene =>
        {
            // The trigger "near" covers x 2.5 to 3.5 on layer 4, and the solid "far" covers 5.5 to
            // 6.5, so a ray from the origin meets the trigger first.
            near = Box(scene, "near", new Vector2(3f, 0f), Vector2.One, trigger: true);
            near.Layer = 4;
            far = Box(scene, "far", new Vector2(6f, 0f), Vector2.One);
        });
        return (game, near, far);
    }

    /// <summary>
    /// Masks hold one bit per layer: ~(1 &lt;&lt; 4) leaves out only the layer of "near", and 1
    /// &lt;&lt; 7 matches neither box, which must give a miss with distance 0.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, "near", 2.5f)]
    [InlineData(~(1 << 4), "far", 5.5f)]
    [InlineData(1 << 7, null, 0f)]
    public void Ray_hits_the_first_collider_on_the_mask_triggers_included(int mask, string? expected, float distance)
    {
        (HeadlessHost game, _, _) = Wall();

        // The direction has length 2, yet the distance expected is 2.5 and not 1.25: it is
        // measured in world units, not in multiples of the direction.
        RayHit hit = game.Host.Physics.Raycast(Vector2.Zero, new Vector2(2f, 0f), 10f, mask);

        Assert.Equal(expected, hit.SceneObject?.Name);
        Assert.Equal(distance, hit.Distance, 3);
        if (hit.Hit)
        {
            Assert.Equal(distance, hit.Point.X, 3);
            // The normal faces back toward the start of the ray.
            Assert.Equal(-1f, hit.Normal.X, 3);
        }
    }

    [Fact]
    public void Ray_starting_inside_a_collider_hits_it_at_distance_zero()
    {
        (HeadlessHost game, _, _) = Wall();

        RayHit hit = game.Host.Physics.Raycast(new Vector2(6.2f, 0.1f), Vector2.UnitX, 10f);

        Assert.Equal("far", hit.SceneObject?.Name);
        Assert.Equal(0f, hit.Distance);
        // A start inside the box counts as a hit right there, so the point is the start itself and
        // not an edge.
        Assert.Equal(new Vector2(6.2f, 0.1f), hit.Point);
    }

    [Fact]
    public void Ray_too_short_and_line_across_and_switched_off_colliders()
    {
        (HeadlessHost game, SceneObject near, SceneObject far) = Wall();
        PhysicsWorld physics = game.Host.Physics;

        // The nearest side is at 2.5, just out of reach of a ray of length 2.
        Assert.False(physics.Raycast(Vector2.Zero, Vector2.UnitX, 2f).Hit);
        // Runs from right to left and ends at x = 4, so it meets "far" but stops short of "near".
        Assert.Equal("far", physics.Linecast(new Vector2(8f, 0f), new Vector2(4f, 0f)).SceneObject?.Name);

        // No step follows these two lines: switching off a collider or its object must affect
        // queries at once.
        near.GetComponent<Collider>()!.Enabled = false;
        far.SetActive(false);

        Assert.False(physics.Linecast(Vector2.Zero, new Vector2(8f, 0f)).Hit);
    }

    [Fact]
    public void Circle_overlap_finds_any_or_all_in_creation_order()
    {
        HeadlessHost game = Host();
        game.Load(scene =>
        {
            Box(scene, "a", new Vector2(1f, 0f), Vector2.One, trigger: true);
            Box(scene, "b", new Vector2(-1f, 0f), Vector2.One).Layer = 2;
            SceneObject capsule = scene.CreateObject("c");
            capsule.AddComponent<CapsuleCollider>().Size = new Vector2(0.5f, 2f);
            // Covers the circle's centre but is switched off, so it must be missing from the
            // results.
            Box(scene, "off", Vector2.Zero, Vector2.One).GetComponent<Collider>()!.Enabled = false;
            Box(scene, "far", new Vector2(10f, 0f), Vector2.One);
        });
        PhysicsWorld physics = game.Host.Physics;
        var found = new List<Collider>();

        // A circle of radius 0.6 reaches 0.1 into "a" and "b", whose inner sides lie at 0.5 and
        // -0.5, and it overlaps the capsule at its centre.
        int count = physics.OverlapCircleAll(Vector2.Zero, 0.6f, LayerMask.All, found);

        Assert.Equal(3, count);
        Assert.Equal(new[] { "a", "b", "c" }, found.Select(c => c.SceneObject.Name));
        // The first collider created wins, not the nearest: "c" lies at the circle's centre, yet
        // "a" is returned.
        Assert.Equal("a", physics.OverlapCircle(Vector2.Zero, 0.6f)?.SceneObject.Name);
        Assert.Equal("b", physics.OverlapCircle(Vector2.Zero, 0.6f, 1 << 2)?.SceneObject.Name);
        Assert.Null(physics.OverlapCircle(new Vector2(5f, 0f), 1f));
    }

    [Fact]
    public void Scaling_an_object_resizes_its_collider_from_the_next_step()
    {
        HeadlessHost game = Host();
        SceneObject box = null!;
        game.Load(scene => box = Box(scene, "box", Vector2.Zero, Vector2.One));
        PhysicsWorld physics = game.Host.Physics;
        Assert.Null(physics.OverlapCircle(new Vector2(1.5f, 0f), 0.1f));

        // The minus sign mirrors the box and the size follows the magnitude, so it spans x from -2
        // to 2. Its height stays 1, which is why the probe at y = 0.8 finds nothing.
        box.Transform.LocalScale = new Vector3(-4f, 1f, 1f);
        game.Step();

        Assert.Equal("box", physics.OverlapCircle(new Vector2(1.5f, 0f), 0.1f)?.SceneObject.Name);
        Assert.Null(physics.OverlapCircle(new Vector2(0f, 0.8f), 0.1f));
    }

    [Fact]
    public void Bounds_follow_position_rotation_and_scale()
    {
        // Made outside any scene and never stepped, so the bounds must come from the transform and
        // the collider's own values.
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(2f, 1f, 0f);
        obj.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.5f);
        box.Offset = new Vector2(0.5f, 0f);

        Bounds2D flipped = box.Bounds;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.Rotation = 90f;
        Bounds2D turned = box.Bounds;

        // The offset is scaled too: 0.5 * -2 moves the centre from x = 2 to 1, while the width
        // becomes a positive 2.
        Assert.Equal(new Vector2(1f, 1f), flipped.Center);
        Assert.Equal(new Vector2(2f, 0.5f), flipped.Size);
        Assert.Equal(2f, turned.Center.X, 4);
        // Turning by 90 degrees swings the offset from +X to +Y, so the centre is at 1 + 0.5, and
        // width and height change places.
        Assert.Equal(1.5f, turned.Center.Y, 4);
        Assert.Equal(0.5f, turned.Size.X, 4);
        Assert.Equal(1f, turned.Size.Y, 4);
    }
}
