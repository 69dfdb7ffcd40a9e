/*
 * Gives the solver the box as one polygon and separately works out the upright bounds that enclose
 * it when turned. Both start from the absolute size, so a negative width or height acts as a
 * positive one.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Kesi.Engine;

public sealed class BoxCollider : Collider
{
    [Setting] private Vector2 size = Vector2.One;

    /// <summary>Width and height before the object's scale.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            // Setting the same size again stops here, so ShapeChanged runs only for a real change.
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(List<Shape> into, Vector2 center, float rotation, Vector2 scale, float density)
    {
        Vector2 half = AtLeastMin(Vector2.Abs(size) * scale * 0.5f);
        Vertices box = PolygonTools.CreateRectangle(half.X, half.Y, center.ToAether(), AetherMath.ToRadians(rotation));
        into.Add(new PolygonShape(box, density));
    }

    internal override Bounds2D ComputeBounds(Vector2 center, float rotation, Vector2 scale)
    {
        Vector2 half = Vector2.Abs(size) * scale * 0.5f;
        (float sin, float cos) = PortableMath.SinCos(rotation * MathHelpers.Deg2Rad);
        sin = MathF.Abs(sin);
        cos = MathF.Abs(cos);
        // The absolute sine and cosine make this hold for any angle: half (2, 1) turned 90 degrees
        // gives (1, 2).
        var extents = new Vector2(cos * half.X + sin * half.Y, sin * half.X + cos * half.Y);
        return Bounds2D.FromCenter(center, extents);
    }
}
