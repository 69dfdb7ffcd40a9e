namespace Kesi.Desktop.Art.Painting;

/// <summary>
/// Parts of one drawn thing, painted back to front under a single outline around the whole silhouette.
/// A part marked as crease also gets a thin line of its own, where it overlaps parts behind it (an arm over a dress).
/// </summary>
internal sealed class Figure(Rgba outline, float width)
{
    private readonly List<(Shape Shape, Paint Paint, bool Crease, bool Outlined)> parts = [];

    public Figure Add(Shape shape, Paint paint, bool crease = false)
    {
        parts.Add((shape, paint, crease, true));
        return this;
    }

    /// <summary>A part that takes no outline: shading, highlights, faces and other marks on top.</summary>
    public Figure Detail(Shape shape, Paint paint)
    {
        parts.Add((shape, paint, false, false));
        return this;
    }

    public void Draw(PaintCanvas canvas)
    {
        foreach (var part in parts)
        {
            if (part.Outlined)
            {
                canvas.Outline(part.Shape, width, outline);
            }
        }
        foreach (var part in parts)
        {
            if (part.Crease)
            {
                canvas.Outline(part.Shape, width * 0.6f, outline);
            }
            canvas.Fill(part.Shape, part.Paint);
        }
    }
}
