/*
 * Draws a diagnostic layer in two parts. World-space shapes and labels are projected through the
 * frame's CameraView, and two lines of figures sit at fixed window positions below any HUD piece
 * in the way. Draw is the entry point and keeps the frame-time average going even while hidden.
 * The collider list and text lines are fields refilled on each visible draw, and the collider pass
 * has to run before the figures because the count printed is that list's length.
 */
using System.Numerics;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// What F3 shows over the game: collider outlines (solid ones on bodies blue, static ground green,
/// trigger areas yellow), the log's debug lines and labels (the bots' states), and figures: frame time, objects, bodies, colliders,
/// sprites and particles drawn, top left below the HUD's pieces there.
/// </summary>
internal sealed class DebugOverlay
{
    private const float TextSize = 18f;

    private static readonly Color Moving = new(90, 180, 255, 255);
    private static readonly Color Static = new(90, 230, 110, 255);
    private static readonly Color Trigger = new(255, 220, 60, 255);

    private readonly GameFont font;
    private readonly List<Collider> colliders = new();
    /// <summary>
    /// Timing and counts are separate lines because both must be filled and measured before the
    /// backing box is sized, and only then drawn. The label line can be shared by all labels, since
    /// each is drawn before the next refills it.
    /// </summary>
    private readonly Utf8Line timing = new();
    private readonly Utf8Line counts = new();
    private readonly Utf8Line label = new();
    private double averageFrame = 1.0 / 60.0;

    public DebugOverlay(GameFont font) => this.font = font;

    public bool Visible { get; set; }

    /// <summary>Draws the overlay; <paramref name="frameSeconds"/> is the real time since the frame before.</summary>
    public void Draw(GameHost host, in CameraView? view, double frameSeconds, int spritesDrawn, int particlesDrawn)
    {
        // Each frame moves the average a twentieth of the way to the newest time, so the figure
        // stays readable: at 20 ms, one 40 ms frame raises it to 21 ms. This comes before the
        // visibility check so the average is already current when the overlay is switched on.
        averageFrame += (frameSeconds - averageFrame) * 0.05;
        if (!Visible) return;
        // Without a camera view nothing in the world can be projected, but the figures below need
        // only the window and are still drawn.
        if (view is { } v)
        {
            DrawColliders(host, v);
            DrawSegments(host.Log, v);
            DrawLabels(host.Log, v);
        }
        timing.Clear().Append("frame "u8).Append(averageFrame * 1000.0, "0.0").Append(" ms ("u8)
            .Append(averageFrame > 0 ? 1.0 / averageFrame : 0.0, "0").Append(" fps)   game time "u8).Append(host.Time.Now, "0.00").Append(" s"u8);
        counts.Clear().Append("objects "u8).Append(CountObjects(host.Scene.Roots)).Append("   bodies "u8).Append(host.Physics.BodyCount)
            .Append("   colliders "u8).Append(colliders.Count).Append("   sprites "u8).Append(spritesDrawn)
            .Append("   particles "u8).Append(particlesDrawn).Append("   components "u8).Append(host.BehaviourCount);
        float width = MathF.Max(timing.Measure(font, TextSize), counts.Measure(font, TextSize)) + 20f;
        float height = TextSize * 2f + 20f;
        // The box's size has to be known first, because whether a HUD piece is in the way depends
        // on it.
        float top = TopClearOfUi(host, 8f, width, height);
        Raylib.DrawRectangleRec(new Rectangle(8f, top, width, height), new Color(0, 0, 0, 170));
        timing.Draw(font, new Vector2(18f, top + 8f), TextSize, Color.White);
        counts.Draw(font, new Vector2(18f, top + 10f + TextSize + 2f), TextSize, Color.White);
    }

