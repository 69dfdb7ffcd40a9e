/*
 * Opens levels in a headless host and checks that the main camera's view stays within bounds. View
 * turns the screen's corners into world points on the play plane, and the tests compare these with
 * the scene's camera bounds or with fixed limits for level2. The start view is read straight after
 * opening; the walk and the fall are checked after every frame.
 */
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The levels' cameras keep to the levels' bounds: no void past a start wall, no world underside when she falls.</summary>
public sealed class CameraBoundsContentTests : IDisposable
{
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    private HeadlessHost Open(string level) => ContentGame.Open(assets, level);

    // The corners of what the main camera shows of the play plane.
    private static (Vector3 BottomLeft, Vector3 TopRight) View(HeadlessHost game)
    {
        Camera camera = game.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        // Pixel (0, 0) gives the lower left corner and (width, height) the upper right, so the
        // view follows the window's present size.
        return (camera.ScreenToWorld(Vector2.Zero, 0f), camera.ScreenToWorld(new Vector2(game.Host.Screen.Width, game.Host.Screen.Height), 0f));
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("meadow")]
    [InlineData("sky")]
    [InlineData("tower")]
    [InlineData("endgame")]
    public void Every_level_of_the_build_with_a_camera_sets_its_bounds_and_its_start_view_is_inside_them(string level)
    {
        HeadlessHost game = Open(level);
        SceneSettings settings = game.Scene.Settings;
        Assert.True(settings.HasCameraBounds, $"{level} sets no cameraBounds");
        (Vector3 low, Vector3 high) = View(game);
        // The 0.01 allows for rounding where the view lies right on a bound.
        Assert.True(low.X >= settings.CameraMin.X - 0.01f && low.Y >= settings.CameraMin.Y - 0.01f, $"{level}: the view starts at {low}");
        Assert.True(high.X <= settings.CameraMax.X + 0.01f && high.Y <= settings.CameraMax.Y + 0.01f, $"{level}: the view reaches {high}");
    }

    [Fact]
    public void In_level_2_the_view_stops_at_the_start_wall_and_at_the_ground_s_underside_when_she_falls()
    {
        HeadlessHost game = Open("level2");
        game.Input.Hold(Key.A);
        for (int i = 0; i < 180; i++)
        {
            game.Step();
            Assert.True(View(game).BottomLeft.X >= -7.91f, $"frame {i}: the view shows x = {View(game).BottomLeft.X}, left of the start wall");
        }
        // Let go before the fall, so she is no longer steered left.
        game.Input.Release(Key.A);

        SceneObject heroine = game.Scene.FindWithTag("Player")!;
        // Puts her far below the limit of -6.91, where a view that kept following her would show
        // the underside.
        heroine.Transform.Position = new Vector3(40f, -20f, 0f);
        // Stops early once she is gone, and after 120 frames at the latest.
        for (int i = 0; i < 120 && !heroine.IsGone; i++)
        {
            game.Step();
            Assert.True(View(game).BottomLeft.Y >= -6.91f, $"frame {i}: the view shows y = {View(game).BottomLeft.Y}, under the ground");
        }
    }
}
