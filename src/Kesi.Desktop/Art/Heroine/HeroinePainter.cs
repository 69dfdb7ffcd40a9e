using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art.Heroine;

/// <summary>Paints the heroine in one pose into a 128 px frame, facing right: limbs, dress, head and pigtails.</summary>
internal static class HeroinePainter
{
    private const float LineWidth = 2.6f;
    private const float Thigh = 16f, Shin = 16f, UpperArm = 12f, Forearm = 11f, HeadRadius = 22f;

    public static void Draw(PaintCanvas canvas, HeroinePose p)
    {
        var fig = new Figure(Palette.Ink, LineWidth);
        var hip = new Vector2(p.HipX, p.HipY);
        Vector2 Body(float x, float y) => hip + Turn(new Vector2(x, y), p.Lean);

        float side = MathF.Abs(p.Facing);
        float shoulder = 5f + 4f * (1f - side);
        Vector2 head = Body(0f, -30f) + Turn(new Vector2(0f, -20f), p.Lean + p.HeadTilt);

        if (p.Wings is float beat)
        {
            AddWings(fig, Body(-5f, -22f), beat);
        }
        // Seen from the front or back both arms are in view, so the far one goes over the dress too.
        bool bothArmsShow = side < 0.5f;
        if (!bothArmsShow)
        {
            AddArm(fig, Body(-shoulder, -25f), p.BackArm, Palette.SkinShade);
        }
        AddLeg(fig, Body(-3.5f, -2f), p.BackLeg, p.Facing, Palette.SkinShade, Palette.Shoe.Darker(0.15f));
        AddLeg(fig, Body(3.5f, -2f), p.FrontLeg, p.Facing, Palette.Skin, Palette.Shoe);
        AddPigtails(fig, head, p);
        AddDress(fig, p, Body);
        if (bothArmsShow)
        {
            AddArm(fig, Body(-shoulder, -25f), p.BackArm, Palette.Skin);
        }
        AddHead(fig, head, p);
        AddBows(fig, head, p);
        AddArm(fig, Body(shoulder + 2f * side, -25f), p.FrontArm, Palette.Skin);
        fig.Draw(canvas);
    }

