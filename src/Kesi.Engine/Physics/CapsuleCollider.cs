/*
 * Builds a capsule for the solver from a rectangle with a circle at each end. Measure turns size
 * and scale into a radius and half length, and Axis gives the line the end centres lie on. The
 * solver shapes and the bounds both rest on these two, so a change to either method moves both
 * together.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kesi.Engine;

/// <summary>A box with round ends: <see cref="Size"/> is its full width and height, the ends lie along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [Setting] private Vector2 size = new(0.5f, 1f);
    [Setting] private CapsuleDirection direction = CapsuleDirection.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(List<Shape> into, Vector2 center, float rotation, Vector2 scale, float density)
    {
        Measure(scale, out float radius, out float halfLength);
        Vector2 axis = Axis(rotation);
        // Without a straight part the capsule is one circle: the rectangle would have no area and
        // a second circle would lie on the first.
        if (halfLength > 0f)
        {
            bool vertical = direction == CapsuleDirection.Vertical;
            Vertices middle = PolygonTools.CreateRectangle(
                vertical ? radius : halfLength, vertical ? halfLength : radius, center.ToAether(), AetherMath.ToRadians(rotation));
            into.Add(new PolygonShape(middle, density));
        }
        into.Add(new CircleShape(radius, density) { Position = (center + axis * halfLength).ToAether() });
        if (halfLength > 0f) into.Add(new CircleShape(radius, density) { Position = (center - axis * halfLength).ToAether() });
    }

    internal override Bounds2D ComputeBounds(Vector2 center, float rotation, Vector2 scale)
    {
        Measure(scale, out float radius, out float halfLength);
        // The end centres lie halfLength either way along the axis, so the absolute offset plus
        // the radius covers both.
        Vector2 reach = Vector2.Abs(Axis(rotation) * halfLength) + new Vector2(radius);
        return Bounds2D.FromCenter(center, reach);
    }

    /// <summary>Radius of the ends and half the length of the straight part between their centres.</summary>
    private void Measure(Vector2 scale, out float radius, out float halfLength)
    {
        Vector2 full = Vector2.Abs(size) * scale;
        float across = direction == CapsuleDirection.Vertical ? full.X : full.Y;
        float along = direction == CapsuleDirection.Vertical ? full.Y : full.X;
        radius = MathF.Max(across * 0.5f, MinExtent);
        // The ends count towards the length: vertical 0.5 by 1 at scale 1 gives radius 0.25 and
        // halfLength 0.25. Vertical 2 by 1 gives radius 1 and halfLength 0, a circle 2 high.
        halfLength = MathF.Max(along * 0.5f - radius, 0f);
    }

    private Vector2 Axis(float rotation) =>
        MathHelpers.Rotate(direction == CapsuleDirection.Vertical ? new Vector2(0f, 1f) : new Vector2(1f, 0f), rotation);
}
