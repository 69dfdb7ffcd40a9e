/*
 * Box arithmetic that returns a new value and leaves its operands unchanged; Shape uses it to
 * carry its bounds through unions, intersections, moves and growth.
 */
namespace Kesi.Desktop.Art.Painting;

/// <summary>An axis-aligned box in canvas pixels; shapes use it to limit the pixels they visit.</summary>
internal readonly record struct RectF(float Left, float Top, float Right, float Bottom)
{
    public static readonly RectF Everything = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    public RectF Grow(float by) => new(Left - by, Top - by, Right + by, Bottom + by);

    public RectF Union(RectF o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));

    /// <summary>
    /// Boxes that don't overlap give Left &gt; Right or Top &gt; Bottom, an inverted box that isn't
    /// normalised.
    /// </summary>
    public RectF Intersect(RectF o) => new(MathF.Max(Left, o.Left), MathF.Max(Top, o.Top), MathF.Min(Right, o.Right), MathF.Min(Bottom, o.Bottom));

    public RectF Move(float dx, float dy) => new(Left + dx, Top + dy, Right + dx, Bottom + dy);
}
