using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Keeps a world canvas — a speech bubble — whole on screen and clear of the HUD's top strip: it shows where
/// the level placed it whenever that fits, else, once any of it is in view, it is moved in just far enough,
/// every frame, so its text and buttons are never cut off by the screen's edge nor covered by the hearts and
/// counters. One wholly out of view stays where it is, with whatever it belongs to. It grows whole by the player's
/// text size, as far as the screen below that strip holds it. With <c>stayPut</c> it follows the view only while
/// a tour holds the camera; otherwise it keeps to its place in the world, shown only while all of it is in view
/// there, so it neither slides along over the way ahead nor shows cut off.
/// </summary>
public sealed class KeepOnScreen : Behaviour
{
    // The strip along the top that the HUD's hearts and counters take, in the units of the canvas named "Hud".
    [Setting] private float hudTop = 0f;
    // Pixels kept clear between the canvas and the screen's edges.
    [Setting] private float margin = 8f;
    // Moved into view only during a tour; else hidden where its place is not wholly in view.
    public bool stayPut;
    private UiRect rect = null!;
    private Canvas? canvas;
    private Canvas? hud;
    private Vector3 home;
    private Vector3 designedScale;

    /// <summary>How much it has grown for the player's text size, 1 for as designed.</summary>
    public float AppliedSize { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        rect = GetComponent<UiRect>() ?? throw new InvalidOperationException($"{SceneObject.Path}: KeepOnScreen needs a UiRect on its world canvas.");
        home = Transform.LocalPosition;
        designedScale = Transform.LocalScale;
        canvas = GetComponent<Canvas>();
        if (hudTop > 0f) hud = Scene.FindByName("Hud")?.GetComponent<Canvas>();
    }

    // After all per-frame work, when the camera has moved for this frame.
    protected override void AfterFrame()
    {
        Transform.LocalPosition = home;
        Camera? camera = Cameras.Main;
        if (camera == null) return;
        Grow();
        ScreenRect r = rect.GetScreenRect();
        // One wholly out of sight belongs to something off screen (the next guide): it stays there.
        if (r.XMax <= 0f || r.X >= Screen.Width || r.YMax <= 0f || r.Y >= Screen.Height) return;
        float top = Screen.Height - TopStrip() - margin, right = Screen.Width - margin;
        float dx = r.X < margin ? margin - r.X : r.X + r.Width > right ? right - (r.X + r.Width) : 0f;
        float dy = r.Y + r.Height > top ? top - (r.Y + r.Height) : r.Y < margin ? margin - r.Y : 0f;
        bool fits = dx == 0f && dy == 0f;
        if (stayPut && canvas != null)
        {
            bool touring = camera.Holder != null;
            canvas.Enabled = fits || touring;
            if (!touring) return;
        }
        float pixelsPerUnit = camera.PixelsPerUnitAt(Transform.Position.Z);
        if (fits || pixelsPerUnit <= 0f) return;
        Transform.Position += new Vector3(dx / pixelsPerUnit, dy / pixelsPerUnit, 0f);
    }

    private void Grow()
    {
        Transform.LocalScale = designedScale;
        ScreenRect designed = rect.GetScreenRect();
        float size = Assists.TextSizePercent(SavedSettings) / 100f;
        if (designed.Width > 0f && designed.Height > 0f)
            size = MathF.Min(size, MathF.Min((Screen.Width - 2f * margin) / designed.Width, (Screen.Height - TopStrip() - 2f * margin) / designed.Height));
        AppliedSize = MathF.Max(1f, size);
        if (AppliedSize > 1f) Transform.LocalScale = designedScale * AppliedSize;
        if (canvas != null) canvas.TextGrowth = AppliedSize;
    }

    private float TopStrip() => hudTop <= 0f ? 0f : hudTop * (hud is { IsGone: false } ? hud.Scale : Screen.Height / 720f);
}
