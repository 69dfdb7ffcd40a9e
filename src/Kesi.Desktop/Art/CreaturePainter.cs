/*
 * Lists the walk frames of the walking enemy and the three bots, plus one swing picture, and holds
 * the code that paints them. Entries turns a frame number into a phase of the walk cycle, and
 * Grump or Bot derives feet, bob and arms from that phase alone, so any frame can be painted on
 * its own and in any order. Each painter gathers its parts in a Figure from back to front and
 * hands them to the canvas with the final Draw, so the order of the calls decides what covers
 * what.
 */
using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>The walking enemy, the two kinds of bot and the one the player drives, all facing right like the heroine; the bots' swing.</summary>
internal static class CreaturePainter
{
    /// <summary>
    /// Outline width in pixels, shared by Grump and Bot so that the creatures match.
    /// </summary>
    private const float Line = 2.8f;

    public static readonly ArtAnimation EnemyWalk = new("enemy/walk", 4, 8f, true);
    public static readonly ArtAnimation EnemyBotWalk = new("bot/enemy/walk", 4, 8f, true);
    public static readonly ArtAnimation FriendBotWalk = new("bot/friend/walk", 4, 8f, true);
    public static readonly ArtAnimation PlayerBotWalk = new("bot/player/walk", 4, 8f, true);

    public static IEnumerable<ArtAnimation> Animations => [EnemyWalk, EnemyBotWalk, FriendBotWalk, PlayerBotWalk];

    /// <summary>
    /// A value added here counts as friendly in Bot, with smile and heart, yet gets the enemy's
    /// shell and trim colours until both colour switches have an arm for it.
    /// </summary>
    private enum BotLook
    {
        Enemy,
        Friend,
        Player,
    }

