/*
 * Checks how TileMerge joins solid cells into rectangles: their count, order and position.
 * SolidCells reads the expected cells from the text rows and Covered turns the rectangles back
 * into cells. Comparing the two sets shows gaps and spill, while Covered itself fails on an
 * overlap.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Content;

public class TileMergeTests
{
    private static bool Solid(char c) => c == '#';

    // The cells the rectangles cover, each once, in a grid of unit tiles whose bottom-left is the origin.
    private static HashSet<(int Column, int Row)> Covered(List<TileRect> rects, int rowCount)
    {
        // World y grows upward but rows count from the top, so y is flipped: with 5 rows, y = 4 is
        // row 0. The casts to int need corners at whole units.
        var cells = new HashSet<(int, int)>();
        foreach (TileRect r in rects)
            for (int x = (int)r.Min.X; x < (int)r.Max.X; x++)
                for (int y = (int)r.Min.Y; y < (int)r.Max.Y; y++)
                    Assert.True(cells.Add((x, rowCount - 1 - y)), $"cell {x},{y} is covered twice");
        return cells;
    }

    private static HashSet<(int Column, int Row)> SolidCells(string[] rows)
    {
        var cells = new HashSet<(int, int)>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (Solid(rows[r][c])) cells.Add((c, r));
        return cells;
    }

    [Fact]
    public void Ground_with_gaps_and_a_platform_becomes_one_rectangle_per_block()
    {
        string[] rows =
        [
            "          ####        ",
            "                      ",
            "#######    #####   ###",
            "#######    #####   ###",
            "#######    #####   ###",
        ];
        List<TileRect> rects = TileMerge.Merge(rows, Solid, 1f, Vector2.Zero);

        // One platform and three ground blocks, each block's rows having equal runs that merge.
        Assert.Equal(4, rects.Count);
        Assert.Equal(SolidCells(rows), Covered(rects, rows.Length));
        // Columns 10 to 13 of the top row. It comes before the ground blocks, which start in a
        // lower row and follow from left to right.
        Assert.Equal(new TileRect(new Vector2(10, 4), new Vector2(14, 5)), rects[0]);
        Assert.Equal(new TileRect(new Vector2(0, 0), new Vector2(7, 3)), rects[1]);
    }

    /// <summary>
    /// The number is the expected count and the strings are rows from the top. The ring gives 4:
    /// full top, two single sides, full bottom. Rows may differ in length, and a run of 3 over a
    /// run of 5 stays two rectangles.
    /// </summary>
    [Theory]
    [InlineData(0, "    ", "    ")]
    [InlineData(1, "###", "###", "###")]
    [InlineData(3, "#  ", "## ", "###")]
    [InlineData(4, "###", "# #", "###")]
    [InlineData(2, "###", "#####")]
    [InlineData(2, "#~#", "#~#")]
    public void Merging_covers_every_solid_cell_once_with_few_rectangles(int expected, params string[] rows)
    {
        List<TileRect> rects = TileMerge.Merge(rows, Solid, 1f, Vector2.Zero);

        Assert.Equal(expected, rects.Count);
        Assert.Equal(SolidCells(rows), Covered(rects, rows.Length));
    }

    [Fact]
    public void Rectangles_are_in_world_units_from_the_bottom_left_corner()
    {
        // The upper tile starts one tile above the origin, at y = -2 + 0.5 = -1.5; the dot is not
        // solid.
        List<TileRect> rects = TileMerge.Merge(["#.", "##"], Solid, 0.5f, new Vector2(10, -2));

        Assert.Equal(
            [
                new TileRect(new Vector2(10, -1.5f), new Vector2(10.5f, -1)),
                new TileRect(new Vector2(10, -2), new Vector2(11, -1.5f)),
            ],
            rects);
        Assert.Equal(new Vector2(10.5f, -1.75f), rects[1].Center);
    }
}
