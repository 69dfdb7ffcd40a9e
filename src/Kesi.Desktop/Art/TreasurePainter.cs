/*
 * Paints the artifact pictures and offers them as ArtEntry values under "treasure/" keys. Entries
 * pairs the names in Artifacts with painter methods by position. A painter builds its own Figure,
 * gives it outlined parts with Add and surface marks with Detail, and touches the canvas only in
 * the closing Draw call, so parts must be added before that. The painters share no changing state,
 * only the Palette colours and the constants here.
 */
using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art;

/// <summary>
/// The seven artifacts, named as the treasure registry numbers them. The panel's "not found" look is a dark
/// tint of the same picture, so each one keeps a silhouette that reads even nearly black.
/// </summary>
internal static class TreasurePainter
{
    /// <summary>
    /// The painters use literal coordinates laid out for 96 pixels, with 48 as the middle, and
    /// don't read this constant. Changing it alone resizes the canvas entry without scaling the
    /// pictures.
    /// </summary>
    public const int Size = 96;
    private const float Line = 3f;

    /// <summary>
    /// The order is tied to the painters array in Entries, and the strings become part of the entry
    /// keys, so renaming one changes the key that a lookup must use.
    /// </summary>
    public static readonly string[] Artifacts = ["bag1", "bag2", "letter", "life", "magicBook", "mana", "scrollMenu"];

