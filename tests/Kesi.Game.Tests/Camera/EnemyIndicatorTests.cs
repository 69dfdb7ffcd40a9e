using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

/// <summary>
/// The manager's slot is class-wide, so these tests share one class (run one after another) and each
/// unloads its scene at the end, as a level change would.
/// </summary>
public sealed class EnemyIndicatorTests : IDisposable
{
    // The view is 1280 × 720 pixels over x in (−80/9, 80/9) and y in (−5, 5), 72 pixels per unit.
    private const float HalfWidth = 80f / 9f;
    // A 64 × 32 pixel arrow at 100 pixels per unit: extents 0.32 by 0.16 units, margins 16 and 8 pixels.
    private const float Ex = 0.32f, Ey = 0.16f;

    private readonly HeadlessHost game = new();
    /// <summary>
    /// Kept in the order they were made, which is also the order of the indicators under their
    /// parent while no enemy has been removed.
    /// </summary>
    private readonly List<SceneObject> enemies = new();
    private SceneObject indicators = null!;

    /// <summary>
    /// Loading an empty level unloads the manager and so frees the slot; otherwise the next test's
    /// manager could find it taken and remove itself.
    /// </summary>
    public void Dispose() => game.Load(_ => { }, "next level");

    private void Build(params Vector2[] at) => Build(perspective: false, at);

    private void Build(bool perspective, params Vector2[] at) => Build(perspective, 0f, at);

    /// <param name="hudTop">The strip kept free at the top, in units of a "Hud" canvas of 360 units' height (2 pixels each).</param>
    private void Build(bool perspective, float hudTop, params Vector2[] at)
    {
        game.Load(scene =>
        {
            Camera camera = scene.MainCamera();
            // About 53 degrees from z = −10: the play plane shows the same 10 units of height as the orthographic view.
            camera.Orthographic = !perspective;
            // The tangent of half this angle is 0.5, so at 10 units from the camera the view
            // reaches 5 units up and 5 down.
            camera.FieldOfView = 2f * MathF.Atan(0.5f) * 180f / MathF.PI;
            indicators = scene.CreateObject("indicators");
            // The template is built outside the scene, and its child must be named "arrow" because
            // the helper below finds it by that name.
            var prefab = new SceneObject("indicator");
            var arrow = new SceneObject("arrow");
            arrow.Transform.SetParent(prefab.Transform);
            arrow.AddComponent<SpriteRenderer>().Sprite = new Sprite("arrow", 64, 32);
            prefab.AddComponent<ScreenBoundsEnemyIndicator>().Set("arrow", arrow).Set("hudTop", hudTop);
            if (hudTop > 0f) scene.CreateObject("Hud").AddComponent<Canvas>().ReferenceHeight = 360f;
            scene.CreateObject("manager").AddComponent<EnemyIndicatorManager>()
                .Set("IndicatorPrefab", new Template(prefab))
                .Set("indicatorParent", indicators.Transform);
            foreach (Vector2 p in at)
            {
                SceneObject enemy = scene.Thing("enemy", new Vector3(p, 0f), "enemy");
                enemy.AddComponent<RegisterEnemy>();
                enemies.Add(enemy);
            }
        });
        game.Step();
    }

    /// <summary>
    /// The index counts the indicators still present: once the first is removed, index 0 means the
    /// one that was second.
    /// </summary>
    private Transform Arrow(int i = 0) => indicators.Transform.Children[i].FindChild("arrow")!;

    private float Alpha(int i = 0) => Arrow(i).SceneObject.GetComponent<SpriteRenderer>()!.Colour.A;

    private void MoveEnemy(float x, float y)
    {
        enemies[0].Transform.Position = new Vector3(x, y, 0f);
        game.Step();
    }

