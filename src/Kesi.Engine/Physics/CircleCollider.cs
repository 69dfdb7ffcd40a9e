/*
 * Represents a round collider as one solver circle, with ScaledRadius supplying the same radius to
 * the shape and to its bounds. Rotation is ignored because it does not change a circle.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Kesi.Engine;

public sealed class CircleCollider : Collider
{
    [Setting] private float radius = 0.5f;

    /// <summary>Radius before the object's scale; the larger of the two scale factors applies.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(List<Shape> into, Vector2 center, float rotation, Vector2 scale, float density)
    {
        into.Add(new CircleShape(ScaledRadius(scale), density) { Position = center.ToAether() });
    }

    internal override Bounds2D ComputeBounds(Vector2 center, float rotation, Vector2 scale) =>
        Bounds2D.FromCenter(center, new Vector2(ScaledRadius(scale)));

    /// <summary>
    /// A circle cannot stretch unevenly, so radius 0.5 at scale (2, 3) becomes 1.5; a zero radius
    /// ends at MinExtent.
    /// </summary>
    private float ScaledRadius(Vector2 scale) => MathF.Max(MathF.Abs(radius) * MathF.Max(scale.X, scale.Y), MinExtent);
}
