using System.Numerics;

namespace Kesi.Desktop.Art.Painting;

/// <summary>The colour a fill takes at each point: solid, or a gradient.</summary>
internal abstract class Paint
{
    public abstract Rgba At(Vector2 p);

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);

    /// <summary>From <paramref name="c0"/> at (x0, y0) to <paramref name="c1"/> at (x1, y1), held beyond both ends.</summary>
    public static Paint Linear(float x0, float y0, Rgba c0, float x1, float y1, Rgba c1) => new LinearPaint(new Vector2(x0, y0), c0, new Vector2(x1, y1), c1);

    /// <summary>Top-to-bottom gradient, the usual light-from-above shading.</summary>
    public static Paint Vertical(float top, Rgba c0, float bottom, Rgba c1) => Linear(0f, top, c0, 0f, bottom, c1);

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) => new RadialPaint(new Vector2(cx, cy), r, inner, outer);

    private sealed class SolidPaint(Rgba colour) : Paint
    {
        public override Rgba At(Vector2 p) => colour;
    }

    private sealed class LinearPaint(Vector2 a, Rgba c0, Vector2 b, Rgba c1) : Paint
    {
        private readonly Vector2 axis = (b - a) / MathF.Max((b - a).LengthSquared(), 1e-6f);

        public override Rgba At(Vector2 p) => Rgba.Lerp(c0, c1, Math.Clamp(Vector2.Dot(p - a, axis), 0f, 1f));
    }

    private sealed class RadialPaint(Vector2 c, float r, Rgba inner, Rgba outer) : Paint
    {
        public override Rgba At(Vector2 p) => Rgba.Lerp(inner, outer, Math.Clamp(Vector2.Distance(p, c) / r, 0f, 1f));
    }
}
