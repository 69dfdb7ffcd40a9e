using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Merges the solid cells of a tile grid into a few large rectangles, so ground costs a handful of
/// colliders and has no seams for bodies to snag on: each row is cut into runs of solid cells, and a
/// run continues the rectangle above it when it spans exactly the same columns.
/// </summary>
public static class TileMerge
{
    /// <param name="rows">The grid as written, top row first; a short row is empty past its end.</param>
    /// <param name="isSolid">Which characters are solid.</param>
    /// <param name="tileSize">Width and height of a cell in world units.</param>
    /// <param name="bottomLeft">World position of the grid's bottom-left corner.</param>
    /// <returns>Rectangles in world units, ordered by their top row, then from left to right.</returns>
    public static List<TileRect> Merge(IReadOnlyList<string> rows, Func<char, bool> isSolid, float tileSize, Vector2 bottomLeft)
    {
        var done = new List<Block>();
        var open = new List<Block>();
        var next = new List<Block>();
        for (int r = 0; r < rows.Count; r++)
        {
            string row = rows[r];
            int c = 0;
            while (c < row.Length)
            {
                if (!isSolid(row[c]))
                {
                    c++;
                    continue;
                }
                int start = c;
                while (c < row.Length && isSolid(row[c])) c++;
                next.Add(Continue(open, start, c, r));
            }
            done.AddRange(open);
            open.Clear();
            (open, next) = (next, open);
        }
        done.AddRange(open);
        done.Sort(static (a, b) => a.Top != b.Top ? a.Top.CompareTo(b.Top) : a.Start.CompareTo(b.Start));

        var rects = new List<TileRect>(done.Count);
        foreach (Block b in done)
        {
            var min = new Vector2(b.Start * tileSize, (rows.Count - 1 - b.Bottom) * tileSize);
            var max = new Vector2(b.End * tileSize, (rows.Count - b.Top) * tileSize);
            rects.Add(new TileRect(bottomLeft + min, bottomLeft + max));
        }
        return rects;
    }

    // The open block of the row above with the same columns grows by this row; otherwise a new one starts.
    private static Block Continue(List<Block> open, int start, int end, int row)
    {
        for (int i = 0; i < open.Count; i++)
        {
            if (open[i].Start != start || open[i].End != end) continue;
            Block grown = open[i] with { Bottom = row };
            open.RemoveAt(i);
            return grown;
        }
        return new Block(start, end, row, row);
    }

    /// <summary>Columns [Start, End) and rows Top..Bottom, counted from the top.</summary>
    private readonly record struct Block(int Start, int End, int Top, int Bottom);
}
