/*
 * Paints the interface and particle pictures and lists them, with key, size, painter and anchor
 * vector, through Entries. Most painters collect parts in a Figure and finish with Draw, while
 * BarFill, JoystickBase, Spark, Puff and the inline particle lambdas work on the canvas directly.
 * Lambdas bind colours, so one method serves several entries, as with Heart, BarFill and
 * RoundButton. RoundButton also takes an icon method that adds to its Figure before it is drawn.
 * Many coordinates are literals tied to the sizes in Entries, so change the two together.
 */
using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>Screen pictures: hearts, bars, buttons, joystick, edge arrow, speech bubble, panel, particles.</summary>
internal static class UiPainter
{
    private const float Line = 3f;

    /// <summary>The bar fills are drawn this many pixels in from the top-left corner of the bar frame.</summary>
    public const int BarInset = 10;

    public static IEnumerable<ArtEntry> Entries()
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The middle of the left edge; the bar frame and both fills share it, while the other
        // entries use the centre.
        var left = new Vector2(0f, 0.5f);
        yield return new ArtEntry("ui/arrow", 64, 64, Arrow, centre);
        yield return new ArtEntry("ui/warning", 64, 64, Warning, centre);
        yield return new ArtEntry("ui/warning/mark", 64, 64, WarningMark, centre);
        // The three heart entries share size and geometry and differ only in colours, so one can
        // replace another without a shift.
        yield return new ArtEntry("ui/heart", 64, 60, c => Heart(c, Rgba.Hex(0xFFFFFF), Rgba.Hex(0xC9CCD6)), centre);
        yield return new ArtEntry("ui/heart/full", 64, 60, c => Heart(c, Palette.Red.Lighter(0.25f), Palette.Red.Darker(0.2f)), centre);
        yield return new ArtEntry("ui/heart/empty", 64, 60, c => Heart(c, Rgba.Hex(0xB7B3C4), Rgba.Hex(0x8A84A3)), centre);
        yield return new ArtEntry("ui/bar/frame", 320, 48, BarFrame, left);
        // Comes to 300 by 28 pixels, exactly the track that BarFrame leaves between its insets.
        yield return new ArtEntry("ui/bar/fill/green", 320 - 2 * BarInset, 48 - 2 * BarInset, c => BarFill(c, Rgba.Hex(0x7DE05A), Rgba.Hex(0x3FA83C)), left);
        yield return new ArtEntry("ui/bar/fill/blue", 320 - 2 * BarInset, 48 - 2 * BarInset, c => BarFill(c, Rgba.Hex(0x7FDBFF), Rgba.Hex(0x3C86E0)), left);
        yield return new ArtEntry("ui/button/jump", 128, 128, c => RoundButton(c, Palette.Orange, JumpIcon), centre);
        yield return new ArtEntry("ui/button/attack", 128, 128, c => RoundButton(c, Palette.Red, AttackIcon), centre);
        yield return new ArtEntry("ui/button/spin", 128, 128, c => RoundButton(c, Palette.Purple, SpinIcon), centre);
        yield return new ArtEntry("ui/button/fire", 128, 128, c => RoundButton(c, Palette.Gold.Darker(0.1f), FireIcon), centre);
        yield return new ArtEntry("ui/button/plain", 256, 80, PlainButton, centre);
        yield return new ArtEntry("ui/joystick/base", 192, 192, JoystickBase, centre);
        yield return new ArtEntry("ui/joystick/knob", 96, 96, JoystickKnob, centre);
        yield return new ArtEntry("ui/bubble", 256, 136, Bubble, centre);
        yield return new ArtEntry("ui/panel", 320, 224, Panel, centre);
        // Both stops have the same red, green and blue and differ only in alpha, so the fade
        // doesn't drift towards another colour.
        yield return new ArtEntry("particle/dot", 32, 32, c => c.Fill(Shape.Circle(16f, 16f, 15f), Paint.Radial(16f, 16f, 15f, Palette.White, Palette.White.WithAlpha(0f))), centre);
        yield return new ArtEntry("particle/spark", 32, 32, Spark, centre);
        yield return new ArtEntry("particle/star", 32, 32, c => c.Fill(Shape.Star(16f, 17f, 14f, 6f, 5).Grow(0.5f), Paint.Radial(16f, 16f, 15f, Palette.White, Rgba.Hex(0xE8E8E8))), centre);
        yield return new ArtEntry("particle/puff", 48, 48, Puff, centre);
        yield return new ArtEntry("particle/petal", 24, 24, c => c.Fill(Shape.Ellipse(12f, 12f, 10f, 5.5f, 30f), Paint.Radial(9f, 10f, 12f, Palette.White, Rgba.Hex(0xE6E6E6))), centre);
    }

    /// <summary>Points up at rotation 0; the indicators turn it toward the enemy.</summary>
    private static void Arrow(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape arrow = Shape.Polygon(32f, 6f, 58f, 34f, 42f, 34f, 42f, 58f, 22f, 58f, 22f, 34f, 6f, 34f).Grow(1.5f);
        fig.Add(arrow, Paint.Vertical(6f, Palette.Orange.Lighter(0.2f), 58f, Palette.Red));
        fig.Detail(arrow.LightRim(2.5f, 2.5f), Palette.White.WithAlpha(0.55f));
        fig.Draw(c);
    }

    /// <summary>An enemy off screen: a red disc with a short tip that points up at rotation 0, toward the enemy.</summary>
    private static void Warning(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        // The triangle's base corners lie inside the disc: at y = 20 the disc is about 16.5 pixels
        // to either side and the triangle 14. Only the tip shows, with no steps at its sides.
        Shape badge = (Shape.Circle(32f, 33f, 21f) | Shape.Polygon(32f, 3f, 46f, 20f, 18f, 20f)).Grow(0.5f);
        fig.Add(badge, Paint.Vertical(4f, Palette.Red.Lighter(0.25f), 56f, Palette.Red.Darker(0.15f)));
        fig.Detail(badge.LightRim(2.5f, 2.5f), Palette.White.WithAlpha(0.45f));
        fig.Draw(c);
    }

    /// <summary>The "!" drawn upright on <see cref="Warning"/>'s disc, whichever way the disc is turned.</summary>
    private static void WarningMark(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, 2f);
        // The stroke tapers from radius 4.5 to 3 and ends at y = 38; the dot begins at 39.2,
        // leaving a gap of just over a pixel. The whole mark is nearly centred on the canvas, and
        // so stays on the disc when that turns about its centre.
        Shape mark = Shape.Capsule(32f, 22f, 32f, 35f, 4.5f, 3f) | Shape.Circle(32f, 43f, 3.8f);
        fig.Add(mark, Palette.White);
        fig.Draw(c);
    }

    /// <summary>The classic heart: a square on its corner with a circle on each upper edge.</summary>
    private static Shape HeartShape(float cx, float cy, float h)
    {
        // On a square turned by 45 degrees, the middles of the upper edges lie h from the centre
        // along the diagonals, hence h / √2 on both axes. With h = 15.5 the offset is about 10.96.
        // Radius h is half an edge, so the circles meet the square's corners without a step.
        float o = h / MathF.Sqrt(2f);
        return Shape.Box(cx, cy, h, h, 2.5f, 45f) | Shape.Circle(cx - o, cy - o, h) | Shape.Circle(cx + o, cy - o, h);
    }

    private static void Heart(PaintCanvas c, Rgba light, Rgba dark)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape heart = HeartShape(32f, 31f, 15.5f);
        fig.Add(heart, Paint.Vertical(10f, light, 54f, dark));
        // Derived from the dark argument, so the shaded rim fits whichever heart is being painted.
        fig.Detail(heart.ShadeRim(4f, 4f), dark.Darker(0.12f));
        fig.Detail(Shape.Ellipse(22f, 21f, 5f, 3.2f, -35f), Palette.White.WithAlpha(0.8f));
        fig.Draw(c);
    }

    private static void BarFrame(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape outer = Shape.Rect(4f, 4f, c.Width - 4f, c.Height - 4f, 20f);
        fig.Add(outer, Paint.Vertical(4f, Palette.White, c.Height - 4f, Rgba.Hex(0xDCD6E6)));
        // Shares BarInset with the fill sizes in Entries. Radius 14 is half the 28 pixel height,
        // which makes the ends full half circles, the same as in BarFill.
        Shape track = Shape.Rect(BarInset, BarInset, c.Width - BarInset, c.Height - BarInset, 14f);
        // The ink copy goes in before the track, so only its extra 1.5 pixels remain visible as a
        // rim.
        fig.Detail(track.Grow(1.5f), Palette.Ink);
        fig.Detail(track, Paint.Vertical(BarInset, Rgba.Hex(0x4E3E5E), c.Height - BarInset, Rgba.Hex(0x6A5A7C)));
        fig.Draw(c);
    }

    private static void BarFill(PaintCanvas c, Rgba light, Rgba dark)
    {
        // Fills the canvas edge to edge without an outline, because the frame already supplies the
        // rim.
        Shape fill = Shape.Rect(0f, 0f, c.Width, c.Height, 14f);
        c.Fill(fill, Paint.Vertical(0f, light, c.Height, dark));
        c.Fill(Shape.Rect(8f, 4f, c.Width - 8f, 10f, 3f), Palette.White.WithAlpha(0.45f));
    }

    private static void RoundButton(PaintCanvas c, Rgba colour, Action<Figure> icon)
    {
        var fig = new Figure(Palette.Ink, Line);
        // Radius 58 on a 128 pixel canvas leaves 6 pixels around the disc for the outline.
        Shape disc = Shape.Circle(64f, 64f, 58f);
        fig.Add(disc, Paint.Vertical(6f, colour.Lighter(0.3f), 122f, colour.Darker(0.25f)));
        fig.Detail(disc - Shape.Circle(64f, 64f, 51f), Palette.White.WithAlpha(0.85f));
        fig.Detail(Shape.Arc(64f, 64f, 44f, 6f, -65f, -20f), Palette.White.WithAlpha(0.35f));
        // The icon has to be added before Draw, and after the disc's own details so that it lies
        // over them.
        icon(fig);
        fig.Draw(c);
    }

    /// <summary>
    /// Gives an icon its outline by adding a 3 pixel larger ink copy first and the white shape
    /// after it. The reverse order would cover the white. Pass parts that belong together as one
    /// union, or ink rims would appear between them.
    /// </summary>
    private static void IconPart(Figure fig, Shape s)
    {
        fig.Detail(s.Grow(3f), Palette.Ink);
        fig.Detail(s, Palette.White);
    }

    private static void JumpIcon(Figure fig)
    {
        IconPart(fig, Shape.Polygon(64f, 30f, 90f, 60f, 74f, 60f, 74f, 90f, 54f, 90f, 54f, 60f, 38f, 60f).Grow(2f));
    }

    private static void AttackIcon(Figure fig)
    {
        // Eight tips are 45 degrees apart, so turning by 22.5 puts a valley, not a tip, straight
        // up.
        IconPart(fig, Shape.Star(64f, 64f, 32f, 15f, 8, 22.5f).Grow(1.5f));
        fig.Detail(Shape.Circle(64f, 64f, 7f), Palette.Red);
    }

    /// <summary>A flame rising from a round ember.</summary>
    private static void FireIcon(Figure fig)
    {
        // With k = 8 the pointed tongue flows into the round ember instead of meeting it at a hard
        // seam.
        Shape flame = Shape.Circle(64f, 74f, 18f).Blend(Shape.Polygon(64f, 28f, 80f, 66f, 48f, 66f), 8f);
        IconPart(fig, flame);
        fig.Detail(Shape.Circle(64f, 76f, 8f), Palette.Orange);
    }

    /// <summary>Two arrows chasing each other round a circle.</summary>
    private static void SpinIcon(Figure fig)
    {
        // The second arc is the first turned by 180 degrees. Both stop 8 degrees short of their
        // arrowheads at 70 and 250, about 3.4 pixels along the circle, which the round cap and the
        // head's base bridge.
        Shape icon = Shape.Arc(64f, 64f, 24f, 8f, -70f, 62f) | Shape.Arc(64f, 64f, 24f, 8f, 110f, 242f);
        foreach (float end in new[] { 70f, 250f })
        {
            var c = new Vector2(64f, 64f);
            // Adding 90 degrees to the direction gives the clockwise tangent, so the heads point
            // the way the arcs run. At 70 degrees, p is about (86.6, 55.8) and the tangent points
            // down and slightly right.
            Vector2 p = c + Shape.Dir(end) * 24f, along = Shape.Dir(end + 90f), radial = Shape.Dir(end);
            // Joins the heads to the arcs as one shape, so IconPart inks only the combined
            // silhouette.
            icon |= Shape.Polygon(p + along * 12f, p + radial * 11f - along * 2f, p - radial * 11f - along * 2f).Grow(1f);
        }
        IconPart(fig, icon);
    }

    private static void PlainButton(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape face = Shape.Rect(6f, 6f, c.Width - 6f, c.Height - 6f, 22f);
        fig.Add(face, Paint.Vertical(6f, Palette.Gold.Lighter(0.3f), c.Height - 6f, Palette.Orange.Darker(0.05f)));
        fig.Detail(Shape.Rect(18f, 12f, c.Width - 18f, 28f, 8f), Palette.White.WithAlpha(0.4f));
        // Only a vertical shift, so the darker strip runs along the bottom edge.
        fig.Detail(face.ShadeRim(0f, 5f), Palette.Orange.Darker(0.25f));
        fig.Draw(c);
    }

    private static void JoystickBase(PaintCanvas c)
    {
        Shape disc = Shape.Circle(96f, 96f, 88f);
        // The outline is laid down before the translucent fill, and with its own alpha, so the
        // base stays see-through.
        c.Outline(disc, Line, Palette.Ink.WithAlpha(0.55f));
        c.Fill(disc, Paint.Radial(96f, 96f, 88f, Palette.White.WithAlpha(0.2f), Palette.White.WithAlpha(0.45f)));
        // Subtracting the smaller disc leaves a ring 4 pixels wide.
        c.Fill(Shape.Circle(96f, 96f, 60f) - Shape.Circle(96f, 96f, 56f), Palette.White.WithAlpha(0.6f));
        foreach (float a in new[] { 0f, 90f, 180f, 270f })
        {
            // Angle 0 is straight up: tip (96, 16), back (96, 28), and base corners at x = 87 and
            // 105. The largest copy, grown by 3 in total, reaches radius 83 and stays within the
            // disc's 88.
            Vector2 tip = new Vector2(96f, 96f) + Shape.Dir(a) * 80f, back = new Vector2(96f, 96f) + Shape.Dir(a) * 68f;
            Vector2 across = Shape.Dir(a + 90f) * 9f;
            Shape notch = Shape.Polygon(tip, back + across, back - across).Grow(1f);
            c.Fill(notch.Grow(2f), Palette.Ink.WithAlpha(0.45f));
            c.Fill(notch, Palette.White.WithAlpha(0.9f));
        }
    }

    private static void JoystickKnob(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape knob = Shape.Circle(48f, 48f, 42f);
        fig.Add(knob, Paint.Vertical(6f, Palette.White, 90f, Rgba.Hex(0xC9C4D9)));
        // The gradient runs opposite to the knob's, grey above white, which makes the middle look
        // hollowed.
        fig.Detail(Shape.Circle(48f, 48f, 28f), Paint.Vertical(20f, Rgba.Hex(0xDCD8E8), 76f, Palette.White));
        fig.Detail(Shape.Arc(48f, 48f, 34f, 5f, -70f, -25f), Palette.White);
        fig.Draw(c);
    }

    private static void Bubble(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        // The tail's base at y = 100 lies 10 pixels inside the body, so the blend has overlap to
        // work with. The width follows the canvas, but the heights and the tail are fixed.
        Shape bubble = Shape.Rect(6f, 6f, c.Width - 6f, 110f, 28f).Blend(Shape.Polygon(40f, 100f, 78f, 100f, 34f, 130f), 4f);
        fig.Add(bubble, Paint.Vertical(6f, Palette.White, 130f, Rgba.Hex(0xEDEAF5)));
        fig.Detail(Shape.Rect(22f, 14f, 120f, 22f, 4f), Rgba.Hex(0xFFFFFF));
        fig.Draw(c);
    }

    private static void Panel(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape outer = Shape.Rect(6f, 6f, c.Width - 6f, c.Height - 6f, 26f);
        fig.Add(outer, Paint.Vertical(6f, Palette.Wood.Lighter(0.15f), c.Height - 6f, Palette.WoodDark));
        Shape inner = Shape.Rect(20f, 20f, c.Width - 20f, c.Height - 20f, 16f);
        // Added before the paper so that 2 pixels of ink remain around it.
        fig.Detail(inner.Grow(2f), Palette.Ink.WithAlpha(0.8f));
        fig.Detail(inner, Paint.Vertical(20f, Palette.Paper.Lighter(0.4f), c.Height - 20f, Palette.Paper));
        // Positions are taken from the canvas size, so the studs follow the corners if the panel
        // entry is resized.
        foreach ((float x, float y) in new[] { (13f, 13f), (c.Width - 13f, 13f), (13f, c.Height - 13f), (c.Width - 13f, c.Height - 13f) })
        {
            fig.Detail(Shape.Circle(x, y, 3.5f), Palette.Gold);
        }
        fig.Draw(c);
    }

    private static void Spark(PaintCanvas c)
    {
        c.Fill(Shape.Circle(16f, 16f, 10f), Paint.Radial(16f, 16f, 10f, Palette.White.WithAlpha(0.7f), Palette.White.WithAlpha(0f)));
        // An inner radius of 2.8 against 15 gives four thin rays that reach 5 pixels beyond the
        // glow.
        c.Fill(Shape.Star(16f, 16f, 15f, 2.8f, 4), Palette.White);
    }

    private static void Puff(PaintCanvas c)
    {
        Shape puff = Shape.Circle(24f, 27f, 14f).Blend(Shape.Circle(15f, 22f, 9f), 4f).Blend(Shape.Circle(32f, 19f, 10f), 4f);
        // The gradient is centred at (20, 18), up and left of the cloud's middle, so the lightest
        // part faces the light.
        c.Fill(puff, Paint.Radial(20f, 18f, 26f, Palette.White.WithAlpha(0.95f), Rgba.Hex(0xDDDDDD, 0.8f)));
    }
}
