using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>Things to pick up or break: diamond, flower, crate and its debris, barrel, vase, the wing icon, projectiles and their trail.</summary>
internal static class ItemPainter
{
    private const float Line = 2.6f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly ArtAnimation DiamondShine = new("diamond", 3, 6f, true);
    public static readonly ArtAnimation FlowerSway = new("flower", 2, 3f, true);
    public static readonly ArtAnimation WingFlap = new("wing_icon", 2, 8f, true);

    /// <summary>
    /// Lists just the sprites that move; the wilted flower, crate, barrel, vase and projectiles are
    /// single images found through Entries.
    /// </summary>
    public static IEnumerable<ArtAnimation> Animations => [DiamondShine, FlowerSway, WingFlap];

    public static IEnumerable<ArtEntry> Entries()
    {
        for (int i = 0; i < DiamondShine.Frames; i++)
        {
            // Copied because the callback runs later, when the loop variable may have moved on.
            // The name from DiamondShine.Frame(i) is worked out at once and needs no copy.
            int frame = i;
            yield return new ArtEntry(DiamondShine.Frame(i), 56, 56, c => Diamond(c, frame), Centre);
        }
        // The pivot is the middle of the bottom edge, so the flower is placed by its foot. The
        // stalk starts at x = 36, half of 72, and stays put in both frames while the head sways
        // over it.
        yield return new ArtEntry(FlowerSway.Frame(0), 72, 104, c => Flower(c, sway: -4f, wilted: false), new Vector2(0.5f, 1f));
        yield return new ArtEntry(FlowerSway.Frame(1), 72, 104, c => Flower(c, sway: 4f, wilted: false), new Vector2(0.5f, 1f));
        yield return new ArtEntry("flower/wilted", 72, 104, c => Flower(c, sway: 0f, wilted: true), new Vector2(0.5f, 1f));
        yield return new ArtEntry("crate", 100, 100, Crate, Centre);
        // The count matches the four outlines in Debris, where the last one is the default case; a
        // fifth piece would repeat that outline with its grain turned.
        for (int i = 0; i < 4; i++)
        {
            int piece = i;
            yield return new ArtEntry($"crate/debris/{i}", 48, 48, c => Debris(c, piece), Centre);
        }
        yield return new ArtEntry("barrel", 88, 88, Barrel, Centre);
        yield return new ArtEntry("vase", 64, 88, Vase, Centre);
        yield return new ArtEntry(WingFlap.Frame(0), 88, 72, c => Wing(c, up: true), Centre);
        yield return new ArtEntry(WingFlap.Frame(1), 88, 72, c => Wing(c, up: false), Centre);
        // Pivots sit on the hot end instead of the middle of the image: 0.7 of 64 is 44.8, next to
        // the ball's centre at 44, and the trail's 0.75 of 48 is 36, the centre of its spark. The
        // tails hang behind that point.
        yield return new ArtEntry("projectile/fireball", 64, 40, Fireball, new Vector2(0.7f, 0.5f));
        yield return new ArtEntry("projectile/missile", 64, 32, Missile, Centre);
        yield return new ArtEntry("projectile/trail", 48, 24, Trail, new Vector2(0.75f, 0.5f));
    }