    /// <summary>
    /// Angles run counter-clockwise from up, so 90 is left and 270 is right. On a side edge the
    /// arrow is turned a quarter, so its half-height is the inset: -8.889 + 0.16 = -8.729. Corners
    /// use the unturned extents in both directions, so (-30, 20) gives (-8.569, 4.84).
    /// </summary>
    [Theory]
    [InlineData(0f, -8f, 0f, -5f + Ey, 180f)]
    [InlineData(2f, -8f, 2f, -5f + Ey, 180f)]
    [InlineData(-3f, 9f, -3f, 5f - Ey, 0f)]
    [InlineData(-12f, 1f, -HalfWidth + Ey, 1f, 90f)]
    [InlineData(15f, -2f, HalfWidth - Ey, -2f, 270f)]
    [InlineData(-30f, 20f, -HalfWidth + Ex, 5f - Ey, 45f)]
    [InlineData(30f, 20f, HalfWidth - Ex, 5f - Ey, 315f)]
    [InlineData(-30f, -20f, -HalfWidth + Ex, -5f + Ey, 135f)]
    [InlineData(30f, -20f, HalfWidth - Ex, -5f + Ey, 225f)]
    public void The_arrow_sits_on_the_nearest_edge_or_corner_pointing_out_toward_the_enemy(float x, float y, float arrowX, float arrowY, float angle)
    {
        Build(new Vector2(x, y));

        Transform arrow = Arrow();
        Assert.Equal(arrowX, arrow.Position.X, 3);
        Assert.Equal(arrowY, arrow.Position.Y, 3);
        Assert.Equal(0f, arrow.Position.Z);
        Assert.Equal(angle, arrow.Rotation);
        Assert.Equal(1f, Alpha());
    }

    /// <summary>
    /// With one unit kept free the top edge lies at 4, so an arrow there sits at 4 - 0.16 = 3.84.
    /// </summary>
    [Theory]
    [InlineData(-3f, 9f, -3f, 4f - Ey, 0f)]
    [InlineData(30f, 20f, HalfWidth - Ex, 4f - Ey, 315f)]
    [InlineData(15f, 3f, HalfWidth - Ey, 3f, 270f)]
    [InlineData(15f, 4.5f, HalfWidth - Ex, 4f - Ey, 315f)] // beside the strip: its corner below it
    [InlineData(0f, -8f, 0f, -5f + Ey, 180f)]
    public void Below_the_hud_s_top_strip_the_top_edge_and_corners_move_down_by_it_and_the_bottom_stays(float x, float y, float arrowX, float arrowY, float angle)
    {
        // 36 units of a canvas at 2 pixels a unit: 72 pixels, one world unit.
        Build(perspective: false, hudTop: 36f, new Vector2(x, y));

        Assert.Equal(arrowX, Arrow().Position.X, 3);
        Assert.Equal(arrowY, Arrow().Position.Y, 3);
        Assert.Equal(angle, Arrow().Rotation);
    }

    [Fact]
    public void Under_a_perspective_camera_the_arrow_shows_at_the_screen_edge_at_its_own_size()
    {
        Build(perspective: true, new Vector2(15f, -2f));

        Transform arrow = Arrow();
        Assert.Equal(0f, arrow.Position.Z);
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        Vector3 onScreen = camera.WorldToScreen(arrow.Position);
        // The arrow's centre is 0.16 × 72 = 11.52 pixels in from the right edge, at 1268.48.
        Assert.Equal(1280f - Ey * 72f, onScreen.X, 2);
        Assert.Equal(72f, camera.PixelsPerUnitAt(arrow.Position.Z), 2);
    }

    [Theory]
    [InlineData(-8.75f, -8f)]
    [InlineData(-12f, -4.95f)]
    [InlineData(-12f, 4.87f)]
    public void Off_screen_within_a_corner_margin_the_arrow_stays_where_it_was(float x, float y)
    {
        // Below the screen 10 px from its left edge; left of it 3.6 px above the bottom; 10.6 px below the top,
        // where the sides' upper margin is the half-width (16 px) rather than the half-height.
        Build(new Vector2(2f, -8f));
        // The arrow already has a place from the first frame. In these gaps neither an edge nor a
        // corner rule applies, so it keeps that place and its angle but stays visible.
        MoveEnemy(x, y);

        Assert.Equal(new Vector3(2f, -5f + Ey, 0f), Arrow().Position);
        Assert.Equal(180f, Arrow().Rotation);
        Assert.Equal(1f, Alpha());
    }

    [Fact]
    public void Within_a_corner_margin_the_arrow_keeps_its_place_on_screen_as_the_camera_moves_on()
    {
        Build(new Vector2(2f, -8f));
        MoveEnemy(-12f, 4.87f);
        Transform camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.Transform;

        // The camera follows her 3 units to the right: a warning left at its world point would now stand
        // in the middle of the view, pointing at nothing.
        camera.Position += new Vector3(3f, 0f, 0f);
        game.Step();

        Assert.Equal(5f, Arrow().Position.X, 3);
        Assert.Equal(-5f + Ey, Arrow().Position.Y, 3);
        Assert.Equal(180f, Arrow().Rotation);
    }

