/*
 * Paints the level's mechanisms on the CPU as a set of named pictures. Entries pairs each name
 * with a canvas size and a painter, and lets one painter serve the lit and unlit variants through
 * lambdas. The painters, apart from Waterfall, gather parts in a Figure from back to front and
 * paint nothing of them until its Draw call, so the order of Add and Detail calls decides what
 * covers what. Waterfall computes its colour pixel by pixel instead. Coordinates are canvas pixels
 * with y running down, written to fit the sizes given in Entries.
 */
using System.Numerics;
using Kesi.Desktop.Art.Painting;
using GameRandom = Kesi.Engine.GameRandom;

namespace Kesi.Desktop.Art;

/// <summary>Level mechanisms: platforms, the sliding door, the switch and its lamp, ladder, crystal, waterfall, mine, spikes, the checkpoint flag.</summary>
internal static class LevelPainter
{
    /// <summary>
    /// Outline width in pixels, added outside the shape, so a part that should keep its whole
    /// outline needs this much room to the canvas edge: a board starting at x 6 has ink from x 3.
    /// Crease lines take 0.6 of it, 1.8 px.
    /// </summary>
    private const float Line = 3f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// An iterator, so the entries are built anew on each enumeration. Changing a size here does
    /// not scale the picture: apart from Waterfall, which reads the canvas size, the painters use
    /// fixed coordinates, and these must be changed along with it.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry("platform/moving", 256, 56, MovingPlatform, Centre);
        yield return new ArtEntry("platform/sliding", 256, 56, SlidingPlatform, Centre);
        yield return new ArtEntry("platform/falling", 256, 64, FallingPlatform, Centre);
        yield return new ArtEntry("door", 104, 232, Door, Centre);
        yield return new ArtEntry("switch/base", 120, 44, SwitchBase, new Vector2(0.5f, 1f));
        yield return new ArtEntry("switch/lamp/off", 64, 80, c => Lamp(c, lit: false), Centre);
        yield return new ArtEntry("switch/lamp/on", 64, 80, c => Lamp(c, lit: true), Centre);
        yield return new ArtEntry("crystal", 88, 120, Crystal, new Vector2(0.5f, 1f));
        yield return new ArtEntry("mine", 200, 160, Mine, new Vector2(0.5f, 1f));
        yield return new ArtEntry("ladder", 80, 128, Ladder, Centre, ArtTiling.Vertical);
        yield return new ArtEntry("waterfall", 128, 256, Waterfall, Centre, ArtTiling.Vertical);
        yield return new ArtEntry("spikes", 100, 56, Spikes, new Vector2(0.5f, 1f));
        yield return new ArtEntry("launcher", 96, 96, Launcher, new Vector2(0.5f, 0.5f));
        yield return new ArtEntry("checkpoint/off", 96, 180, c => Flag(c, lit: false), new Vector2(0.5f, 1f));
        yield return new ArtEntry("checkpoint/on", 96, 180, c => Flag(c, lit: true), new Vector2(0.5f, 1f));
    }

    /// <summary>A checkpoint's flag on its pole: limp and grey until she passes, then raised, red and glowing.</summary>
    private static void Flag(PaintCanvas c, bool lit)
    {
        // Filled straight onto the canvas before the figure is drawn, so the glow lies behind the
        // flag and gets no ink outline. Its alpha falls to zero at the circle's edge, which leaves
        // no visible rim.
        if (lit) c.Fill(Shape.Circle(54f, 40f, 38f), Paint.Radial(54f, 40f, 38f, Palette.Gold.WithAlpha(0.55f), Palette.Gold.WithAlpha(0f)));
        var fig = new Figure(Palette.Ink, Line);
        fig.Add(Shape.Rect(18f, 164f, 54f, 176f, 4f), Paint.Vertical(164f, Palette.Stone.Lighter(0.2f), 176f, Palette.StoneDark));
        fig.Add(Shape.Rect(30f, 10f, 40f, 166f, 4f), Paint.Linear(30f, 0f, Palette.Metal.Lighter(0.4f), 40f, 0f, Palette.Metal.Darker(0.2f)));
        // The gradient's centre sits 2 px up and left of the ball's own centre, which puts the
        // highlight off-centre and makes it look round.
        fig.Add(Shape.Circle(35f, 10f, 7f), Paint.Radial(33f, 8f, 7f, Palette.Gold.Lighter(0.5f), Palette.GoldDark));
        // Both shapes start at x 40, the pole's right edge, so the cloth stays attached in either
        // state: raised between y 18 and 70, or hanging from y 70 down.
        Shape cloth = lit
            ? Shape.Polygon(40f, 18f, 90f, 30f, 80f, 44f, 90f, 60f, 40f, 70f)
            : Shape.Polygon(40f, 70f, 56f, 80f, 52f, 110f, 58f, 140f, 40f, 128f);
        Rgba colour = lit ? Palette.Red : Palette.Stone;
        // One gradient spans both poses. The raised cloth ends at y 70, (70 - 18) / 122 = 0.43 of
        // the way, so it shows only the lighter part, while the limp cloth takes the darker rest.
        fig.Add(cloth, Paint.Vertical(18f, colour.Lighter(0.3f), 140f, colour.Darker(0.15f)), crease: true);
        if (lit) fig.Detail(Shape.Star(62f, 44f, 9f, 4f, 5), Palette.Gold.Lighter(0.4f));
        fig.Draw(c);
    }

    /// <summary>
    /// Adds a dark disc 1.2 px wider than the bolt and then the bolt itself, leaving a thin rim in
    /// place of the figure's outline. Call it after adding the part the bolt sits on, or that
    /// part's fill will cover it.
    /// </summary>
    private static void Bolt(Figure fig, float x, float y, float r = 3.2f)
    {
        fig.Detail(Shape.Circle(x, y, r + 1.2f), Palette.Ink.WithAlpha(0.6f));
        fig.Detail(Shape.Circle(x, y, r), Paint.Vertical(y - r, Palette.Metal.Lighter(0.5f), y + r, Palette.Metal));
    }

    private static void MovingPlatform(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape board = Shape.Rect(6f, 10f, 250f, 46f, 10f);
        fig.Add(board, Paint.Vertical(10f, Palette.Wood.Lighter(0.15f), 46f, Palette.WoodDark));
        fig.Detail(board.LightRim(0f, 3f), Palette.Wood.Lighter(0.4f));
        fig.Detail(Shape.Capsule(24f, 28f, 232f, 28f, 1.2f), Palette.WoodDark.Darker(0.2f));
        fig.Detail(Shape.Capsule(60f, 20f, 120f, 20f, 1f), Palette.WoodDark.WithAlpha(0.5f));
        fig.Detail(Shape.Capsule(150f, 37f, 210f, 37f, 1f), Palette.WoodDark);
        foreach (float x in new[] { 22f, 234f })
        {
            Shape cap = Shape.Rect(x - 12f, 8f, x + 12f, 48f, 6f);
            // The cap lies almost wholly on the board, whose fill hides the shared outline there.
            // Only the crease line, drawn just before the cap's own fill, keeps its edge visible.
            fig.Add(cap, Paint.Vertical(8f, Palette.Gold.Lighter(0.2f), 48f, Palette.GoldDark), crease: true);
            Bolt(fig, x, 20f);
            Bolt(fig, x, 36f);
        }
        fig.Draw(c);
    }

    private static void SlidingPlatform(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape slab = Shape.Rect(6f, 10f, 250f, 46f, 8f);
        fig.Add(slab, Paint.Vertical(10f, Palette.Stone.Lighter(0.2f), 46f, Palette.StoneDark));
        fig.Detail(slab.LightRim(0f, 3f), Palette.White.WithAlpha(0.5f));
        // The intersection with the slab stops the shadow strip from sticking out at the slab's
        // rounder corners.
        fig.Detail(Shape.Rect(6f, 40f, 250f, 46f, 4f) & slab, Palette.StoneDark.Darker(0.15f));
        foreach (float side in new[] { -1f, 1f })
        {
            for (int k = 0; k < 2; k++)
            {
                // Mirrors two chevrons about the middle, x 128: offsets 34 and 56 give x 94 and 72
                // on the left, 162 and 184 on the right. Multiplying by side in the polygon makes
                // the tips point outwards.
                float x = 128f + side * (34f + k * 22f);
                Shape chevron = Shape.Polygon(x, 20f, x + side * 10f, 28f, x, 36f, x - side * 1f, 36f, x + side * 8f, 28f, x - side * 1f, 20f).Grow(1.5f);
                fig.Detail(chevron, Palette.Teal.Lighter(0.2f));
            }
        }
        fig.Detail(Shape.Circle(128f, 28f, 7f), Palette.Teal.Lighter(0.35f));
        fig.Detail(Shape.Circle(126f, 26f, 2.5f), Palette.White.WithAlpha(0.8f));
        Bolt(fig, 20f, 28f);
        Bolt(fig, 236f, 28f);
        fig.Draw(c);
    }

    private static void FallingPlatform(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Rgba sand = Rgba.Hex(0xE8C07A), sandDark = Rgba.Hex(0xC4934C);
        Shape slab = Shape.Polygon(8f, 12f, 248f, 12f, 246f, 38f, 220f, 46f, 196f, 40f, 170f, 50f, 140f, 42f, 112f, 52f, 86f, 42f, 58f, 48f, 32f, 40f, 10f, 40f).Grow(3f);
        fig.Add(slab, Paint.Vertical(10f, sand.Lighter(0.2f), 52f, sandDark));
        fig.Detail(slab.LightRim(0f, 3f), sand.Lighter(0.45f));
        Rgba crack = Palette.Ink.WithAlpha(0.75f);
        // The strokes are joined into one shape because the ink is translucent: as separate
        // details they would be blended twice where they meet, leaving a darker spot at the joint.
        fig.Detail(Shape.Capsule(84f, 12f, 92f, 26f, 1.3f) | Shape.Capsule(92f, 26f, 86f, 38f, 1.1f) | Shape.Capsule(92f, 26f, 104f, 30f, 1f), crack);
        fig.Detail(Shape.Capsule(176f, 12f, 168f, 24f, 1.3f) | Shape.Capsule(168f, 24f, 176f, 36f, 1.1f), crack);
        fig.Detail(Shape.Capsule(40f, 22f, 52f, 26f, 1f), crack);
        // Position and radius of the specks come from one sequence, so an added or reordered Range
        // call changes the specks that follow.
        var random = new GameRandom(71);
        for (int i = 0; i < 7; i++)
        {
            float x = random.Range(30f, 226f), y = random.Range(20f, 34f);
            fig.Detail(Shape.Circle(x, y, random.Range(1.5f, 2.5f)), sandDark);
        }
        fig.Draw(c);
        // The loose crumbs are painted after the slab with a thinner outline than the figure would
        // give them. Outline fills the whole grown circle, so each must come before its Fill or it
        // would hide the crumb.
        c.Outline(Shape.Circle(100f, 58f, 2.5f), 1.5f, Palette.Ink);
        c.Fill(Shape.Circle(100f, 58f, 2.5f), sandDark);
        c.Outline(Shape.Circle(182f, 56f, 2f), 1.5f, Palette.Ink);
        c.Fill(Shape.Circle(182f, 56f, 2f), sandDark);
    }

    private static void Door(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape panel = Shape.Rect(8f, 6f, 96f, 226f, 8f);
        fig.Add(panel, Paint.Linear(8f, 0f, Palette.Wood.Lighter(0.1f), 96f, 0f, Palette.WoodDark));
        for (int k = 1; k < 4; k++)
        {
            // Plank joints at x 30, 52 and 74 divide the 88 px panel into four planks of 22 px.
            float x = 8f + k * 22f;
            fig.Detail(Shape.Rect(x - 1.2f, 8f, x + 1.2f, 224f), Palette.WoodDark.Darker(0.25f));
        }
        foreach (float y in new[] { 34f, 198f })
        {
            // The bands reach 4 px past the panel on both sides; with the outline they end at x 1
            // and 103, just inside the 104 px canvas.
            Shape band = Shape.Rect(4f, y - 9f, 100f, y + 9f, 3f);
            fig.Add(band, Paint.Vertical(y - 9f, Palette.Metal.Lighter(0.3f), y + 9f, Palette.Metal.Darker(0.2f)), crease: true);
            for (int k = 0; k < 4; k++)
            {
                Bolt(fig, 16f + k * 24f, y, 2.6f);
            }
        }
        Shape emblem = Shape.Circle(52f, 116f, 19f);
        fig.Add(emblem, Paint.Vertical(97f, Palette.Gold.Lighter(0.3f), 135f, Palette.GoldDark), crease: true);
        fig.Detail(Shape.Star(52f, 117f, 11f, 4.8f, 5), Palette.White.WithAlpha(0.9f));
        fig.Detail(emblem.LightRim(2f, 2f), Palette.White.WithAlpha(0.5f));
        fig.Draw(c);
    }

    private static void SwitchBase(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape plinth = Shape.Polygon(6f, 40f, 114f, 40f, 104f, 22f, 16f, 22f).Grow(2f);
        fig.Add(plinth, Paint.Vertical(20f, Palette.Stone.Lighter(0.2f), 42f, Palette.StoneDark));
        Shape plate = Shape.Rect(26f, 10f, 94f, 24f, 6f);
        // The plate overlaps the top of the plinth, so it is added second and needs the crease to
        // stand out from the stone.
        fig.Add(plate, Paint.Vertical(10f, Palette.Orange.Lighter(0.3f), 24f, Palette.Orange.Darker(0.15f)), crease: true);
        fig.Detail(plate.LightRim(0f, 2.5f), Palette.White.WithAlpha(0.55f));
        fig.Draw(c);
    }

    /// <summary>A lamp of pale glass: levels tint it (white when idle, green while she stands on the switch).</summary>
    private static void Lamp(PaintCanvas c, bool lit)
    {
        Rgba glass = lit ? Rgba.Hex(0x7CF08A) : Rgba.Hex(0xE9EEF2);
        if (lit)
        {
            // The glow must be on the canvas before the figure is drawn, otherwise it would wash
            // over the lamp.
            c.Fill(Shape.Circle(32f, 48f, 30f), Paint.Radial(32f, 48f, 30f, glass.WithAlpha(0.6f), glass.WithAlpha(0f)));
        }
        var fig = new Figure(Palette.Ink, Line);
        fig.Add(Shape.Rect(20f, 6f, 44f, 22f, 4f), Paint.Vertical(6f, Palette.Metal.Lighter(0.3f), 22f, Palette.Metal.Darker(0.2f)));
        // Bulb and neck are one shape, so a single gradient and crease cover both, with no seam
        // between them.
        Shape bulb = Shape.Circle(32f, 46f, 18f) | Shape.Rect(22f, 20f, 42f, 34f, 3f);
        // The bright centre is 10 px from the bulb's centre, so the far rim is 10 + 18 = 28 px
        // away, beyond the radius of 26, and holds the plain glass colour.
        fig.Add(bulb, Paint.Radial(26f, 38f, 26f, lit ? glass.Lighter(0.7f) : Palette.White, glass), crease: true);
        fig.Detail(Shape.Arc(32f, 46f, 12f, 3.5f, -70f, -20f), Palette.White.WithAlpha(0.85f));
        fig.Add(Shape.Rect(16f, 62f, 48f, 74f, 4f), Paint.Vertical(62f, Palette.Metal.Lighter(0.3f), 74f, Palette.Metal.Darker(0.2f)), crease: true);
        fig.Draw(c);
    }

    /// <summary>Drawn in near-white so that the level's two tints (before and after the touch) show as they are.</summary>
    private static void Crystal(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Rgba light = Rgba.Hex(0xFFFFFF), mid = Rgba.Hex(0xE4E9F5), dark = Rgba.Hex(0xB9C3DC);
        (float X, float Top, float W, float Tilt)[] spikes = [(26f, 40f, 13f, -16f), (64f, 46f, 12f, 18f), (44f, 8f, 17f, 0f)];
        foreach ((float x, float top, float w, float tilt) in spikes)
        {
            // Turning about the foot (x, 112) keeps the base in place while the tip leans. The
            // facet and highlight below use the same turn and pivot, or they would slide off the
            // spike.
            Shape spike = Shape.Polygon(x - w, 112f, x - w, top + 22f, x, top, x + w, top + 22f, x + w, 112f).Turn(tilt, x, 112f);
            // The gradient is not turned with the spike: it runs across the upright width, and any
            // part leaning past that range holds the end colour.
            fig.Add(spike, Paint.Linear(x - w, 0f, light, x + w, 0f, dark), crease: true);
            Shape facet = Shape.Polygon(x - w * 0.2f, 112f, x - w * 0.2f, top + 20f, x, top + 3f, x + w * 0.35f, top + 20f, x + w * 0.35f, 112f).Turn(tilt, x, 112f);
            fig.Detail(facet & spike, mid);
            fig.Detail(Shape.Capsule(x - w * 0.6f, top + 26f, x - w * 0.6f, top + 48f, 1.8f).Turn(tilt, x, 112f), Palette.White);
        }
        // Added last so that the stone covers the feet of the spikes.
        fig.Add(Shape.Ellipse(44f, 112f, 38f, 7f), Paint.Vertical(106f, Palette.Stone, 118f, Palette.StoneDark), crease: true);
        fig.Draw(c);
    }

    /// <summary>Three iron spikes on a stone sill, one tile wide: rows of them join side by side.</summary>
    /// <summary>A squat stone turret with its barrel pointing up; levels turn it to aim.</summary>
    private static void Launcher(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, 2.6f);
        fig.Add(Shape.Rect(36f, 6f, 60f, 50f, 6f), Paint.Vertical(6f, Palette.Metal.Lighter(0.35f), 50f, Palette.Metal.Darker(0.25f)), crease: true);
        // Neither the dome nor the foot below is a crease, so no ink line parts them from what
        // they cover; the dome simply hides the lower end of the barrel.
        fig.Add(Shape.Circle(48f, 62f, 26f), Paint.Vertical(36f, Palette.Stone.Lighter(0.2f), 88f, Palette.StoneDark));
        fig.Add(Shape.Rect(14f, 70f, 82f, 90f, 8f), Paint.Vertical(70f, Palette.Stone, 90f, Palette.StoneDark.Darker(0.2f)));
        fig.Detail(Shape.Circle(48f, 58f, 8f), Palette.Red);
        fig.Detail(Shape.Circle(45f, 55f, 3f), Palette.White.WithAlpha(0.8f));
        fig.Draw(c);
    }

    private static void Spikes(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        for (int k = 0; k < 3; k++)
        {
            // Spike centres fall at x 17, 50 and 83, each 26 px wide, leaving 7 px between
            // neighbours.
            float x = 17f + k * 33f;
            Shape spike = Shape.Polygon(x - 13f, 46f, x, 5f, x + 13f, 46f);
            fig.Add(spike, Paint.Linear(x - 13f, 0f, Palette.Metal.Lighter(0.45f), x + 13f, 0f, Palette.Metal.Darker(0.35f)), crease: true);
            fig.Detail(Shape.Polygon(x - 2.5f, 40f, x, 12f, x + 1.5f, 40f) & spike, Palette.White.WithAlpha(0.6f));
            fig.Detail(Shape.Polygon(x - 3.5f, 14f, x, 5f, x + 3.5f, 14f) & spike, Palette.White.WithAlpha(0.85f));
        }
        // The sill runs 4 px past both sides of the 100 px canvas, so its ends and their outlines
        // are cut off and neighbouring tiles meet without an ink line. Added after the spikes, it
        // also hides their feet.
        Shape sill = Shape.Rect(-4f, 42f, 104f, 56f, 0f);
        fig.Add(sill, Paint.Vertical(42f, Palette.Stone.Lighter(0.15f), 56f, Palette.StoneDark), crease: true);
        fig.Draw(c);
    }

    private static void Mine(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape rock = Shape.Ellipse(100f, 150f, 94f, 120f) & Shape.HalfPlane(0f, 156f, 0f, 1f);
        // The side lumps are blended in after the first cut, so the ground cut at y 156 is applied
        // again to keep the whole rock flat at the bottom.
        rock = rock.Blend(Shape.Circle(40f, 120f, 36f), 10f).Blend(Shape.Circle(160f, 112f, 40f), 10f) & Shape.HalfPlane(0f, 156f, 0f, 1f);
        fig.Add(rock, Paint.Vertical(30f, Palette.Stone.Lighter(0.15f), 156f, Palette.StoneDark));
        fig.Detail(rock.LightRim(5f, 6f), Palette.White.WithAlpha(0.35f));
        Shape mouth = Shape.Rect(66f, 78f, 134f, 160f, 30f) & Shape.HalfPlane(0f, 156f, 0f, 1f);
        fig.Detail(mouth, Paint.Vertical(78f, Rgba.Hex(0x2A1E36), 156f, Rgba.Hex(0x4A3658)));
        foreach (float x in new[] { 66f, 134f })
        {
            fig.Add(Shape.Rect(x - 7f, 78f, x + 7f, 156f, 2f), Paint.Linear(x - 7f, 0f, Palette.Wood, x + 7f, 0f, Palette.WoodDark), crease: true);
        }
        // Added after the posts, so the beam covers their tops, which start at y 78.
        fig.Add(Shape.Rect(52f, 68f, 148f, 84f, 3f), Paint.Vertical(68f, Palette.Wood.Lighter(0.15f), 84f, Palette.WoodDark), crease: true);
        foreach ((float x, float y, float r) in new[] { (30f, 130f, 7f), (170f, 96f, 8f), (150f, 138f, 6f), (50f, 100f, 5f) })
        {
            // The upper point is stretched to 1.4 r while the gradient starts at y - r, so the tip
            // above that keeps the lightest colour.
            fig.Add(Shape.Polygon(x, y - r * 1.4f, x + r, y, x, y + r, x - r, y), Paint.Vertical(y - r, Palette.Gem.Lighter(0.4f), y + r, Palette.GemDark), crease: true);
        }
        fig.Draw(c);
    }

    private static void Ladder(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        for (int k = 0; k < 4; k++)
        {
            // Rungs sit at y 16, 48, 80 and 112. The next would be at 144, which is 16 in the
            // following 128 px tile, so the spacing carries on across the join.
            float y = 16f + k * 32f;
            fig.Add(Shape.Rect(14f, y - 5f, 66f, y + 5f, 3f), Paint.Vertical(y - 5f, Palette.Wood.Lighter(0.2f), y + 5f, Palette.WoodDark));
        }
        foreach (float x in new[] { 14f, 66f })
        {
            // The rails run 40 px past the top and bottom, which keeps their end outlines off the
            // canvas; inside it, they would show as a bar at each tile join. The crease sets them
            // in front of the rungs, whose ends they cover.
            Shape rail = Shape.Rect(x - 7f, -40f, x + 7f, 168f, 0f);
            fig.Add(rail, Paint.Linear(x - 7f, 0f, Palette.Wood.Lighter(0.15f), x + 7f, 0f, Palette.WoodDark), crease: true);
            fig.Detail(Shape.Rect(x - 4f, -40f, x - 2f, 168f), Palette.Wood.Lighter(0.35f));
        }
        fig.Draw(c);
    }

    /// <summary>Streaks whose pattern repeats every 256 px down, so scrolling the texture never shows a seam.</summary>
    private static void Waterfall(PaintCanvas c)
    {
        var random = new GameRandom(53);
        float[] phase = new float[16], speed = new float[16];
        for (int i = 0; i < phase.Length; i++)
        {
            phase[i] = random.Range(0f, MathF.Tau);
            // Speeds must be whole numbers for the picture to tile: v makes one full turn over the
            // height, so speed 2 gives two complete waves, while 1.5 would end half a wave off and
            // leave a seam.
            speed[i] = random.Range(1, 4);
        }
        Rgba deep = Palette.Water.Darker(0.1f), foam = Palette.White;
        c.PaintEach((x, y) =>
        {
            float u = x / c.Width;
            float edge = MathF.Min(u, 1f - u);
            // On a 128 px canvas this leaves three columns clear on each side: the third pixel
            // centre gives 2.5 / 128 = 0.0195, the fourth 0.027.
            if (edge < 0.02f)
            {
                return Rgba.Clear;
            }
            // Sixteen bands of 8 px each; x 20.5 gives 0.16 * 16 = 2.56, so band 2. The cap keeps
            // the index valid should u reach 1.
            int band = Math.Min((int)(u * phase.Length), phase.Length - 1);
            float v = y / c.Height * MathF.Tau;
            float streak = 0.5f + 0.5f * MathF.Sin(v * speed[band] + phase[band]);
            // A second, finer wave. Its factor 5 is whole for the same tiling reason, the phase is
            // borrowed from five bands along (band 13 wraps to 2), and u * 9 slants it across the
            // width without affecting the vertical repeat.
            float fine = 0.5f + 0.5f * MathF.Sin(v * 5f + phase[(band + 5) % phase.Length] + u * 9f);
            // High powers leave only the crests as foam: a streak of 0.5 becomes 0.016, while 1
            // stays 1. The sum can reach 1.3, hence the clamp below.
            float t = MathF.Pow(streak, 6f) * 0.8f + MathF.Pow(fine, 12f) * 0.5f;
            Rgba colour = Rgba.Lerp(Rgba.Lerp(deep, Palette.Water.Lighter(0.25f), 0.5f + 0.5f * MathF.Sin(u * 23f)), foam, Math.Clamp(t, 0f, 1f));
            if (edge < 0.06f)
            {
                // Fades from dark water at the clear margin to the full colour at 0.06 of the
                // width, five columns on each side, which stands in for the ink outline other
                // pictures get.
                colour = Rgba.Lerp(Palette.Water.Darker(0.45f), colour, (edge - 0.02f) / 0.04f);
            }
            return colour.WithAlpha(0.92f);
        });
    }
}
