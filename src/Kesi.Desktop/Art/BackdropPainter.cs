/*
 * Lists five backdrop pictures and holds the painters that draw them when the art is built. Each
 * painter works from back to front on the canvas it is given, with y growing downwards. The hill
 * lines are sums of Wave, and the scattered shapes come from a random source with a fixed seed, so
 * adding, removing or reordering a draw changes the shapes that follow it. No state is shared
 * between painters, so they can run side by side.
 */
using System.Numerics;
using Kesi.Desktop.Art.Painting;
using GameRandom = Kesi.Engine.GameRandom;

namespace Kesi.Desktop.Art;

/// <summary>
/// The sky and the parallax layers behind the level. Each repeats sideways: curves use whole numbers of waves
/// across the width, and the canvas wraps shapes that cross an edge.
/// </summary>
internal static class BackdropPainter
{
    public const int Width = 1024;

    public static IEnumerable<ArtEntry> Entries()
    {
        var centre = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 1f);
        // The sky changes colour only from top to bottom, so 16 px are wide enough to repeat.
        yield return new ArtEntry("backdrop/sky", 16, 512, Sky, centre, ArtTiling.Horizontal);
        yield return new ArtEntry("backdrop/clouds", Width, 256, Clouds, centre, ArtTiling.Horizontal);
        yield return new ArtEntry("backdrop/hills_far", Width, 320, FarHills, bottom, ArtTiling.Horizontal);
        yield return new ArtEntry("backdrop/hills_near", Width, 320, NearHills, bottom, ArtTiling.Horizontal);
        yield return new ArtEntry("backdrop/trees", Width, 384, Trees, bottom, ArtTiling.Horizontal);
    }

    /// <summary>
    /// Whole cycles make the value at x = 1024 equal the one at x = 0; a fraction would leave a
    /// step at the seam. The phase only slides the wave sideways.
    /// </summary>
    private static float Wave(float x, int cycles, float phase) => MathF.Sin(x / Width * MathF.Tau * cycles + phase);

    private static void Sky(PaintCanvas c) =>
        c.Fill(Shape.Rect(0f, 0f, c.Width, c.Height), Paint.Vertical(0f, Palette.SkyTop, c.Height, Palette.SkyLow));

    private static void Clouds(PaintCanvas c)
    {
        var random = new GameRandom(11);
        Rgba rim = Rgba.Hex(0xB8DDF2);
        for (int i = 0; i < 6; i++)
        {
            // Six clouds stand about 171 px apart, each moved by up to 40 px so the spacing does
            // not look even.
            float x = i * Width / 6f + random.Range(-40f, 40f), y = random.Range(70f, 170f), size = random.Range(0.7f, 1.2f);
            Shape cloud = Shape.Ellipse(x, y, 72f * size, 18f * size);
            float[] puffs = [-44f, -16f, 14f, 42f];
            for (int k = 0; k < puffs.Length; k++)
            {
                // The two middle puffs are the larger ones, which gives the cloud its domed
                // outline.
                float r = (k is 1 or 2 ? random.Range(28f, 36f) : random.Range(18f, 24f)) * size;
                cloud = cloud.Blend(Shape.Circle(x + puffs[k] * size, y - r * 0.5f, r), 10f * size);
            }
            // The base ellipse reaches 18 * size below y; cutting at 16 * size leaves a flat
            // underside.
            cloud &= Shape.HalfPlane(0f, y + 16f * size, 0f, 1f);
            c.Outline(cloud, 2f, rim);
            c.Fill(cloud, Paint.Vertical(y - 50f * size, Palette.Cloud, y + 16f * size, Rgba.Hex(0xDDF0FB)));
        }
    }

    private static void FarHills(PaintCanvas c)
    {
        // The three waves add up to at most 66 px, so the crest stays between y = 94 and y = 226
        // of the 320 px height.
        float Top(float x) => 160f + 38f * Wave(x, 2, 0.4f) + 20f * Wave(x, 5, 1.3f) + 8f * Wave(x, 11, 2.2f);
        // The shape ends 4 px past the bottom of the canvas, which keeps the outline of its lower
        // edge out of the picture.
        Shape hills = Shape.Below(Top, 0f, c.Width, c.Height + 4f);
        c.Outline(hills, 2f, Palette.FarHill.Darker(0.15f));
        c.Fill(hills, Paint.Vertical(100f, Palette.FarHill, c.Height, Palette.FarHill.Lighter(0.45f)));
        // The offset ranges from 8 to 28 px, so the lighter band never rises above the crest.
        float Ridge(float x) => Top(x) + 18f + 10f * Wave(x, 7, 0.9f);
        c.Fill(Shape.Below(Ridge, 0f, c.Width, c.Height + 4f), Palette.FarHill.Lighter(0.2f), 0.6f);
    }

    private static void NearHills(PaintCanvas c)
    {
        var random = new GameRandom(23);
        float Top(float x) => 190f + 30f * Wave(x, 3, 2.1f) + 14f * Wave(x, 7, 0.3f);
        Shape hills = Shape.Below(Top, 0f, c.Width, c.Height + 4f);
        for (int i = 0; i < 4; i++)
        {
            float x = i * Width / 4f + random.Range(0f, 120f);
            // Each mound is centred 30 px under the crest and is 60 to 90 px tall from its centre,
            // so it rises 30 to 60 px above the curve.
            hills = hills.Blend(Shape.Ellipse(x, Top(x) + 30f, random.Range(90f, 140f), random.Range(60f, 90f)), 30f);
        }
        c.Outline(hills, 2.2f, Palette.NearHill.Darker(0.28f));
        c.Fill(hills, Paint.Vertical(110f, Palette.NearHill.Lighter(0.12f), c.Height, Palette.NearHill.Darker(0.08f)));
        c.Fill(hills.LightRim(0f, 5f), Palette.GrassLight, 0.7f);
        for (int i = 0; i < 40; i++)
        {
            // Top is at most 234, so the upper limit is at most 259 and stays above the lower one
            // of 310. Flowers therefore start at least 25 px inside the hill.
            float x = random.Range(0f, c.Width), y = random.Range(Top(x) + 25f, c.Height - 10f);
            Rgba petal = i % 3 == 0 ? Palette.Pink : i % 3 == 1 ? Palette.White : Palette.Gold.Lighter(0.3f);
            c.Fill(Shape.Circle(x, y, random.Range(1.6f, 2.6f)), petal, 0.9f);
        }
    }

    private static void Trees(PaintCanvas c)
    {
        var random = new GameRandom(37);
        Rgba ink = Palette.Leaf.Darker(0.45f);
        const float ground = 352f;
        int count = 7;
        for (int i = 0; i < count; i++)
        {
            float x = (i + 0.5f) * Width / count + random.Range(-30f, 30f);
            float height = random.Range(170f, 260f), crown = random.Range(55f, 75f);
            float top = ground - height;
            var tree = new Figure(ink, 2.4f);
            // The trunk runs 10 px below the ground line; the bushes painted last hide its foot.
            tree.Add(Shape.Capsule(x, ground + 10f, x, top + crown, 10f, 6f), Paint.Linear(x - 10f, 0f, Palette.Wood, x + 10f, 0f, Palette.WoodDark));
            Shape canopy = Shape.Circle(x, top + crown, crown);
            for (int k = 0; k < 3; k++)
            {
                // The middle values of the three angles are 70 degrees apart, which spreads the
                // side puffs around the crown instead of letting them pile up.
                float a = random.Range(-70f, 70f) + (k - 1) * 70f;
                Vector2 o = Shape.Dir(a) * crown * 0.7f;
                canopy = canopy.Blend(Shape.Circle(x + o.X, top + crown + o.Y * 0.6f + crown * 0.2f, crown * random.Range(0.5f, 0.7f)), 12f);
            }
            tree.Add(canopy, Paint.Vertical(top, Palette.LeafLight, top + crown * 2.2f, Palette.Leaf), crease: true);
            tree.Detail(canopy.ShadeRim(6f, 8f), Palette.Leaf.Darker(0.2f));
            tree.Detail(canopy.LightRim(4f, 5f), Palette.LeafLight.Lighter(0.25f));
            // The figure is drawn inside the loop, so a later tree covers an earlier one where
            // they overlap.
            tree.Draw(c);
        }
        Shape bushes = Shape.Rect(-4f, ground, c.Width + 4f, c.Height + 4f);
        for (int i = 0; i < 14; i++)
        {
            float x = i * Width / 14f + random.Range(-10f, 10f);
            // Centres lie 6 px below the ground line, so the bumps rise 16 to 28 px above it.
            bushes = bushes.Blend(Shape.Circle(x, ground + 6f, random.Range(22f, 34f)), 10f);
        }
        c.Outline(bushes, 2.4f, ink);
        c.Fill(bushes, Paint.Vertical(ground - 30f, Palette.Leaf.Lighter(0.1f), c.Height, Palette.Leaf.Darker(0.15f)));
        c.Fill(bushes.LightRim(3f, 4f), Palette.LeafLight, 0.8f);
    }
}