    /// <summary>
    /// Runs lazily: nothing is built until the caller enumerates, and enumerating again creates new
    /// entries.
    /// </summary>
    public static IEnumerable<ArtEntry> Entries()
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Must follow the order of Artifacts. Index 3, for example, joins "life" to Locket under
        // the key "treasure/life". A swapped pair would show the wrong picture without an error,
        // while a list that is too short would throw during enumeration.
        Action<PaintCanvas>[] painters = [CoinPouch, StarSack, Letter, Locket, MagicBook, ManaFlask, Scroll];
        for (int i = 0; i < Artifacts.Length; i++)
        {
            yield return new ArtEntry($"treasure/{Artifacts[i]}", Size, Size, painters[i], centre);
        }
    }

    private static void CoinPouch(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Rgba cloth = Rgba.Hex(0xC98A4E);
        // The blend fillets the seam between round belly and neck. Where both distances are equal,
        // h is 0.5 and the surface moves out by k / 4, here 2 pixels.
        Shape sack = Shape.Circle(48f, 60f, 26f).Blend(Shape.Polygon(36f, 30f, 60f, 30f, 64f, 46f, 32f, 46f), 8f);
        fig.Add(sack, Paint.Vertical(28f, cloth.Lighter(0.2f), 86f, cloth.Darker(0.25f)));
        // ShadeRim subtracts a copy moved 5 pixels up and left, which leaves a crescent on the
        // lower right.
        fig.Detail(sack.ShadeRim(5f, 5f), cloth.Darker(0.3f));
        // Growing a polygon adds the same distance all round, so the sharp tips of the ruffle come
        // out rounded with a 1.5 pixel radius.
        Shape ruffle = Shape.Polygon(38f, 34f, 58f, 34f, 66f, 16f, 58f, 20f, 53f, 13f, 48f, 19f, 43f, 13f, 38f, 20f, 30f, 16f).Grow(1.5f);
        fig.Add(ruffle, Paint.Vertical(12f, cloth.Lighter(0.25f), 34f, cloth), crease: true);
        fig.Add(Shape.Rect(32f, 30f, 64f, 37f, 3.5f), Palette.Red, crease: true);
        Shape coin = Shape.Circle(48f, 62f, 12f);
        fig.Add(coin, Paint.Vertical(50f, Palette.Gold.Lighter(0.3f), 74f, Palette.GoldDark), crease: true);
        fig.Detail(Shape.Rect(45.5f, 55f, 50.5f, 69f, 2f), Palette.GoldDark.Darker(0.1f));
        fig.Detail(Shape.Arc(48f, 62f, 8f, 2f, -70f, -20f), Palette.White.WithAlpha(0.8f));
        fig.Draw(c);
    }

    private static void StarSack(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape bag = Shape.Rect(20f, 30f, 76f, 84f, 14f);
        fig.Add(bag, Paint.Vertical(30f, Palette.Purple.Lighter(0.25f), 84f, Palette.PurpleDark));
        // The ends fall at about (30, 30) and (66, 30), on the top edge of the bag, so the strap
        // appears to spring from it.
        Shape strap = Shape.Arc(48f, 32f, 18f, 6f, -85f, 85f);
        fig.Add(strap, Palette.PurpleDark.Darker(0.1f));
        Shape flap = Shape.Rect(20f, 30f, 76f, 54f, 12f) & Shape.HalfPlane(0f, 54f, 0f, 1f);
        fig.Add(flap, Paint.Vertical(30f, Palette.Purple.Lighter(0.45f), 54f, Palette.Purple), crease: true);
        fig.Add(Shape.Star(48f, 66f, 11f, 5f, 5), Paint.Vertical(55f, Palette.Gold.Lighter(0.3f), 77f, Palette.GoldDark), crease: true);
        fig.Add(Shape.Rect(43f, 48f, 53f, 58f, 2f), Palette.Gold, crease: true);
        // The half plane's normal points up, so it keeps what lies below y = 54. That limits the
        // shine to the bag's left side under the flap.
        fig.Detail(bag.LightRim(3f, 3f) & Shape.HalfPlane(0f, 54f, 0f, -1f), Palette.White.WithAlpha(0.3f));
        fig.Draw(c);
    }

    private static void Letter(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape envelope = Shape.Rect(12f, 26f, 84f, 74f, 5f);
        fig.Add(envelope, Paint.Vertical(26f, Palette.Paper, 74f, Palette.Paper.Darker(0.1f)));
        // The intersection trims the triangle's sharp lower corners to the envelope's 5 pixel
        // rounding.
        fig.Detail(Shape.Polygon(12f, 74f, 48f, 48f, 84f, 74f) & envelope, Palette.Paper.Darker(0.06f));
        Shape flap = Shape.Polygon(13f, 28f, 83f, 28f, 48f, 56f);
        fig.Add(flap, Paint.Vertical(26f, Palette.Paper.Lighter(0.4f), 56f, Palette.Paper.Darker(0.04f)), crease: true);
        Shape seal = Shape.Circle(48f, 54f, 9f).Blend(Shape.Circle(42f, 60f, 4f), 2f);
        fig.Add(seal, Paint.Vertical(45f, Palette.Red.Lighter(0.2f), 64f, Palette.Red.Darker(0.2f)), crease: true);
        fig.Detail(Shape.Star(48f, 54f, 5f, 2.2f, 5), Palette.Red.Darker(0.3f));
        fig.Draw(c);
    }

    private static void Locket(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        fig.Add(Shape.Arc(48f, 30f, 16f, 3.5f, -80f, 80f), Palette.GoldDark);
        Shape frame = Shape.Circle(48f, 56f, 28f);
        fig.Add(frame, Paint.Vertical(28f, Palette.Gold.Lighter(0.35f), 84f, Palette.GoldDark), crease: true);
        // The two lobes blend with a small k of 1 to keep the notch between them narrow; the
        // triangle then joins with k = 2 and forms the point.
        Shape heart = Shape.Circle(41f, 51f, 9f).Blend(Shape.Circle(55f, 51f, 9f), 1f).Blend(Shape.Polygon(33f, 55f, 63f, 55f, 48f, 72f), 2f);
        fig.Add(heart, Paint.Vertical(42f, Palette.Red.Lighter(0.3f), 72f, Palette.Red.Darker(0.2f)), crease: true);
        fig.Detail(Shape.Ellipse(40f, 49f, 3.5f, 2.4f, -30f), Palette.White.WithAlpha(0.85f));
        fig.Detail(frame.LightRim(2.5f, 2.5f), Palette.White.WithAlpha(0.5f));
        fig.Draw(c);
    }

    private static void MagicBook(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        // The pages reach x = 80 while the cover stops at 72, which leaves an 8 pixel strip
        // visible at the right. The line at 74 to 76 falls inside that strip.
        Shape pages = Shape.Rect(24f, 20f, 80f, 80f, 4f);
        fig.Add(pages, Palette.Paper);
        fig.Detail(Shape.Rect(74f, 24f, 76f, 76f), Palette.Paper.Darker(0.15f));
        Shape cover = Shape.Rect(16f, 14f, 72f, 82f, 6f);
        fig.Add(cover, Paint.Vertical(14f, Palette.Blue.Lighter(0.2f), 82f, Palette.Blue.Darker(0.3f)), crease: true);
        fig.Add(Shape.Rect(16f, 14f, 26f, 82f, 5f), Palette.Blue.Darker(0.35f), crease: true);
        fig.Add(Shape.Star(50f, 46f, 14f, 6f, 5), Paint.Vertical(32f, Palette.Gold.Lighter(0.35f), 60f, Palette.GoldDark), crease: true);
        fig.Add(Shape.Rect(64f, 42f, 80f, 52f, 3f), Palette.Gold, crease: true);
        fig.Detail(Shape.Star(34f, 70f, 4f, 1.6f, 4), Palette.White);
        fig.Detail(Shape.Star(62f, 24f, 3.5f, 1.4f, 4), Palette.White);
        fig.Draw(c);
    }

    private static void ManaFlask(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape flask = Shape.Circle(48f, 60f, 24f) | Shape.Rect(40f, 18f, 56f, 44f, 3f);
        fig.Add(flask, Rgba.Hex(0xE8F6FF));
        // The final & clips the whole blended result, because the method call binds before the
        // operator. The clip is needed: at y = 52 the inner circle is only about 18.9 pixels to
        // either side, while the surface ellipse reaches 20. Radius 20.5 against the glass's 24
        // leaves a 3.5 pixel wall.
        Shape liquid = (Shape.Circle(48f, 60f, 20.5f) & Shape.HalfPlane(0f, 52f, 0f, -1f))
            .Blend(Shape.Ellipse(48f, 52f, 20f, 3f), 2f) & Shape.Circle(48f, 60f, 20.5f);
        fig.Detail(liquid, Paint.Vertical(50f, Palette.Teal.Lighter(0.3f), 82f, Palette.Blue.Darker(0.1f)));
        fig.Detail(Shape.Circle(42f, 68f, 3f) | Shape.Circle(52f, 62f, 2f) | Shape.Circle(55f, 72f, 2.4f), Palette.White.WithAlpha(0.7f));
        fig.Add(Shape.Rect(37f, 10f, 59f, 22f, 3f), Paint.Vertical(10f, Palette.Wood.Lighter(0.2f), 22f, Palette.WoodDark), crease: true);
        fig.Detail(Shape.Arc(48f, 60f, 17f, 3.5f, -75f, -25f), Palette.White.WithAlpha(0.9f));
        fig.Draw(c);
    }

    private static void Scroll(PaintCanvas c)
    {
        var fig = new Figure(Palette.Ink, Line);
        Shape sheet = Shape.Rect(22f, 22f, 74f, 76f, 2f);
        fig.Add(sheet, Paint.Vertical(22f, Palette.Paper.Lighter(0.3f), 76f, Palette.Paper.Darker(0.08f)));
        for (int k = 0; k < 4; k++)
        {
            // Text lines sit at y = 34, 43, 52 and 61; the last one stops at x = 50 to read as the
            // end of a paragraph.
            float y = 34f + k * 9f;
            fig.Detail(Shape.Capsule(32f, y, k == 3 ? 50f : 64f, y, 1.3f), Palette.Ink.WithAlpha(0.45f));
        }
        // The rolls cover y = 13 to 27 and 71 to 85, so they overlap the sheet's edges at 22 and
        // 76.
        foreach (float y in new[] { 20f, 78f })
        {
            Shape roll = Shape.Rect(14f, y - 7f, 82f, y + 7f, 7f);
            fig.Add(roll, Paint.Vertical(y - 7f, Palette.Paper.Lighter(0.2f), y + 7f, Palette.Paper.Darker(0.2f)), crease: true);
            fig.Add(Shape.Circle(14f, y, 5f) | Shape.Circle(82f, y, 5f), Palette.WoodDark, crease: true);
        }
        fig.Add(Shape.Rect(44f, 70f, 52f, 92f, 1f), Palette.Red, crease: true);
        fig.Draw(c);
    }
}