    /// <summary>A cut gem; frames 1 and 2 add a glint that travels across it.</summary>
    private static void Diamond(PaintCanvas c, int frame)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape gem = Shape.Polygon(16f, 10f, 40f, 10f, 50f, 22f, 28f, 50f, 6f, 22f).Grow(1f);
        fig.Add(gem, Paint.Vertical(10f, Palette.Gem.Lighter(0.35f), 50f, Palette.GemDark));
        fig.Detail(Shape.Polygon(16f, 10f, 40f, 10f, 34f, 22f, 22f, 22f), Palette.Gem.Lighter(0.55f));
        fig.Detail(Shape.Polygon(6f, 22f, 22f, 22f, 28f, 50f), Palette.Gem.Lighter(0.15f));
        fig.Detail(Shape.Polygon(34f, 22f, 50f, 22f, 28f, 50f), Palette.GemDark.Darker(0.1f));
        fig.Detail(Shape.Polygon(22f, 22f, 34f, 22f, 28f, 50f), Palette.Gem);
        fig.Detail(Shape.Capsule(15f, 15f, 19f, 12f, 1.6f), Palette.White.WithAlpha(0.9f));
        fig.Draw(c);
        if (frame > 0)
        {
            float x = frame == 1 ? 16f : 40f, y = frame == 1 ? 16f : 30f;
            c.Fill(Shape.Circle(x, y, 7f), Paint.Radial(x, y, 7f, Palette.White.WithAlpha(0.8f), Palette.White.WithAlpha(0f)));
            c.Fill(Shape.Star(x, y, 9f, 1.8f, 4), Palette.White);
        }
    }

    private static void Flower(PaintCanvas c, float sway, bool wilted)
    {
        var fig = new Figure(Palette.Ink, Line);
        Rgba stem = wilted ? Rgba.Hex(0x9AA05A) : Palette.Leaf;
        float headX = 36f + sway, headY = wilted ? 50f : 34f;
        float bendX = wilted ? 50f : 36f + sway * 0.5f;
        Shape stalk = Shape.Capsule(36f, 100f, 36f, 72f, 3f) | Shape.Capsule(36f, 72f, bendX, 52f, 3f)
            | Shape.Capsule(bendX, 52f, headX + (wilted ? 6f : 0f), headY + (wilted ? 8f : 0f), 2.6f);
        fig.Add(stalk, stem);
        Shape leafL = Shape.Ellipse(24f, 82f, 12f, 5f, wilted ? 40f : -25f);
        Shape leafR = Shape.Ellipse(48f, 76f, 12f, 5f, wilted ? -40f : 25f);
        fig.Add(leafL | leafR, Paint.Vertical(70f, wilted ? stem.Lighter(0.2f) : Palette.LeafLight, 90f, stem), crease: true);
        fig.Detail(Shape.Capsule(16f, 80f, 30f, 84f, 0.8f).Turn(wilted ? 40f : -25f, 24f, 82f) & leafL, stem.Darker(0.2f));
        Rgba petal = wilted ? Rgba.Hex(0xB7A1B4) : Palette.Pink, petalDark = wilted ? Rgba.Hex(0x8C7590) : Rgba.Hex(0xF0649E);
        float droop = wilted ? 60f : 0f;
        float cx = headX + (wilted ? 8f : 0f), cy = headY + (wilted ? 12f : 0f);
        for (int k = 0; k < 6; k++)
        {
            float a = k * 60f + droop * 0.5f;
            Vector2 o = Shape.Dir(a) * 11f;
            float fall = wilted ? MathF.Max(0f, o.Y) * 0.6f + 4f : 0f;
            Shape leaf = Shape.Ellipse(cx + o.X, cy + o.Y + fall, 8.5f, 6f, a + 90f);
            fig.Add(leaf, Paint.Radial(cx, cy, 20f, petal.Lighter(0.3f), petalDark), crease: k > 0);
        }
        Shape heart = Shape.Circle(cx, cy, 7.5f);
        fig.Add(heart, Paint.Vertical(cy - 7f, wilted ? Rgba.Hex(0xC9A86A) : Palette.Gold.Lighter(0.25f), cy + 7f, wilted ? Rgba.Hex(0x9A7A4A) : Palette.GoldDark), crease: true);
        if (wilted)
        {
            fig.Detail(Shape.Arc(cx - 2.5f, cy + 1f, 1.8f, 1.1f, 120f, 240f) | Shape.Arc(cx + 2.5f, cy + 1f, 1.8f, 1.1f, 120f, 240f), Palette.Ink);
        }
        else
        {
            fig.Detail(Shape.Ellipse(cx - 2.6f, cy - 0.5f, 1.3f, 1.9f) | Shape.Ellipse(cx + 2.6f, cy - 0.5f, 1.3f, 1.9f), Palette.Ink);
            fig.Detail(Shape.Arc(cx, cy + 1f, 2.4f, 1.1f, 120f, 240f), Palette.Ink);
        }
        fig.Draw(c);
    }

    private static void Crate(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, 3f);
        fig.Add(Shape.Rect(6f, 6f, 94f, 94f, 5f), Paint.Vertical(6f, Palette.Wood.Lighter(0.1f), 94f, Palette.WoodDark));
        for (int k = 1; k < 3; k++)
        {
            float y = 6f + k * 88f / 3f;
            fig.Detail(Shape.Rect(18f, y - 1.2f, 82f, y + 1.2f), Palette.WoodDark.Darker(0.25f));
        }
        Shape frame = Shape.Rect(6f, 6f, 94f, 94f, 5f) - Shape.Rect(19f, 19f, 81f, 81f, 2f);
        Shape brace = Shape.Capsule(22f, 78f, 78f, 22f, 6f) & Shape.Rect(19f, 19f, 81f, 81f);
        fig.Add(brace, Paint.Linear(20f, 80f, Palette.Wood.Lighter(0.2f), 80f, 20f, Palette.Wood), crease: true);
        fig.Add(frame, Paint.Vertical(6f, Palette.Wood.Lighter(0.3f), 94f, Palette.Wood.Darker(0.1f)), crease: true);
        fig.Detail(frame.LightRim(2f, 2f), Palette.White.WithAlpha(0.3f));
        foreach ((float x, float y) in new[] { (12.5f, 12.5f), (87.5f, 12.5f), (12.5f, 87.5f), (87.5f, 87.5f) })
        {
            fig.Detail(Shape.Circle(x, y, 2.6f), Palette.Metal.Lighter(0.3f));
        }
        fig.Draw(c);
    }

    /// <summary>Splinters of the crate, each a different plank end.</summary>
    private static void Debris(PaintCanvas c, int piece)
    {
        var fig = new Figure(Palette.Ink, 2.6f);
        Shape shard = piece switch
        {
            0 => Shape.Polygon(6f, 18f, 40f, 12f, 42f, 24f, 30f, 30f, 8f, 32f),
            1 => Shape.Polygon(10f, 8f, 26f, 6f, 38f, 40f, 26f, 42f, 20f, 30f),
            2 => Shape.Polygon(6f, 26f, 18f, 10f, 40f, 16f, 34f, 38f),
            _ => Shape.Polygon(14f, 10f, 36f, 14f, 40f, 26f, 22f, 40f, 8f, 30f),
        };
        shard = shard.Grow(1f);
        fig.Add(shard, Paint.Vertical(6f, Palette.Wood.Lighter(0.2f), 42f, Palette.WoodDark));
        fig.Detail(shard.ShadeRim(2.5f, 2.5f), Palette.WoodDark.Darker(0.1f));
        fig.Detail(Shape.Capsule(14f, 22f, 30f, 22f, 0.9f).Turn(piece * 35f, 24f, 24f) & shard.Grow(-2f), Palette.WoodDark.Darker(0.2f));
        fig.Draw(c);
    }

    /// <summary>A barrel on its side, seen end on, so it reads right whichever way it rolls.</summary>
    private static void Barrel(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, 3f);
        Shape end = Shape.Circle(44f, 44f, 38f);
        fig.Add(end, Paint.Radial(38f, 36f, 44f, Palette.Wood.Lighter(0.25f), Palette.WoodDark));
        for (int k = -2; k <= 2; k++)
        {
            float x = 44f + k * 13f;
            fig.Detail(Shape.Rect(x - 1.1f, 6f, x + 1.1f, 82f) & end.Grow(-8f), Palette.WoodDark.Darker(0.25f));
        }
        Shape rim = end - Shape.Circle(44f, 44f, 30f);
        fig.Add(rim, Paint.Vertical(6f, Palette.Metal.Lighter(0.35f), 82f, Palette.Metal.Darker(0.2f)), crease: true);
        fig.Detail(rim.LightRim(2f, 2f), Palette.White.WithAlpha(0.4f));
        fig.Detail(Shape.Circle(44f, 44f, 5f), Palette.WoodDark.Darker(0.3f));
        foreach (float a in new[] { 45f, 135f, 225f, 315f })
        {
            Vector2 p = new Vector2(44f, 44f) + Shape.Dir(a) * 34f;
            fig.Detail(Shape.Circle(p.X, p.Y, 2.2f), Palette.Metal.Darker(0.35f));
        }
        fig.Draw(c);
    }

    /// <summary>A clay vase with a painted band, standing on its foot.</summary>
    private static void Vase(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, 2.8f);
        Rgba clay = Rgba.Hex(0xE07A4F), clayDark = Rgba.Hex(0xA84F32);
        Shape body = Shape.Ellipse(32f, 52f, 25f, 27f).Blend(Shape.Rect(20f, 12f, 44f, 30f, 3f), 8f) | Shape.Rect(20f, 76f, 44f, 85f, 2f);
        fig.Add(body, Paint.Linear(8f, 30f, clay.Lighter(0.25f), 58f, 70f, clayDark));
        fig.Add(Shape.Rect(16f, 4f, 48f, 12f, 4f), Paint.Vertical(4f, clay.Lighter(0.3f), 12f, clay), crease: true);
        Shape band = Shape.Rect(0f, 46f, 64f, 56f) & body.Grow(-1.5f);
        fig.Detail(band, Palette.Ink.WithAlpha(0.75f));
        for (int k = 0; k < 5; k++)
        {
            float x = 14f + k * 9f;
            fig.Detail(Shape.Polygon(x - 3.5f, 54f, x, 48f, x + 3.5f, 54f) & band, Palette.Gold);
        }
        fig.Detail(Shape.Capsule(18f, 40f, 16f, 62f, 3f) & body.Grow(-3f), Palette.White.WithAlpha(0.35f));
        fig.Draw(c);
    }

    private static void Wing(PaintCanvas c, bool up)
    {
        var fig = new Figure(Palette.Ink, Line);
        float tilt = up ? -20f : 15f;
        for (int k = 0; k < 3; k++)
        {
            Shape feather = Shape.Ellipse(38f + k * 6f, 34f + k * 7f, 30f - k * 6f, 8f, tilt + k * 14f);
            fig.Add(feather, Paint.Vertical(14f, Palette.White, 60f, Rgba.Hex(0xCFEFFA)), crease: k > 0);
        }
        fig.Add(Shape.Circle(64f, 40f, 9f), Paint.Vertical(31f, Palette.Gold.Lighter(0.3f), 49f, Palette.GoldDark), crease: true);
        fig.Detail(Shape.Circle(61f, 37f, 2.6f), Palette.White.WithAlpha(0.8f));
        fig.Draw(c);
    }

    private static void Fireball(PaintCanvas c)
    {
        c.Fill(Shape.Circle(44f, 20f, 18f), Paint.Radial(44f, 20f, 18f, Palette.Orange.WithAlpha(0.55f), Palette.Orange.WithAlpha(0f)));
        Shape flame = Shape.Circle(44f, 20f, 11f).Blend(Shape.Polygon(4f, 20f, 40f, 9f, 40f, 31f), 6f);
        c.Outline(flame, 2.4f, Palette.Ink);
        c.Fill(flame, Paint.Linear(4f, 20f, Palette.Red, 54f, 20f, Palette.Orange));
        Shape core = Shape.Circle(45f, 20f, 6.5f).Blend(Shape.Polygon(20f, 20f, 42f, 15f, 42f, 25f), 4f);
        c.Fill(core, Paint.Linear(20f, 20f, Palette.Gold, 50f, 20f, Palette.White));
    }

    /// <summary>A spark with a fading tail behind it.</summary>
    private static void Trail(PaintCanvas c)
    {
        c.Fill(Shape.Capsule(4f, 12f, 36f, 12f, 4f), Paint.Linear(4f, 12f, Palette.Gem.WithAlpha(0f), 36f, 12f, Palette.Gem.WithAlpha(0.8f)));
        c.Fill(Shape.Circle(36f, 12f, 9f), Paint.Radial(36f, 12f, 9f, Palette.White, Palette.Gem.WithAlpha(0f)));
        c.Fill(Shape.Star(36f, 12f, 8f, 2f, 4), Palette.White);
    }

    private static void Missile(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        fig.Add(Shape.Polygon(10f, 6f, 20f, 16f, 10f, 26f, 16f, 16f).Grow(1f), Palette.Red, crease: false);
        Shape body = Shape.Capsule(16f, 16f, 48f, 16f, 7f) | Shape.Ellipse(50f, 16f, 10f, 7f);
        fig.Add(body, Paint.Vertical(8f, Palette.Metal.Lighter(0.45f), 24f, Palette.Metal.Darker(0.2f)), crease: true);
        fig.Add(Shape.Ellipse(54f, 16f, 6f, 6.5f) & body, Palette.Red, crease: true);
        fig.Detail(Shape.Capsule(22f, 12f, 44f, 12f, 1.4f), Palette.White.WithAlpha(0.7f));
        fig.Draw(c);
        c.Fill(Shape.Ellipse(6f, 16f, 6f, 4f), Paint.Radial(8f, 16f, 6f, Palette.Gold, Palette.Orange.WithAlpha(0f)));
    }
}