    public static IEnumerable<ArtEntry> Entries()
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Four frames make one cycle: 0, a quarter, a half and three quarters of a turn. The 4
        // must match the frame count of each walk, or the loop jumps at its end.
        static float Phase(int frame) => frame / 4f * MathF.Tau;
        for (int i = 0; i < EnemyWalk.Frames; i++)
        {
            // The painter runs later, so it captures this variable, which is new in each pass;
            // capturing i would give it the loop's final value.
            float phase = Phase(i);
            yield return new ArtEntry(EnemyWalk.Frame(i), 112, 96, c => Grump(c, phase), centre);
        }
        for (int i = 0; i < EnemyBotWalk.Frames; i++)
        {
            float phase = Phase(i);
            yield return new ArtEntry(EnemyBotWalk.Frame(i), 112, 128, c => Bot(c, phase, BotLook.Enemy), centre);
        }
        for (int i = 0; i < FriendBotWalk.Frames; i++)
        {
            float phase = Phase(i);
            yield return new ArtEntry(FriendBotWalk.Frame(i), 112, 128, c => Bot(c, phase, BotLook.Friend), centre);
        }
        for (int i = 0; i < PlayerBotWalk.Frames; i++)
        {
            float phase = Phase(i);
            yield return new ArtEntry(PlayerBotWalk.Frame(i), 112, 128, c => Bot(c, phase, BotLook.Player), centre);
        }
        // The pivot falls on pixel (24, 64), the centre of the arcs in Swing, so turning or
        // mirroring the picture about it keeps the sweep centred.
        yield return new ArtEntry("bot/swing", 96, 128, Swing, new Vector2(0.25f, 0.5f));
    }

    /// <summary>The sweep of a bot's punch: a bright crescent ahead of the fist, fading towards its tail.</summary>
    private static void Swing(PaintCanvas c)
    {
        // No outline is wanted here, hence clear ink and zero width.
        var fig = new Figure(Palette.Ink.WithAlpha(0f), 0f);
        // Three arcs on one centre and radius, each narrower, shorter and stronger than the one
        // before, build a bright core with a soft edge. The faint one has to come first.
        fig.Detail(Shape.Arc(24f, 64f, 50f, 16f, -70f, 70f), Palette.White.WithAlpha(0.35f));
        fig.Detail(Shape.Arc(24f, 64f, 50f, 9f, -55f, 55f), Palette.Gold.Lighter(0.3f).WithAlpha(0.85f));
        fig.Detail(Shape.Arc(24f, 64f, 50f, 4f, -40f, 40f), Palette.White);
        foreach ((float x, float y) in new[] { (82f, 30f), (88f, 64f), (82f, 98f) })
            fig.Detail(Shape.Star(x, y, 7f, 2.5f, 4), Palette.White.WithAlpha(0.9f));
        fig.Draw(c);
    }

    /// <summary>A round, horned grump on two stubby feet, scowling the way it walks.</summary>
    private static void Grump(PaintCanvas c, float phase)
    {
        var fig = new Figure(Palette.Ink, Line);
        // Negative is up. The body rises 2 px at a quarter and at three quarters of the cycle,
        // once for each step.
        float bob = -2f * MathF.Abs(MathF.Sin(phase));
        float cx = 54f, cy = 50f + bob;
        for (int side = 0; side < 2; side++)
        {
            // The second foot runs half a cycle behind the first. In frame 0 the first is at x =
            // 42, lifted to y = 82 and moving forward, while the other is at x = 66 on the ground
            // at y = 86.
            float s = MathF.Sin(phase + side * MathF.PI);
            float fx = cx + (side == 0 ? -12f : 12f) + 9f * s, fy = 86f - 4f * MathF.Max(0f, MathF.Cos(phase + side * MathF.PI));
            Rgba foot = side == 0 ? Palette.PurpleDark.Darker(0.15f) : Palette.PurpleDark;
            fig.Add(Shape.Ellipse(fx + 3f, fy, 11f, 6.5f), foot, crease: true);
        }
        // The horns' bases lie inside the body ellipse, which is added afterwards and hides them;
        // the tips lean about 5 px outwards.
        foreach (float hx in new[] { cx - 18f, cx + 16f })
        {
            float lean = hx < cx ? -18f : 18f;
            fig.Add(Shape.Polygon(hx - 7f, cy - 20f, hx + 7f, cy - 20f, hx + lean * 0.3f, cy - 40f).Grow(2f), Paint.Vertical(cy - 42f, Palette.Paper, cy - 20f, Palette.Paper.Darker(0.2f)), crease: true);
        }
        Shape body = Shape.Ellipse(cx, cy, 36f, 31f);
        fig.Add(body, Paint.Vertical(cy - 31f, Palette.Purple.Lighter(0.2f), cy + 31f, Palette.PurpleDark), crease: true);
        fig.Detail(body.ShadeRim(5f, 5f), Palette.PurpleDark.Darker(0.15f));
        fig.Detail(Shape.Ellipse(cx + 6f, cy + 12f, 20f, 14f) & body, Palette.Purple.Lighter(0.35f));
        fig.Detail(Shape.Arc(cx - 4f, cy - 2f, 26f, 4f, -60f, -25f), Palette.White.WithAlpha(0.35f));
        // Each eye is stacked from an ink ring, white, pupil and glint. The pupil sits 2.5 px
        // right of centre, so the grump looks where it walks.
        foreach ((float ex, float size) in new[] { (cx + 6f, 8.5f), (cx + 24f, 7.5f) })
        {
            fig.Detail(Shape.Circle(ex, cy - 6f, size + 1.6f), Palette.Ink);
            fig.Detail(Shape.Circle(ex, cy - 6f, size), Palette.White);
            fig.Detail(Shape.Circle(ex + 2.5f, cy - 5f, size * 0.5f), Palette.Ink);
            fig.Detail(Shape.Circle(ex + 3.5f, cy - 6.5f, 1.3f), Palette.White);
        }
        // Both brows slope down towards the gap between the eyes, which makes the scowl.
        fig.Detail(Shape.Capsule(cx - 2f, cy - 19f, cx + 13f, cy - 13f, 2.2f) | Shape.Capsule(cx + 18f, cy - 13f, cx + 31f, cy - 18f, 2.2f), Palette.Ink);
        // Only the part of the ellipse below cy + 9 is kept. That gives the mouth a straight upper
        // edge, from which the two teeth hang.
        Shape mouth = Shape.Ellipse(cx + 16f, cy + 11f, 10f, 5f) & Shape.HalfPlane(0f, cy + 9f, 0f, -1f);
        fig.Detail(mouth.Grow(1.2f), Palette.Ink);
        fig.Detail(mouth, Rgba.Hex(0x6E2140));
        fig.Detail(Shape.Polygon(cx + 9f, cy + 9f, cx + 14f, cy + 9f, cx + 11.5f, cy + 14f) | Shape.Polygon(cx + 18f, cy + 9f, cx + 23f, cy + 9f, cx + 20.5f, cy + 14f), Palette.White);
        fig.Draw(c);
    }

    /// <summary>
    /// A little robot: the enemy kind is red with a cross visor, the friendly one teal with a smile, the player's
    /// gold with a smile and a star.
    /// </summary>
    private static void Bot(PaintCanvas c, float phase, BotLook look)
    {
        var fig = new Figure(Palette.Ink, Line);
        bool friendly = look != BotLook.Enemy;
        Rgba shell = look switch { BotLook.Friend => Palette.Teal, BotLook.Player => Palette.Gold, _ => Palette.Red };
        Rgba trim = look switch { BotLook.Friend => Palette.White, BotLook.Player => Palette.Blue, _ => Palette.Orange };
        Rgba glow = friendly ? Rgba.Hex(0x8CFFA0) : Rgba.Hex(0xFFE066);
        float bob = -2f * MathF.Abs(MathF.Sin(phase));
        const float cx = 56f;
        for (int side = 0; side < 2; side++)
        {
            float s = MathF.Sin(phase + side * MathF.PI);
            // The foot leaves out bob while the hip includes it, so the leg stretches and the sole
            // stays on the ground as the body rises. With phase at a quarter turn, the first foot
            // is 8 px ahead of its hip and the second 8 px behind.
            float hipX = cx + (side == 0 ? -9f : 9f), footX = hipX + 8f * s, footY = 116f - 4f * MathF.Max(0f, MathF.Cos(phase + side * MathF.PI));
            Rgba metal = side == 0 ? Palette.Metal.Darker(0.2f) : Palette.Metal;
            fig.Add(Shape.Capsule(hipX, 92f + bob, footX, footY - 4f, 4.5f), metal, crease: true);
            fig.Add(Shape.Rect(footX - 9f, footY - 6f, footX + 11f, footY + 4f, 4f), Paint.Vertical(footY - 6f, shell.Lighter(0.2f), footY + 4f, shell.Darker(0.25f)), crease: true);
        }
        // One value moves both arms in opposite directions: at 6 the hands are at x = 23 and x =
        // 89, at -6 they are at x = 35 and x = 77.
        float swing = 6f * MathF.Sin(phase);
        // The far arm comes before the body, which covers its shoulder, and is darker to look
        // further away.
        fig.Add(Shape.Capsule(cx - 20f, 70f + bob, cx - 27f - swing, 88f + bob, 4.5f), Palette.Metal.Darker(0.2f), crease: true);
        fig.Add(Shape.Circle(cx - 27f - swing, 90f + bob, 6f), trim.Darker(0.15f), crease: true);
        Shape body = Shape.Rect(cx - 24f, 60f + bob, cx + 24f, 98f + bob, 12f);
        fig.Add(body, Paint.Vertical(60f + bob, shell.Lighter(0.25f), 98f + bob, shell.Darker(0.25f)), crease: true);
        fig.Detail(body.LightRim(3f, 3f), Palette.White.WithAlpha(0.35f));
        Shape badge = Shape.Circle(cx + 4f, 79f + bob, 8f);
        fig.Detail(badge.Grow(1.5f), Palette.Ink);
        fig.Detail(badge, trim);
        // The player's look is tested first because friendly is true for it as well; otherwise it
        // would get the heart.
        if (look == BotLook.Player)
        {
            fig.Detail(Shape.Star(cx + 4f, 79f + bob, 6f, 2.6f, 5, -90f), Palette.White);
        }
        else if (friendly)
        {
            Shape heart = Shape.Circle(cx + 1.8f, 77.5f + bob, 3f).Blend(Shape.Circle(cx + 6.2f, 77.5f + bob, 3f), 0.5f).Blend(Shape.Polygon(cx - 1f, 79f + bob, cx + 9f, 79f + bob, cx + 4f, 85f + bob), 1f);
            fig.Detail(heart, Palette.Red);
        }
        else
        {
            // A triangle with an exclamation mark, the bar and dot in the trim colour so that they
            // stand out on the ink.
            fig.Detail(Shape.Polygon(cx + 4f, 72.5f + bob, cx + 10f, 84f + bob, cx - 2f, 84f + bob).Grow(0.5f), Palette.Ink);
            fig.Detail(Shape.Capsule(cx + 4f, 76.5f + bob, cx + 4f, 80f + bob, 0.9f) | Shape.Circle(cx + 4f, 82.3f + bob, 0.9f), trim);
        }
        // The antenna leans back on friendly bots and forward on the enemy. Its foot is inside the
        // head, which is added later and covers it.
        float antennaX = friendly ? cx - 4f : cx + 6f;
        fig.Add(Shape.Capsule(cx, 22f + bob, antennaX, 8f + bob, 1.8f), Palette.Metal, crease: true);
        fig.Add(Shape.Circle(antennaX, 8f + bob, 4.5f), Paint.Radial(antennaX - 1.5f, 6.5f + bob, 5f, glow.Lighter(0.6f), glow), crease: true);
        Shape head = Shape.Rect(cx - 26f, 20f + bob, cx + 26f, 58f + bob, 14f);
        fig.Add(head, Paint.Vertical(20f + bob, shell.Lighter(0.35f), 58f + bob, shell.Darker(0.15f)), crease: true);
        fig.Detail(head.LightRim(3f, 3f), Palette.White.WithAlpha(0.4f));
        // The visor's middle is 4 px right of the head's, which turns the face to the right.
        Shape visor = Shape.Rect(cx - 14f, 28f + bob, cx + 22f, 50f + bob, 9f);
        fig.Detail(visor.Grow(1.5f), Palette.Ink);
        fig.Detail(visor, Paint.Vertical(28f + bob, Rgba.Hex(0x3A3F66), 50f + bob, Rgba.Hex(0x252847)));
        float ey = 39f + bob;
        if (friendly)
        {
            fig.Detail(Shape.Ellipse(cx - 2f, ey - 1f, 3.5f, 4.5f) | Shape.Ellipse(cx + 12f, ey - 1f, 3.5f, 4.5f), glow);
            fig.Detail(Shape.Arc(cx + 5f, ey + 1f, 4f, 1.6f, 115f, 245f), glow);
        }
        else
        {
            // The eyes mirror each other about cx + 5, with the inner ends lower than the outer
            // ones for an angry look.
            fig.Detail(Shape.Polygon(cx - 7f, ey - 5f, cx + 3f, ey - 1f, cx + 2f, ey + 3f, cx - 6f, ey + 1f), glow);
            fig.Detail(Shape.Polygon(cx + 17f, ey - 5f, cx + 7f, ey - 1f, cx + 8f, ey + 3f, cx + 16f, ey + 1f), glow);
        }
        fig.Detail(Shape.Capsule(cx - 10f, 31f + bob, cx - 4f, 31f + bob, 1.2f), Palette.White.WithAlpha(0.45f));
        // The near arm is added last so that it passes in front of the body.
        fig.Add(Shape.Capsule(cx + 20f, 70f + bob, cx + 27f + swing, 88f + bob, 4.5f), Palette.Metal, crease: true);
        fig.Add(Shape.Circle(cx + 27f + swing, 90f + bob, 6f), trim, crease: true);
        fig.Draw(c);
    }
}
