using Kesi.Engine;

namespace Kesi.Game.Tests;

public class CameraZoomTests
{
    // Frame time × smooth with the defaults: each frame closes a fifteenth of the gap.
    private const float Factor = 4f / 60f;

    private static (HeadlessHost, Camera, CameraZoom) Zoom()
    {
        var game = new HeadlessHost();
        Camera camera = null!;
        CameraZoom zoom = null!;
        game.Load(scene =>
        {
            camera = scene.MainCamera();
            camera.FieldOfView = 80f;
            zoom = camera.SceneObject.AddComponent<CameraZoom>();
        });
        return (game, camera, zoom);
    }

    private static float PressX(HeadlessHost game, Camera camera)
    {
        float before = camera.FieldOfView;
        game.Input.Press(Key.X);
        game.Step();
        return camera.FieldOfView - before;
    }

    [Fact]
    public void X_toggles_between_zooming_in_and_returning_toward_normal()
    {
        (HeadlessHost game, Camera camera, _) = Zoom();
        game.Step();
        Assert.Equal(80f, camera.FieldOfView);

        Assert.Equal((50f - 80f) * Factor, PressX(game, camera), 3);
        game.Step(20);
        float zoomed = camera.FieldOfView;
        Assert.InRange(zoomed, 50f, 58f);

        Assert.True(PressX(game, camera) > 0f);
        game.StepSeconds(2.0);
        Assert.Equal(80f, camera.FieldOfView, 1);

        Assert.True(PressX(game, camera) < 0f);
    }

    [Fact]
    public void Holding_X_toggles_once_however_many_frames_it_is_held()
    {
        (HeadlessHost game, Camera camera, _) = Zoom();
        game.Step();

        // Held for half a second: every frame goes on toward the zoom, none turns back.
        game.Input.Hold(Key.X);
        for (int frame = 0; frame < 30; frame++)
        {
            float before = camera.FieldOfView;
            game.Step();
            Assert.True(camera.FieldOfView < before, $"frame {frame} of the hold did not zoom in");
        }
        game.Input.Release(Key.X);
        game.Step();
        Assert.True(camera.FieldOfView < 60f);

        // The second hold is the second toggle: back toward normal for as long as it is held.
        game.Input.Hold(Key.X);
        for (int frame = 0; frame < 20; frame++)
        {
            float before = camera.FieldOfView;
            game.Step();
            Assert.True(camera.FieldOfView > before, $"frame {frame} of the second hold did not zoom out");
        }
    }

    [Fact]
    public void A_held_zoom_first_nears_the_zoom_value_then_settles_between_zoom_and_normal()
    {
        (HeadlessHost game, Camera camera, _) = Zoom();
        PressX(game, camera);
        game.Step(58);
        // Under a second: only the steps toward 50 have run.
        Assert.InRange(camera.FieldOfView, 50f, 51f);

        game.StepSeconds(5.0);
        // From then on every frame steps toward 50 and then, from the sequence started a second earlier, toward 80.
        float settled = (50f * (1f - Factor) + 80f) / (2f - Factor);
        Assert.Equal(settled, camera.FieldOfView, 2);
        game.Step();
        Assert.Equal(settled, camera.FieldOfView, 2);
    }

    [Fact]
    public void X_is_ignored_only_in_frames_that_begin_with_the_wait_flag_set()
    {
        (HeadlessHost game, Camera camera, CameraZoom zoom) = Zoom();
        game.Step();
        zoom.Set("zaczekalamIoddalam", true);
        Assert.Equal(0f, PressX(game, camera));
        game.Step();
        // Nothing clears the flag while the view is normal.
        Assert.Equal(0f, PressX(game, camera));

        zoom.Set("zaczekalamIoddalam", false);
        game.Step();
        Assert.True(PressX(game, camera) < 0f);
        game.Step(5);
        zoom.Set("zaczekalamIoddalam", true);
        // Ignored: still zooming in; the zoomed frame clears the flag again.
        Assert.True(PressX(game, camera) < 0f);
        game.Step();
        Assert.True(PressX(game, camera) > 0f);
    }
}
