using System.Numerics;
using Kesi.Desktop.Art.Painting;
using GameRandom = Kesi.Engine.GameRandom;

namespace Kesi.Desktop.Art;

/// <summary>
/// Ground tiles, one world unit square. Inner edges carry no outline and the dirt is one flat colour at every
/// border, so tiles of a kind sit side by side (and middles under tops) without seams.
/// </summary>
internal static class GroundPainter
{
    public const int Size = 100;
    /// <summary>
    /// Edge leaves room at an outer side for the cap's 3-pixel overhang plus the 3-pixel outline: 7
    /// - 3 - 3 = 1.
    /// </summary>
    private const float Surface = 7f, Edge = 7f;

    public static IEnumerable<ArtEntry> Entries()
    {
        var centre = new Vector2(0.5f, 0.5f);
        yield return new ArtEntry("ground/top", Size, Size, c => Tile(c, grass: true, left: false, right: false), centre);
        yield return new ArtEntry("ground/top_left", Size, Size, c => Tile(c, grass: true, left: true, right: false), centre);
        yield return new ArtEntry("ground/top_right", Size, Size, c => Tile(c, grass: true, left: false, right: true), centre);
        yield return new ArtEntry("ground/middle", Size, Size, c => Tile(c, grass: false, left: false, right: false), centre);
        yield return new ArtEntry("ground/left", Size, Size, c => Tile(c, grass: false, left: true, right: false), centre);
        yield return new ArtEntry("ground/right", Size, Size, c => Tile(c, grass: false, left: false, right: true), centre);
    }

    private static void Tile(PaintCanvas c, bool grass, bool left, bool right)
    {
        float x0 = left ? Edge : -20f, x1 = right ? Size - Edge : Size + 20f;
        Shape dirt = Shape.Rect(x0, grass ? Surface + 6f : -20f, x1, Size + 20f, 0f);
        Shape cap = grass ? GrassCap(x0, x1) : dirt;
        c.Outline(dirt | cap, 3f, Palette.Ink);
        c.Fill(dirt, Palette.Dirt);
        if (grass)
        {
            c.Fill(dirt & Shape.Rect(-20f, 0f, Size + 20f, 48f), Paint.Vertical(22f, Palette.DirtDark, 48f, Palette.Dirt));
        }
        if (left)
        {
            c.Fill(dirt & Shape.Rect(0f, -20f, x0 + 6f, Size + 20f), Palette.Dirt.Lighter(0.18f));
        }
        if (right)
        {
            c.Fill(dirt & Shape.Rect(x1 - 7f, -20f, Size, Size + 20f), Palette.DirtDark);
        }
        Pebbles(c, dirt, grass ? 36f : 10f, seed: grass ? 5 : 9);
        if (grass)
        {
            c.Fill(cap.Grow(1.5f) & Shape.HalfPlane(0f, Surface + 6f, 0f, -1f), Palette.Grass.Darker(0.35f));
            c.Fill(cap, Paint.Vertical(Surface - 3f, Palette.GrassLight, 28f, Palette.Grass));
            c.Fill(cap.ShadeRim(0f, 3f), Palette.Grass.Darker(0.18f));
            c.Fill(cap.LightRim(0f, 3f), Palette.GrassLight.Lighter(0.35f), 0.9f);
        }
    }

    /// <summary>
    /// The grass on a top tile: a row of soft tufts along the top and drips below, both repeating every tile
    /// width so neighbouring tops join; at an outer edge the grass curls over the side.
    /// </summary>
    private static Shape GrassCap(float x0, float x1)
    {
        const int tufts = 5;
        static float Top(float x)
        {
            // A whole number of tufts makes both tile borders valleys: x = 0 and 100 give y = 9,
            // while x = 10 gives the peak, 4.5.
            float u = x / Size * tufts;
            float bump = MathF.Pow(MathF.Abs(MathF.Sin(MathF.PI * u)), 0.6f);
            return Surface + 2f - 4.5f * bump;
        }
        // Whole cycles per tile (3 and 7) make the heights at x = 0 and x = 100 match.
        static float Lower(float x) => 25f + 4f * MathF.Sin(x / Size * MathF.Tau * 3f) + 2.5f * MathF.Sin(x / Size * MathF.Tau * 7f + 1f);
        Shape band = Shape.Below(Top, -20f, Size + 20f, Size + 20f) - Shape.Below(Lower, -20f, Size + 20f, Size + 40f);
        // Below ignores its x limits when measuring distance, so this box does the side trimming.
        return band & Shape.Rect(x0 - 3f, -20f, x1 + 3f, 60f, 9f);
    }

    private static void Pebbles(PaintCanvas c, Shape dirt, float fromY, int seed)
    {
        var random = new GameRandom(seed);
        for (int i = 0; i < 6; i++)
        {
            float x = random.Range(14f, Size - 14f), y = random.Range(fromY, Size - 12f);
            float rx = random.Range(3f, 6.5f), ry = rx * random.Range(0.6f, 0.8f);
            Shape stone = Shape.Ellipse(x, y, rx, ry, random.Range(-20f, 20f)) & dirt.Grow(-4f);
            c.Fill(stone, Palette.DirtDark);
            c.Fill(stone.LightRim(1.5f, 1.5f), Palette.Dirt.Lighter(0.35f));
        }
        for (int i = 0; i < 10; i++)
        {
            float x = random.Range(8f, Size - 8f), y = random.Range(fromY, Size - 6f);
            c.Fill(Shape.Circle(x, y, random.Range(1f, 1.8f)) & dirt.Grow(-3f), Palette.DirtDark, 0.8f);
        }
    }
}
