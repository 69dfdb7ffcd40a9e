/*
 * Composes PNG files from atlas regions on images in memory, for the eye only: nothing here
 * asserts, and the results of the exports are not checked. ExportSheet lays named regions out in a
 * grid, while ExportScene builds a fixed picture from coordinates set by hand. The scene goes
 * through two helpers: Draw fills a rectangle given by its top-left corner, and Place works that
 * rectangle out from a pivot point and passes it to Draw. Later draws cover earlier ones, so the
 * order of calls is the order of layers.
 */
using Kesi.Desktop.Art;
using Kesi.Desktop.Drawing;
using Raylib_cs;

namespace Kesi.Desktop.Tests.Art;

/// <summary>Pictures for a person to look at: chosen regions enlarged on a plain ground.</summary>
internal static class ArtPreview
{
    public static void ExportSheet(ArtAtlas atlas, IEnumerable<string> names, int columns, float scale, string file)
    {
        // Made an array because it is walked several times. At least one name is needed, as Max
        // throws on an empty sequence.
        ArtRegion[] regions = [.. names.Select(n => atlas[n])];
        // Every cell fits the widest and the tallest region after scaling, plus 8 pixels, which
        // leaves a margin of 4 on each side.
        int cellW = (int)(regions.Max(static r => r.Width) * scale) + 8, cellH = (int)(regions.Max(static r => r.Height) * scale) + 8;
        // Rounds up so that a last row only partly filled still has room: with 7 columns, 14
        // regions give 20 / 7 = 2 rows and 15 give 21 / 7 = 3.
        int rows = (regions.Length + columns - 1) / columns;
        Image sheet = Raylib.GenImageColor(cellW * columns, cellH * rows, new Color(214, 232, 240, 255));
        for (int i = 0; i < regions.Length; i++)
        {
            ArtRegion r = regions[i];
            // Fills row by row: with 7 columns, region 9 lands in column 2 of row 1. Smaller
            // regions sit at the top left of their cell.
            var dest = new Rectangle(i % columns * cellW + 4, i / columns * cellH + 4, r.Width * scale, r.Height * scale);
            Raylib.ImageDraw(ref sheet, atlas.Pages[r.Page], r.Source, dest, Color.White);
        }
        Raylib.ExportImage(sheet, file);
        // The pixels are native memory that the garbage collector doesn't free, so the image is
        // released by hand.
        Raylib.UnloadImage(sheet);
    }

