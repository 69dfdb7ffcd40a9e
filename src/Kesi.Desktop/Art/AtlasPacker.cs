namespace Kesi.Desktop.Art;

/// <summary>
/// Places pictures in rows on a page of fixed width, tallest first, with clear pixels between them so that
/// filtering never picks up a neighbour. The same list always gives the same places.
/// </summary>
internal static class AtlasPacker
{
    public const int Gap = 2;

    /// <summary>Top-left corners, one per size in the order given, and the page height they need.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageWidth, out int pageHeight)
    {
        int[] order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].Height).ThenBy(i => i).ToArray();
        var places = new (int X, int Y)[sizes.Count];
        int x = Gap, y = Gap, rowHeight = 0;
        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (w + 2 * Gap > pageWidth)
            {
                throw new ArgumentException($"A picture {w} px wide does not fit a page {pageWidth} px wide.");
            }
            if (x + w + Gap > pageWidth)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        pageHeight = (y + rowHeight + Gap + 3) / 4 * 4;
        return places;
    }
}