    /// <summary>How far from the top the figures go so that they cover none of the HUD's pieces at the top (hearts, bar).</summary>
    private static float TopClearOfUi(GameHost host, float left, float width, float height)
    {
        float top = 8f;
        IReadOnlyList<Canvas> canvases = host.Ui.Canvases;
        // A piece pushed below may meet another: a few passes settle it.
        for (int pass = 0; pass < 4; pass++)
        {
            float before = top;
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i] is { IsActiveAndEnabled: true, Mode: CanvasMode.Screen } c) top = Below(c.SceneObject, host.Screen.Height, left, width, top, height);
            // Below returns its input untouched when nothing overlaps, so exact float equality
            // reliably means the position has settled.
            if (top == before) break;
        }
        return top;
    }

    /// <summary>
    /// Walks one UI tree depth first, passing the lowest top found so far from piece to piece. The
    /// value only grows, since a piece must end below the current top to count. An inactive object
    /// ends the walk for its whole subtree, while one that draws nothing itself still has its
    /// children checked.
    /// </summary>
    private static float Below(SceneObject obj, float screenHeight, float left, float width, float top, float height)
    {
        if (!obj.ActiveInHierarchy) return top;
        if (obj.GetComponent<UiRect>() is { } rect && Drawn(obj))
        {
            ScreenRect r = rect.GetScreenRect();
            // UI rectangles count up from the bottom and the overlay counts down from the top. In
            // a 720-high window a piece from Y 640 to 700 becomes 20 to 80, which overlaps a
            // 56-high box at 8 and pushes it to 88.
            float rTop = screenHeight - r.YMax, rBottom = screenHeight - r.Y;
            // Panels that cover much of the screen (a pause menu's shade) are not in the way of a corner.
            bool overlaps = r.Height < screenHeight * 0.5f && r.X < left + width && r.X + r.Width > left && rTop < top + height && rBottom > top;
            if (overlaps) top = rBottom + 8f;
        }
        Kesi.Engine.Transform t = obj.Transform;
        for (int k = 0; k < t.ChildCount; k++)
        {
            SceneObject child = t.Children[k].SceneObject;
            // A child with a Canvas of its own is left out, so its pieces are not judged under the
            // parent canvas's mode.
            if (child.GetComponent<Canvas>() == null) top = Below(child, screenHeight, left, width, top, height);
        }
        return top;
    }

    private static bool Drawn(SceneObject obj) =>
        obj.GetComponent<UiImage>() is { IsActiveAndEnabled: true } image && image.Colour.A > 0f
        || obj.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0;

    private void DrawColliders(GameHost host, in CameraView view)
    {
        host.Physics.GetColliders(colliders);
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            // Being a trigger wins over the body type. A collider with no attached body fails the
            // pattern and gets the static colour.
            Color colour = c.IsTrigger ? Trigger : c.AttachedBody is { BodyType: not BodyType.Static } ? Moving : Static;
            switch (c)
            {
                case BoxCollider box:
                    DrawBox(box, view, colour);
                    break;
                case CircleCollider circle:
                    DrawCircle(circle, view, colour);
                    break;
                // Other shapes are outlined by their axis-aligned bounds, so the drawn box can be
                // larger than the shape itself.
                default:
                    Bounds2D b = c.Bounds;
                    float z = c.Transform.Position.Z;
                    DrawLine(view, b.Min, new Vector2(b.Max.X, b.Min.Y), z, colour);
                    DrawLine(view, new Vector2(b.Max.X, b.Min.Y), b.Max, z, colour);
                    DrawLine(view, b.Max, new Vector2(b.Min.X, b.Max.Y), z, colour);
                    DrawLine(view, new Vector2(b.Min.X, b.Max.Y), b.Min, z, colour);
                    break;
            }
        }
    }

    private static void DrawBox(BoxCollider box, in CameraView view, Color colour)
    {
        Kesi.Engine.Transform t = box.Transform;
        Vector2 centre = box.WorldCentre(out Vector2 scale, out float rotation);
        // The absolute value keeps the half extents positive under a mirrored scale: size 2 by 1
        // at scale (-1, 1) gives (1, 0.5).
        Vector2 half = Vector2.Abs(box.Size * scale) * 0.5f;
        Vector2 right = MathHelpers.Rotate(new Vector2(half.X, 0f), rotation), up = MathHelpers.Rotate(new Vector2(0f, half.Y), rotation);
        Vector2 a = centre - right - up, b = centre + right - up, c = centre + right + up, d = centre - right + up;
        float z = t.Position.Z;
        DrawLine(view, a, b, z, colour);
        DrawLine(view, b, c, z, colour);
        DrawLine(view, c, d, z, colour);
        DrawLine(view, d, a, z, colour);
    }

    private static void DrawCircle(CircleCollider circle, in CameraView view, Color colour)
    {
        Kesi.Engine.Transform t = circle.Transform;
        Vector2 centre = circle.WorldCentre(out Vector2 scale, out float rotation);
        if (!view.Project(new Vector3(centre, t.Position.Z), out Vector2 pixel, out float ppu)) return;
        // The larger scale axis sets the radius, as a circle cannot stretch: radius 0.5 at scale
        // (1, 2) and 40 pixels per unit draws 40 pixels.
        float radius = MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
        Raylib.DrawCircleLinesV(pixel, radius, colour);
        // A spoke shows the turn of a rolling body.
        Raylib.DrawLineV(pixel, pixel + MathHelpers.Rotate(new Vector2(radius, 0f), -rotation), colour);
    }

    private static void DrawSegments(Log log, in CameraView view)
    {
        IReadOnlyList<DebugSegment> segments = log.Segments;
        for (int i = 0; i < segments.Count; i++)
        {
            DebugSegment s = segments[i];
            // A segment with either end behind the camera is dropped whole, not clipped.
            if (!view.Project(s.From, out Vector2 from, out _) || !view.Project(s.To, out Vector2 to, out _)) continue;
            Raylib.DrawLineEx(from, to, 2f, Colours.ToColor(s.Colour));
        }
    }

    private void DrawLabels(Log log, in CameraView view)
    {
        const float size = 15f;
        IReadOnlyList<DebugLabel> labels = log.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            DebugLabel l = labels[i];
            if (!view.Project(l.At, out Vector2 at, out _)) continue;
            label.Clear().Append(l.Text);
            float width = label.Measure(font, size);
            // Centres the text on the point horizontally and rests its bottom edge there, so the
            // label sits above what it describes.
            var topLeft = new Vector2(at.X - width * 0.5f, at.Y - size);
            Raylib.DrawRectangleRec(new Rectangle(topLeft.X - 4f, topLeft.Y - 2f, width + 8f, size + 4f), new Color(0, 0, 0, 150));
            label.Draw(font, topLeft, size, Colours.ToColor(l.Colour));
        }
    }

    private static void DrawLine(in CameraView view, Vector2 from, Vector2 to, float z, Color colour)
    {
        if (!view.Project(new Vector3(from, z), out Vector2 a, out _) || !view.Project(new Vector3(to, z), out Vector2 b, out _)) return;
        Raylib.DrawLineEx(a, b, 2f, colour);
    }

    private static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        for (int i = 0; i < roots.Count; i++) n += CountTree(roots[i]);
        return n;
    }

    /// <summary>
    /// Counts the object itself plus all its descendants, inactive ones included.
    /// </summary>
    private static int CountTree(SceneObject obj)
    {
        int n = 1;
        Kesi.Engine.Transform t = obj.Transform;
        for (int k = 0; k < t.ChildCount; k++) n += CountTree(t.Children[k].SceneObject);
        return n;
    }
}
