/*
 * Checks the painted art from three sides: the regions the atlas holds, the frames the animations
 * name, and the table in the art folder's README.md. ArtList is the common reference, so a picture
 * added there must also be painted by the atlas and listed in that table. The first test builds
 * the whole atlas and, once its checks have passed, writes the pages and previews for a person to
 * look at. The other two compare names and sizes without building an atlas.
 */
using System.Text.RegularExpressions;
using Kesi.Desktop.Art;
using Kesi.Desktop.Drawing;
using Raylib_cs;

namespace Kesi.Desktop.Tests.Art;

public sealed class ArtAtlasTests
{
    [Fact]
    public void Every_listed_picture_has_its_own_painted_region_and_the_pages_export()
    {
        using ArtAtlas atlas = ArtAtlas.Build();

        Assert.Equal(ArtList.Names.Count(), atlas.Regions.Count);
        foreach (string name in ArtList.Names)
        {
            ArtRegion r = atlas[name];
            Image page = atlas.Pages[r.Page];
            Assert.True(r.Width > 0 && r.Height > 0, name);
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= page.Width && r.Y + r.Height <= page.Height, $"{name} leaves its page");
            Assert.True(HasPaint(page, r), $"{name} is empty");
        }

        ArtRegion[] all = [.. atlas.Regions.Values];
        for (int i = 0; i < all.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no region with itself, which would
            // count as an overlap.
            for (int j = i + 1; j < all.Length; j++)
            {
                Assert.False(Overlap(all[i], all[j]), $"{all[i].Name} overlaps {all[j].Name}");
            }
        }

        string folder = Path.Combine(AppContext.BaseDirectory, "art");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            string file = Path.Combine(folder, $"atlas-{i}.png");
            Assert.True(Raylib.ExportImage(atlas.Pages[i], file), file);
        }
        // The text before the first slash names the sheet, so "heroine/run/1" goes to
        // sheet-heroine.png. Pictures that tile are left out of the sheets.
        foreach (IGrouping<string, string> group in ArtList.Names.Where(n => atlas[n].Tiling == ArtTiling.None).GroupBy(static n => n.Split('/')[0]))
        {
            ArtPreview.ExportSheet(atlas, group, 7, 2f, Path.Combine(folder, $"sheet-{group.Key}.png"));
        }
        ArtPreview.ExportScene(atlas, Path.Combine(folder, "scene.png"));
        File.WriteAllLines(Path.Combine(folder, "names.txt"), ArtList.Names.Select(n => $"{n} {atlas[n].Width}x{atlas[n].Height} pivot {atlas[n].Pivot.X:0.##},{atlas[n].Pivot.Y:0.##} {atlas[n].Tiling}"));
    }

    [Fact]
    public void Every_animation_frame_is_in_the_list()
    {
        var names = ArtList.Names.ToHashSet();
        foreach (ArtAnimation a in ArtList.Animations)
        {
            for (int i = 0; i < a.Frames; i++)
            {
                Assert.Contains(a.Frame(i), names);
            }
            // The name one past the end must be missing, so a frame count set too low fails too:
            // with 3 frames, 0 to 2 must be listed and 3 must not.
            Assert.DoesNotContain(a.Frame(a.Frames), names);
        }
    }

    [Fact]
    public void The_picture_table_lists_every_picture_at_its_size()
    {
        string root = AppContext.BaseDirectory;
        // The tests run from a build output folder, so the source tree is found by climbing until
        // a folder holds the solution.
        while (!File.Exists(Path.Combine(root, "Kesi.sln")))
        {
            root = Path.GetDirectoryName(root)!;
        }
        var listed = new Dictionary<string, string>();
        foreach (string line in File.ReadLines(Path.Combine(root, "src", "Kesi.Desktop", "Art", "README.md")))
        {
            // Only rows that open with a name in backticks and a size count. The size is written
            // with the × sign, not the letter x, as are the sizes compared below.
            Match row = Regex.Match(line, @"^\| `([^`]+)` \| (\d+×\d+) \|");
            if (!row.Success)
            {
                continue;
            }
            // One row may stand for a run of pictures: a name ending in /0..2 becomes /0, /1 and
            // /2, all of the row's size. A name listed twice makes Add throw.
            Match range = Regex.Match(row.Groups[1].Value, @"^(.*)/(\d+)\.\.(\d+)$");
            if (range.Success)
            {
                for (int i = int.Parse(range.Groups[2].Value); i <= int.Parse(range.Groups[3].Value); i++)
                {
                    listed.Add($"{range.Groups[1].Value}/{i}", row.Groups[2].Value);
                }
            }
            else
            {
                listed.Add(row.Groups[1].Value, row.Groups[2].Value);
            }
        }

        // Both sides are sorted by name, so the order of the rows in the table doesn't matter.
        var actual = ArtList.Entries.ToDictionary(static e => e.Name, static e => $"{e.Width}×{e.Height}");
        Assert.Equal(actual.OrderBy(static p => p.Key), listed.OrderBy(static p => p.Key));
    }

    /// <summary>
    /// Edges that only touch don't overlap: a region at X 0 of width 10 and one at X 10 may lie
    /// side by side.
    /// </summary>
    private static bool Overlap(ArtRegion a, ArtRegion b) =>
        a.Page == b.Page && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool HasPaint(Image page, ArtRegion r)
    {
        // Looks at every second pixel of every second row, about a quarter of the region, and
        // stops at the first that isn't fully transparent.
        for (int y = r.Y; y < r.Y + r.Height; y += 2)
        {
            for (int x = r.X; x < r.X + r.Width; x += 2)
            {
                if (Raylib.GetImageColor(page, x, y).A > 0)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