    /// <summary>A made-up bit of level at play size, to judge whether the pictures belong together.</summary>
    public static void ExportScene(ArtAtlas atlas, string file)
    {
        const int w = 1280, h = 720;
        const float s = 0.64f;
        Image scene = Raylib.GenImageColor(w, h, Color.Black);
        Draw(ref scene, atlas, "backdrop/sky", new Rectangle(0, 0, w, h));
        // Two copies side by side cover the width: at 0.8 a layer of 1024 is about 819 pixels
        // wide, short of 1280 on its own.
        for (int k = 0; k < 2; k++)
        {
            Draw(ref scene, atlas, "backdrop/clouds", new Rectangle(k * 1024 * 0.8f, 0, 1024 * 0.8f, 256 * 0.8f));
            Draw(ref scene, atlas, "backdrop/hills_far", new Rectangle(k * 1024, 250, 1024, 320));
            Draw(ref scene, atlas, "backdrop/hills_near", new Rectangle(k * 1024, 330, 1024, 320));
            Draw(ref scene, atlas, "backdrop/trees", new Rectangle(k * 1024 * 0.8f, 300, 1024 * 0.8f, 384 * 0.8f));
        }
        // A tile of 100 becomes 64 pixels, so 20 columns fill the width, and two rows of ground
        // put its surface at y = 592.
        float tile = 100 * s, ground = h - 2 * tile;
        for (int i = 0; i * tile < w; i++)
        {
            bool gap = i is 9 or 10;
            if (gap)
            {
                continue;
            }
            // Columns 9 and 10 are left open for the waterfall, so the tiles beside them, 8 and
            // 11, take the pictures with a right and a left edge.
            string edge = i == 8 ? "right" : i == 11 ? "left" : "";
            Draw(ref scene, atlas, edge == "" ? "ground/top" : $"ground/top_{edge}", new Rectangle(i * tile, ground, tile, tile));
            Draw(ref scene, atlas, edge == "" ? "ground/middle" : $"ground/{edge}", new Rectangle(i * tile, ground + tile, tile, tile));
        }
        // Spans the two open columns less 6 pixels on each side, x from 582 to 698, and starts 40
        // pixels above the ground.
        Draw(ref scene, atlas, "waterfall", new Rectangle(9 * tile + 6, ground - 40, 2 * tile - 12, 2 * tile + 40));
        Place(ref scene, atlas, "platform/moving", 640, ground - 150, s);
        Place(ref scene, atlas, "platform/falling", 960, ground - 240, s);
        Place(ref scene, atlas, "ladder", 1180, ground - 40, s);
        // Raised by half the scaled height, a picture with its pivot in the middle stands on the
        // ground. The extra 4 pixels sink it slightly into the surface.
        Place(ref scene, atlas, "heroine/run/1", 300, ground - 128 * s / 2 + 4, s);
        Place(ref scene, atlas, "heroine/jump/0", 700, ground - 150 - 28 - 128 * s / 2, s);
        Place(ref scene, atlas, "enemy/walk/0", 470, ground - 96 * s / 2 + 4, s);
        Place(ref scene, atlas, "bot/friend/walk/1", 150, ground - 128 * s / 2 + 4, s);
        Place(ref scene, atlas, "bot/enemy/walk/2", 1050, ground - 128 * s / 2 + 4, s);
        Place(ref scene, atlas, "crate", 820, ground - 100 * s / 2, s);
        Place(ref scene, atlas, "flower/0", 560, ground - 104 * s / 2 + 6, s);
        Place(ref scene, atlas, "door", 1230, ground - 232 * s / 2, s);
        Place(ref scene, atlas, "switch/base", 1120, ground - 44 * s / 2 + 2, s);
        Place(ref scene, atlas, "crystal", 40, ground - 120 * s / 2 + 4, s);
        for (int i = 0; i < 4; i++)
        {
            Place(ref scene, atlas, $"diamond/{i % 3}", 600 + i * 40, ground - 230, s);
        }
        Place(ref scene, atlas, "treasure/magicBook", 960, ground - 300, s);
        for (int i = 0; i < 3; i++)
        {
            Place(ref scene, atlas, i < 2 ? "ui/heart/full" : "ui/heart/empty", 40 + i * 44, 36, 0.6f);
        }
        Place(ref scene, atlas, "ui/bar/frame", 200, 36, 0.6f);
        // Drawn after the frame, so it lies over it. The width, 300 * 0.6 * 0.7 = 126, shows a bar
        // seven tenths full, with the whole fill picture squeezed into it rather than cropped.
        Draw(ref scene, atlas, "ui/bar/fill/green", new Rectangle(200 + ArtList.BarInset * 0.6f, 36 - 14.4f + ArtList.BarInset * 0.6f, 300 * 0.6f * 0.7f, 28 * 0.6f));
        for (int i = 0; i < 7; i++)
        {
            Place(ref scene, atlas, ArtList.Treasures[i], 820 + i * 62, 40, 0.55f);
        }
        Place(ref scene, atlas, "ui/arrow", 1250, 360, 0.6f);
        Place(ref scene, atlas, "ui/joystick/base", 130, h - 120, 0.9f);
        Place(ref scene, atlas, "ui/joystick/knob", 150, h - 120, 0.9f);
        Place(ref scene, atlas, "ui/button/spin", 1000, h - 80, 0.7f);
        Place(ref scene, atlas, "ui/button/attack", 1090, h - 110, 0.7f);
        Place(ref scene, atlas, "ui/button/jump", 1190, h - 80, 0.7f);
        Raylib.ExportImage(scene, file);
        Raylib.UnloadImage(scene);
    }

    /// <summary>
    /// The whole region is stretched to the rectangle, so keeping its proportions is up to the
    /// caller.
    /// </summary>
    private static void Draw(ref Image scene, ArtAtlas atlas, string name, Rectangle dest)
    {
        ArtRegion r = atlas[name];
        Raylib.ImageDraw(ref scene, atlas.Pages[r.Page], r.Source, dest, Color.White);
    }

    private static void Place(ref Image scene, ArtAtlas atlas, string name, float x, float y, float scale)
    {
        ArtRegion r = atlas[name];
        // The pivot is a fraction of the size, counted from the top left. A 100 by 100 region with
        // pivot 0.5, 0.5 placed at 820, 560 with scale 0.64 starts at 788, 528.
        Draw(ref scene, atlas, name, new Rectangle(x - r.Width * scale * r.Pivot.X, y - r.Height * scale * r.Pivot.Y, r.Width * scale, r.Height * scale));
    }
}