    [Fact]
    public void An_enemy_walking_into_view_hides_the_arrow_in_place_until_it_leaves_again()
    {
        Build(new Vector2(2f, -8f));
        var placed = new Vector3(2f, -5f + Ey, 0f);

        // Only the alpha changes in view; the position is not updated until an edge or corner rule
        // applies again.
        MoveEnemy(2f, 0f);
        Assert.Equal(0f, Alpha());
        Assert.Equal(placed, Arrow().Position);

        // On the bottom edge itself: out of view (strict test), yet no rule holds (B = 0).
        MoveEnemy(-1f, -5f);
        Assert.Equal(1f, Alpha());
        Assert.Equal(placed, Arrow().Position);

        MoveEnemy(-1f, -7f);
        Assert.Equal(new Vector3(-1f, -5f + Ey, 0f), Arrow().Position);
    }

    [Fact]
    public void Each_enemy_has_its_own_indicator_which_goes_the_frame_after_its_enemy()
    {
        Build(new Vector2(0f, -8f), new Vector2(-12f, 1f));
        Assert.Equal(2, indicators.Transform.ChildCount);
        SceneObject first = indicators.Transform.Children[0].SceneObject;
        Assert.Equal(180f, Arrow(0).Rotation);
        Assert.Equal(90f, Arrow(1).Rotation);

        game.Scene.Remove(enemies[0]);
        // The enemy goes in this frame and its indicator only in the next, so for one frame an
        // indicator exists without its enemy.
        game.Step();
        Assert.True(enemies[0].IsGone);
        Assert.False(first.IsGone);
        game.Step();
        Assert.True(first.IsGone);
        Assert.Equal(1, indicators.Transform.ChildCount);
        Assert.Equal(90f, Arrow(0).Rotation);
    }

    [Fact]
    public void A_second_manager_in_a_level_removes_itself_and_the_next_level_takes_over()
    {
        EnemyIndicatorManager first = null!, second = null!;
        game.Load(scene =>
        {
            first = scene.CreateObject("manager").AddComponent<EnemyIndicatorManager>();
            second = scene.CreateObject("spare manager").AddComponent<EnemyIndicatorManager>();
        });
        game.Step();
        Assert.Same(first, EnemyIndicatorManager.instance);
        // Only the spare component is removed; the object that carried it stays in the scene.
        Assert.True(second.IsGone);
        Assert.False(second.SceneObject.IsGone);

        EnemyIndicatorManager next = null!;
        game.Load(scene => next = scene.CreateObject("manager").AddComponent<EnemyIndicatorManager>());
        // No frame has been stepped since the load, so the new manager must take the slot while
        // the level loads.
        Assert.Same(next, EnemyIndicatorManager.instance);
    }

    /// <summary>
    /// This component turns freely toward the enemy and gives signed angles: right is -90 here, not
    /// 270. An enemy at (1, 1) is in view, so its arrow still turns to -45 but is hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, 1f)]
    [InlineData(20f, 0f, -90f, 1f)]
    [InlineData(-20f, 0f, 90f, 1f)]
    [InlineData(1f, 1f, -45f, 0f)]
    public void A_placed_arrow_turns_toward_its_enemy_and_hides_while_the_enemy_is_in_view(float x, float y, float angle, float alpha)
    {
        SceneObject enemy = null!, arrow = null!;
        game.Load(scene =>
        {
            scene.MainCamera();
            enemy = scene.Thing("enemy", new Vector3(x, y, 0f), "enemy");
            arrow = scene.Thing("arrow", new Vector3(0f, 0f, 0f));
            var renderer = arrow.AddComponent<SpriteRenderer>();
            arrow.AddComponent<EnemyIndicator>().Set("target", enemy.Transform).Set("arrowRenderer", renderer);
        });
        game.Step();
        Assert.Equal(angle, arrow.Transform.Rotation, 3);
        Assert.Equal(alpha, arrow.GetComponent<SpriteRenderer>()!.Colour.A);

        game.Scene.Remove(enemy);
        // Two frames allow one for the enemy to go and one for the arrow to follow.
        game.Step(2);
        Assert.True(arrow.IsGone);
    }
}