    /// <summary>Turns a vector clockwise on screen, which tips the top of an upright body forward.</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        float a = degrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// Direction of a limb for an angle measured from straight down: 0 gives (0, 1), downward on
    /// screen, and 90 gives (1, 0), to the right. Its positive sense is opposite to that of Turn.
    /// </summary>
    private static Vector2 Hanging(float degrees) => new(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));

    private static void AddArm(Figure fig, Vector2 shoulder, Limb arm, Rgba skin)
    {
        // Joints are chained, so moving the shoulder carries the whole arm. Bend is added to the
        // upper angle: (110, 35) sends the forearm off at 145 degrees. The hand is centred 1.5 px
        // past the wrist on the same line.
        Vector2 elbow = shoulder + Hanging(arm.Angle) * UpperArm;
        Vector2 wrist = elbow + Hanging(arm.Angle + arm.Bend) * Forearm;
        Vector2 hand = wrist + Hanging(arm.Angle + arm.Bend) * 1.5f;
        Shape limb = Shape.Capsule(shoulder.X, shoulder.Y, elbow.X, elbow.Y, 3.3f, 3f)
            | Shape.Capsule(elbow.X, elbow.Y, wrist.X, wrist.Y, 3f, 2.7f)
            | Shape.Circle(hand.X, hand.Y, 4.1f);
        fig.Add(limb, skin, crease: true);
        Vector2 puff = shoulder + Hanging(arm.Angle) * 2.5f;
        // The angle is negated because shapes turn in the sense of Turn, while arm angles grow the
        // other way; without it the sleeve would tilt across the arm.
        Shape sleeve = Shape.Ellipse(puff.X, puff.Y, 3.9f, 5f, -arm.Angle);
        fig.Add(sleeve, Paint.Vertical(shoulder.Y - 5f, Palette.Dress, shoulder.Y + 6f, Palette.DressDark));
    }

    private static void AddLeg(Figure fig, Vector2 top, Limb leg, float facing, Rgba skin, Rgba shoe)
    {
        Vector2 knee = top + Hanging(leg.Angle) * Thigh;
        // Subtracting the bend folds the knee backward, where arms add it to fold forward. A leg
        // of (45, 85) has its thigh 45 degrees ahead and its shin 40 behind.
        float shinAngle = leg.Angle - leg.Bend;
        Vector2 ankle = knee + Hanging(shinAngle) * Shin;
        Shape limb = Shape.Capsule(top.X, top.Y, knee.X, knee.Y, 4f, 3.5f) | Shape.Capsule(knee.X, knee.Y, ankle.X, ankle.Y, 3.5f, 3.1f);
        fig.Add(limb, skin, crease: true);
        // The foot follows four fifths of the shin's tilt. Its offset and its ellipse share this
        // angle, so they must change together. With Facing at 0 the toe offset vanishes sideways
        // and the half-length drops from 6.2 to 4.8, giving a foot seen end on.
        float footTurn = -shinAngle * 0.8f;
        Vector2 toe = Turn(new Vector2(2.6f * facing, 1.6f), footTurn);
        Vector2 c = ankle + toe;
        Shape foot = Shape.Ellipse(c.X, c.Y, 6.2f - 1.4f * (1f - MathF.Abs(facing)), 3.8f, footTurn);
        fig.Add(foot, Paint.Vertical(c.Y - 4f, shoe.Lighter(0.15f), c.Y + 4f, shoe), crease: true);
    }

    private static void AddDress(Figure fig, HeroinePose p, Func<float, float, Vector2> body)
    {
        float hem = 17f + p.Flare;
        // Corners run from the left shoulder clockwise, and the gradient below picks shoulders and
        // hem by index (0 and 1, 3 and 4), so the order matters. HemSwing shifts both hem corners
        // the same way, while Flare moves them apart.
        Vector2[] outline =
        [
            body(-8f, -29f), body(8f, -29f), body(10f, -16f), body(hem + p.HemSwing, 1f),
            body(-hem + p.HemSwing, 1f), body(-10f, -16f),
        ];
        Shape dress = Shape.Polygon(outline).Grow(2.5f);
        // Lean and swing put the two corners of a pair at different heights, so the outermost ones
        // set the gradient's range.
        float top = MathF.Min(outline[0].Y, outline[1].Y), bottom = MathF.Max(outline[3].Y, outline[4].Y);
        fig.Add(dress, Paint.Vertical(top, Palette.Dress, bottom + 3f, Palette.DressDark), crease: true);
        fig.Detail(dress.ShadeRim(3f, 2f), Palette.DressDark.WithAlpha(0.7f));
        Vector2 waist = body(0f, -15f);
        // Belt and hem stripe are cut to the dress, so they can be drawn wider than needed and
        // still end at its edge, however far the hem flares or swings.
        fig.Detail(Shape.Box(waist.X, waist.Y, 11.2f, 2f, 1f, p.Lean) & dress, Palette.Gold);
        Vector2 collar = body(0f, -28.5f);
        fig.Detail(Shape.Ellipse(collar.X, collar.Y, 8.5f, 3.6f, p.Lean), Palette.White);
        Vector2 seam = body(p.HemSwing * 0.5f, -2.5f);
        fig.Detail(Shape.Box(seam.X, seam.Y, hem + 1f, 1.1f, 1f, p.Lean) & dress, Palette.White.WithAlpha(0.85f));
    }

    private static void AddHead(Figure fig, Vector2 c, HeroinePose p)
    {
        float tilt = p.Lean + p.HeadTilt;
        float f = p.Facing, r = HeadRadius;
        // The whole head is first laid out upright around c, then each piece is turned by the same
        // tilt about c; a piece left unturned would slide off the face when she leans.
        Shape skull = Shape.Circle(c.X, c.Y, r + 2.2f);
        fig.Add(skull.Turn(tilt, c.X, c.Y), Paint.Vertical(c.Y - r, Palette.Skin, c.Y + r, Palette.SkinShade), crease: true);

                Shape hair;
        float fx = c.X + 6f * f, fy = c.Y + 5f;
        if (p.Back)
        {
            hair = skull;
        }
        else
        {
            // The face is a hole cut in a skull-sized cap of hair, letting the skin beneath show.
            // Three circles removed from the hole's top edge put hair back as a scalloped fringe.
            // Facing moves the hole 6 px right, and the eyes, cheeks and mouth are placed from the
            // same fx.
            Shape window = Shape.Ellipse(fx, fy, 18.5f - 2f * MathF.Abs(f), 17f)
                - Shape.Circle(fx - 9.5f, c.Y - 11f, 4.4f)
                - Shape.Circle(fx, c.Y - 12f, 4.8f)
                - Shape.Circle(fx + 9.5f, c.Y - 10.5f, 4.4f);
            hair = skull - window;
        }
        Shape hairTurned = hair.Turn(tilt, c.X, c.Y);
        fig.Detail(hairTurned, Paint.Vertical(c.Y - r, Palette.HairLight, c.Y + r, Palette.Hair));
        fig.Detail(hairTurned.ShadeRim(2.5f, 2.5f), Palette.Hair.Darker(0.18f));
        fig.Detail(Shape.Arc(c.X - 1f, c.Y, r - 5f, 3f, -68f, -18f).Turn(tilt, c.X, c.Y), Palette.White.WithAlpha(0.45f));
        // From behind, the hair covers the full skull, so the face has to be skipped or it would
        // be painted over it.
        if (p.Back)
        {
            return;
        }

        // Foreshortening for the three-quarter view: at Facing 1 the left eye is 0.72 of its width
        // and the right one 1.056; at 0 both are full width.
        float squeeze = 0.28f * f;
        AddEye(fig, fx - 7.5f, c.Y + 5f, 1f - squeeze, p.Eyes, c, tilt);
        AddEye(fig, fx + 7.5f, c.Y + 5f, 1f + squeeze * 0.2f, p.Eyes, c, tilt);
        fig.Detail(Shape.Ellipse(fx - 11f + 2f * f, c.Y + 11f, 3.4f * (1f - squeeze), 2f).Turn(tilt, c.X, c.Y), Palette.Blush.WithAlpha(0.55f));
        fig.Detail(Shape.Ellipse(fx + 11f, c.Y + 11f, 3.4f, 2f).Turn(tilt, c.X, c.Y), Palette.Blush.WithAlpha(0.55f));
        AddMouth(fig, fx + 1.5f * f, c.Y + 13.5f, p.Mouth, c, tilt);
    }

    /// <summary>
    /// The width factor scales horizontal measures and leaves heights alone, so a foreshortened eye
    /// gets narrower without shrinking. Open, like any value not listed, takes the default branch
    /// with its two highlights.
    /// </summary>
    private static void AddEye(Figure fig, float x, float y, float width, Eyes eyes, Vector2 c, float tilt)
    {
        switch (eyes)
        {
            case Eyes.Closed:
                fig.Detail(Shape.Arc(x, y - 1.5f, 3.2f * width, 1.6f, 115f, 245f).Turn(tilt, c.X, c.Y), Palette.Ink);
                break;
            case Eyes.Squint:
                fig.Detail(Shape.Ellipse(x, y + 0.5f, 3.2f * width, 2f).Turn(tilt, c.X, c.Y), Palette.Ink);
                fig.Detail(Shape.Capsule(x - 3.5f * width, y - 4f, x + 3f * width, y - 2.8f, 0.9f).Turn(tilt, c.X, c.Y), Palette.Ink);
                break;
            default:
                fig.Detail(Shape.Ellipse(x, y, 3.4f * width, 5f).Turn(tilt, c.X, c.Y), Palette.Ink);
                fig.Detail(Shape.Circle(x + 1f * width, y - 2f, 1.5f).Turn(tilt, c.X, c.Y), Palette.White);
                fig.Detail(Shape.Circle(x - 1f * width, y + 2f, 0.7f).Turn(tilt, c.X, c.Y), Palette.White.WithAlpha(0.7f));
                break;
        }
    }

    private static void AddMouth(Figure fig, float x, float y, Mouth mouth, Vector2 c, float tilt)
    {
        Rgba inside = Rgba.Hex(0xA8344E);
        switch (mouth)
        {
            case Mouth.Open:
                fig.Detail(Shape.Ellipse(x, y, 2.3f, 2.9f).Turn(tilt, c.X, c.Y), inside);
                break;
            case Mouth.Grin:
                // The lower half of an ellipse, flat edge up. The tongue is cut to this shape
                // before both are turned, so it cannot stick out below the lip.
                Shape grin = Shape.Ellipse(x, y - 1f, 4.2f, 3.6f) & Shape.HalfPlane(x, y - 1f, 0f, -1f);
                fig.Detail(grin.Turn(tilt, c.X, c.Y), inside);
                fig.Detail((Shape.Ellipse(x, y + 2.4f, 2.4f, 1.2f) & grin).Turn(tilt, c.X, c.Y), Palette.Blush);
                break;
            case Mouth.Flat:
                fig.Detail(Shape.Capsule(x - 2.2f, y, x + 2.2f, y - 0.4f, 0.9f).Turn(tilt, c.X, c.Y), Palette.Ink);
                break;
            default:
                fig.Detail(Shape.Arc(x, y - 2.5f, 3f, 1.5f, 120f, 240f).Turn(tilt, c.X, c.Y), Palette.Ink);
                break;
        }
    }

    /// <summary>
    /// Gives the left and right root with their hair directions, shared by tails and bows so that a
    /// bow sits on its tail. HairBack turns both the same way, HairUp turns them apart: at 40 the
    /// directions 212 and 148 become 252 and 108.
    /// </summary>
    private static (Vector2 Anchor, float Direction)[] PigtailRoots(Vector2 c, HeroinePose p)
    {
        float shift = -2.5f * p.Facing;
        return
        [
            (new Vector2(c.X - 20.5f + shift, c.Y - 9f), 212f + p.HairBack + p.HairUp),
            (new Vector2(c.X + 20.5f + shift, c.Y - 9f), 148f + p.HairBack - p.HairUp),
        ];
    }

    private static void AddPigtails(Figure fig, Vector2 c, HeroinePose p)
    {
        foreach ((Vector2 a, float dir) in PigtailRoots(c, p))
        {
            // The tip bends further in the direction the tail already leans, outward on both sides
            // at rest. When flying, HairBack 40 gives 252 and 188, both above 180, so the two tips
            // curl the same way and stream together.
            float curl = dir > 180f ? 22f : -22f;
            Vector2 mid = a + Shape.Dir(dir) * 14f, end = mid + Shape.Dir(dir + curl) * 13f;
            Shape tail = Shape.Capsule(a.X, a.Y, mid.X, mid.Y, 4.2f, 6.4f)
                .Blend(Shape.Capsule(mid.X, mid.Y, end.X, end.Y, 6.4f, 2.6f), 3f);
            fig.Add(tail, Paint.Linear(a.X, a.Y, Palette.HairLight, end.X, end.Y, Palette.Hair), crease: true);
            Vector2 strand = a + Shape.Dir(dir + curl / 2f) * 8f;
            fig.Detail(Shape.Capsule(strand.X, strand.Y, end.X, end.Y, 0.8f) & tail.Grow(-1.5f), Palette.Hair.Darker(0.22f));
        }
    }

    private static void AddBows(Figure fig, Vector2 c, HeroinePose p)
    {
        foreach ((Vector2 a, float dir) in PigtailRoots(c, p))
        {
            // The bow's two triangles meet at the root and open across the tail, reaching about 5
            // px to either side and 3 px each way along it; the knot is added last to cover the
            // point where they meet.
            Vector2 across = Shape.Dir(dir + 90f) * 3.6f;
            Vector2 along = Shape.Dir(dir) * 1.5f;
            Shape bow = (Shape.Polygon(a, a + across * 1.4f - along * 2f, a + across * 1.4f + along * 2f)
                | Shape.Polygon(a, a - across * 1.4f - along * 2f, a - across * 1.4f + along * 2f)).Grow(1.2f);
            fig.Add(bow, Palette.Dress, crease: true);
            fig.Add(Shape.Circle(a.X, a.Y, 2f), Palette.DressDark, crease: true);
        }
    }

    /// <summary>
    /// The upper wing takes the full beat and the lower one half of it: at -32 they stand at -72
    /// and -116.
    /// </summary>
    private static void AddWings(Figure fig, Vector2 root, float beat)
    {
        Rgba film = Rgba.Hex(0xEFFCFF, 0.95f), edge = Rgba.Hex(0x7FD8F2, 0.95f);
        (float Angle, float Length, float Width)[] wings = [(-40f + beat, 19f, 10f), (-100f + beat * 0.5f, 13f, 7f)];
        foreach ((float angle, float length, float width) in wings)
        {
            // The centre lies one half-length out from the root, so the ellipse's inner tip stays
            // on her back and the wing pivots there as the beat changes.
            Vector2 c = root + Shape.Dir(angle) * length;
            Shape wing = Shape.Ellipse(c.X, c.Y, width, length, angle);
            fig.Add(wing, Paint.Radial(root.X, root.Y, length * 2f, film, edge), crease: true);
            fig.Detail(wing.LightRim(2f, 2f), Palette.White.WithAlpha(0.8f));
        }
    }
}
