using System.Numerics;
using Kesi.Desktop.Art.Drawing;
using GameRandom = Kesi.Engine.GameRandom;

namespace Kesi.Desktop.Art;

/// <summary>
/// Ground tiles, one world unit square. Inner edges carry no outline and the dirt is one flat colour at every
/// border, so tiles of a kind sit side by side (and middles under tops) without seams.
/// </summary>
internal static class GroundPainter
{
    public const int Size = 100;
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

    private static void Tile(Canvas c, bool grass, bool left, bool right)
    {
        float x0 = left ? Edge : -20f, x1 = right ? Size - Edge : Size + 20f;
        float top = grass ? Surface : -20f;
        float corner = grass ? 12f : 0f;
        Shape dirt = Shape.Rect(x0, top, x1, Size + 20f, 0f);
        if (grass && (left || right))
        {
            dirt = Shape.Rect(x0, top, x1, Size + 20f, corner);
        }
        c.Outline(dirt, 3f, Palette.Ink);
        c.Fill(dirt, Palette.Dirt);
        if (grass)
        {
            c.Fill(dirt & Shape.Rect(-20f, 0f, Size + 20f, 46f), Paint.Vertical(20f, Palette.DirtDark, 46f, Palette.Dirt));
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
            Grass(c, dirt, x0, x1);
        }
    }

    private static void Pebbles(Canvas c, Shape dirt, float fromY, int seed)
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

    /// <summary>A grass cap whose drips repeat every tile width, so neighbouring tops join.</summary>
    private static void Grass(Canvas c, Shape dirt, float x0, float x1)
    {
        static float Lower(float x) => 24f + 4f * MathF.Sin(x / Size * MathF.Tau * 3f) + 2.5f * MathF.Sin(x / Size * MathF.Tau * 7f + 1f);
        Shape cap = (dirt - Shape.Below(Lower, -20f, Size + 20f, Size + 40f)).Grow(0.5f) & dirt.Grow(0.5f);
        var blades = new List<Shape>();
        for (int i = 0; i < 10; i++)
        {
            float x = (i + 0.5f) * Size / 10f;
            if (x > x0 + 5f && x < x1 - 5f)
            {
                float lean = (i % 3 - 1) * 2.5f;
                blades.Add(Shape.Polygon(x - 3.4f, Surface + 3f, x + 3.4f, Surface + 3f, x + lean, Surface - 5f - i % 2 * 2f).Grow(0.7f));
            }
        }
        foreach (Shape blade in blades)
        {
            c.Outline(blade, 2.2f, Palette.Ink);
        }
        c.Fill(cap.Grow(1.6f) & Shape.HalfPlane(0f, Surface + 3f, 0f, -1f), Palette.Grass.Darker(0.35f));
        c.Fill(cap, Paint.Vertical(Surface, Palette.GrassLight, 28f, Palette.Grass));
        foreach (Shape blade in blades)
        {
            c.Fill(blade, Palette.GrassLight);
        }
        c.Fill(cap.ShadeRim(0f, 3f), Palette.Grass.Darker(0.18f));
        c.Fill(cap & Shape.Rect(-20f, Surface, Size + 20f, Surface + 5f), Palette.GrassLight.Lighter(0.3f), 0.8f);
    }
}
