using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Pins its arrow to the screen edge or corner nearest to its enemy, pointing out toward it, with its "!"
/// mark upright on it, and makes them transparent while the enemy is in view. It goes when the enemy goes. With <c>hudTop</c> the screen's top
/// edge is taken that far down, below the HUD.
/// </summary>
public sealed class ScreenBoundsEnemyIndicator : Behaviour, ISettingsCheck
{
    // The arrow stays on the play plane, where its screen point was converted: under a perspective camera
    // any other depth would shrink it and pull it in from the edge. Its sorting layer puts it in front.
    private const float ArrowDepth = 0f;

    internal Transform? target;
    [Setting] private SceneObject arrow = null!;
    // Drawn upright over the arrow's middle whichever way the arrow turns: the "!" that makes it a warning.
    [Setting] private SceneObject? mark = null;
    private SpriteRenderer? markRenderer;
    // The strip along the top that the HUD's hearts and counters take, in the units of the canvas named
    // "Hud": arrows keep below it, as if the screen ended there.
    [Setting] private float hudTop = 0f;
    private Canvas? hud;
    private Sprite arrowSprite = null!;
    private SpriteRenderer arrowSpriteRenderer = null!;
    // Where on screen the arrow was last put: where no rule holds it keeps that screen place, not a world
    // point, which the moving camera would carry into the middle of the view, pointing at nothing.
    private Vector2 lastScreen, lastOffset;
    private float lastAngle;
    private bool placed;

    // The arrow's picture sets its size at the screen edge in every frame: a level without one is refused.
    string? ISettingsCheck.SettingsProblem(out string field, out int item)
    {
        field = nameof(arrow);
        item = -1;
        if (arrow == null) return null;
        return arrow.GetComponent<SpriteRenderer>()?.Sprite != null ? null
            : $"the arrow '{arrow.Name}' has no SpriteRenderer with a sprite; give it one (\"sprite\": \"ui/arrow\").";
    }

    protected override void OnCreated()
    {
        arrowSpriteRenderer = arrow.GetComponent<SpriteRenderer>()!;
        arrowSprite = arrowSpriteRenderer.Sprite!;
        markRenderer = mark?.GetComponent<SpriteRenderer>();
        if (hudTop > 0f) hud = Scene.FindByName("Hud")?.GetComponent<Canvas>();
    }

    protected override void OnFrame()
    {
        if (target == null || target.SceneObject.IsGone)
        {
            Remove(SceneObject);
            return;
        }
        Camera camera = Cameras.Main!;
        Vector3 enemy = target.Position;
        arrowSpriteRenderer.Colour = arrowSpriteRenderer.Colour.WithAlpha(EnemyInView(camera, enemy) ? 0f : 1f);

        Vector3 screenPoint = camera.WorldToScreen(enemy);
        float a = screenPoint.X, b = screenPoint.Y;
        Sprite current = arrowSpriteRenderer.Sprite!;
        float hw = current.Bounds.Extents.X * current.PixelsPerUnit;
        float hh = current.Bounds.Extents.Y * current.PixelsPerUnit;
        float w = Screen.Width, h = Screen.Height - TopStrip();
        Vector3 e = arrowSprite.Bounds.Extents;
        float ex = e.X, ey = e.Y;

        bool acrossBottomOrTop = hw / 2f < a && a < w - hw / 2f;
        // The upper bound on the sides uses the half-width margin, as the arrow lies turned there.
        bool alongSide = hh / 2f < b && b < h - hw / 2f;
        if (acrossBottomOrTop && b < 0f) Place(camera, a, 0f, 0f, ey, 180f);
        else if (acrossBottomOrTop && b > h) Place(camera, a, h, 0f, -ey, 0f);
        else if (alongSide && a < 0f) Place(camera, 0f, b, ey, 0f, 90f);
        else if (alongSide && a > w) Place(camera, w, b, -ey, 0f, 270f);
        else if (a < 0f && b > h) Place(camera, 0f, h, ex, -ey, 45f);
        else if (a > w && b > h) Place(camera, w, h, -ex, -ey, 315f);
        else if (a < 0f && b < 0f) Place(camera, 0f, 0f, ex, ey, 135f);
        else if (a > w && b < 0f) Place(camera, w, 0f, -ex, ey, 225f);
        else if (placed) Place(camera, lastScreen.X, lastScreen.Y, lastOffset.X, lastOffset.Y, lastAngle);

        Vector3 position = arrow.Transform.Position;
        arrow.Transform.Position = position with { Z = ArrowDepth };
        // Placed by the camera's real pose; drawn, it keeps to the screen's edge as the camera glides.
        arrow.Transform.DrawWith(camera.Transform, 1f);
        if (mark == null) return;
        mark.Transform.Position = arrow.Transform.Position;
        mark.Transform.Rotation = 0f;
        mark.Transform.DrawWith(camera.Transform, 1f);
        if (markRenderer != null) markRenderer.Colour = markRenderer.Colour.WithAlpha(arrowSpriteRenderer.Colour.A);
    }

    private float TopStrip() => hudTop <= 0f ? 0f : hudTop * (hud is { IsGone: false } ? hud.Scale : Screen.Height / 720f);

    private void Place(Camera camera, float screenX, float screenY, float offsetX, float offsetY, float angle)
    {
        lastScreen = new Vector2(screenX, screenY);
        lastOffset = new Vector2(offsetX, offsetY);
        lastAngle = angle;
        placed = true;
        Vector3 world = camera.ScreenToWorld(new Vector2(screenX, screenY), 0f);
        arrow.Transform.Position = world + new Vector3(offsetX, offsetY, 0f);
        arrow.Transform.Rotation = angle;
    }

    private bool EnemyInView(Camera camera, Vector3 enemyPosition) => ScreenView.Contains(camera, Screen, enemyPosition);
}
