/*
 * Paints the art list in parallel, packs the pictures that do not tile together on page 0, then
 * gives each tiling one a page of its own. The entry index ties a picture's pixels to its entry
 * through all three passes.
 */
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>Paints every picture of <see cref="ArtList"/> and packs them into pages of plain pixels. Needs no window.</summary>
public static class ArtBuilder
{
    private const int PageWidth = 2048;

    /// <summary>Every picture painted and packed into pages of RGBA bytes.</summary>
    internal static ArtSheets Paint()
    {
        ArtEntry[] entries = ArtList.Entries;
        var pixels = new byte[entries.Length][];
        // Each iteration writes only its own slot of pixels, so no lock is needed. Painters run at
        // the same time and must not share changing state.
        Parallel.For(0, entries.Length, i =>
        {
            ArtEntry e = entries[i];
            var canvas = new PaintCanvas(e.Width, e.Height, e.Tiling == ArtTiling.Horizontal, e.Tiling == ArtTiling.Vertical);
            e.Paint(canvas);
            pixels[i] = canvas.ToBytes();
        });

        var pages = new List<ArtSheet>();
        var regions = new Dictionary<string, ArtRegion>();
        var packed = new List<int>();
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Tiling == ArtTiling.None)
            {
                packed.Add(i);
            }
        }
        (int X, int Y)[] places = AtlasPacker.Pack(packed.ConvertAll(i => (entries[i].Width, entries[i].Height)), PageWidth, out int height);
        var sheet = new byte[PageWidth * height * 4];
        for (int k = 0; k < packed.Count; k++)
        {
            ArtEntry e = entries[packed[k]];
            // places runs in step with packed, not with entries: k finds the corner, packed[k] the
            // picture.
            Blit(pixels[packed[k]], e.Width, e.Height, sheet, PageWidth, places[k].X, places[k].Y);
            regions.Add(e.Name, new ArtRegion(e.Name, 0, places[k].X, places[k].Y, e.Width, e.Height, e.Pivot, e.Tiling));
        }
        pages.Add(new ArtSheet(sheet, PageWidth, height));

        for (int i = 0; i < entries.Length; i++)
        {
            ArtEntry e = entries[i];
            if (e.Tiling != ArtTiling.None)
            {
                // Count is read before the page is added, so it is the index that page gets: 1 for
                // the first tiling picture.
                regions.Add(e.Name, new ArtRegion(e.Name, pages.Count, 0, 0, e.Width, e.Height, e.Pivot, e.Tiling));
                pages.Add(new ArtSheet(pixels[i], e.Width, e.Height));
            }
        }
        return new ArtSheets(pages, regions);
    }

    private static void Blit(byte[] source, int width, int height, byte[] target, int targetWidth, int x, int y)
    {
        for (int row = 0; row < height; row++)
        {
            // Four bytes a pixel: at x = 2, y = 2 on a 2048 px page, row 0 starts at byte (2 *
            // 2048 + 2) * 4 = 16392.
            Array.Copy(source, row * width * 4, target, ((y + row) * targetWidth + x) * 4, width * 4);
        }
    }
}
