/*
 * Builds a scene of one camera and one sprite in a headless host, steps it once and counts what
 * WorldDrawer gathers for a single view over the whole screen. Scene places the sprite where the
 * case asks, and Gathered returns 1 if it was kept and 0 if it was left out.
 */
using System.Numerics;
using Kesi.Desktop.Drawing;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Drawing;

/// <summary>Drawing leaves out what no camera can show, and only that.</summary>
public class CullingTests
{
    // The orthographic view is 5 units to each side up and down and 5 × 16/9 ≈ 8.9 across; the sprite is 1 × 1.
    [Theory]
    [InlineData(true, 0f, 0f, 0f, 1f)]
    [InlineData(true, 9.5f, 0f, 0f, 1f)]
    [InlineData(false, 12f, 0f, 0f, 1f)]
    [InlineData(true, 12f, 0f, 0f, 3f)]
    [InlineData(false, 0f, -8f, 0f, 1f)]
    [InlineData(false, 300f, 2f, 0f, 1f)]
    public void A_sprite_is_kept_while_any_of_it_can_show(bool kept, float x, float y, float z, float scale)
    {
        GameHost host = Scene(orthographic: true, x, y, z, scale);
        Assert.Equal(kept ? 1 : 0, Gathered(host));
    }

    /// <summary>
    /// The camera stands at z = -10, so the sprite at x = 16 is 10 units deep when z is 0 and falls
    /// outside the view, but 30 deep when z is 20, where the view is three times as wide. At z =
    /// -20 it is behind the camera.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, 5f)]
    [InlineData(true, 16f, 0f, 20f)]
    [InlineData(false, 16f, 0f, 0f)]
    [InlineData(false, 0f, 0f, -20f)]
    public void Under_a_perspective_camera_the_view_widens_with_depth_and_ends_behind_it(bool kept, float x, float y, float z)
    {
        GameHost host = Scene(orthographic: false, x, y, z, 1f);
        Assert.Equal(kept ? 1 : 0, Gathered(host));
    }

    private static GameHost Scene(bool orthographic, float x, float y, float z, float scale)
    {
        var game = new HeadlessHost();
        game.Load(s =>
        {
            SceneObject eye = s.CreateObject("camera");
            // The tag makes this the main camera, which Gathered reads back through
            // host.Cameras.Main.
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            var camera = eye.AddComponent<Camera>();
            camera.Orthographic = orthographic;
            SceneObject crate = s.CreateObject("crate");
            crate.Transform.Position = new Vector3(x, y, z);
            crate.Transform.LocalScale = new Vector3(scale, scale, 1f);
            crate.AddComponent<SpriteRenderer>().Sprite = new Sprite("crate", 100, 100);
        });
        game.Step();
        return game.Host;
    }

    private static int Gathered(GameHost host)
    {
        using var textures = new TextureBank();
        var world = new WorldDrawer(textures);
        CameraView[] views = [new CameraView(host.Cameras.Main!, Vector2.Zero, host.Screen)];
        world.Gather(host.Drawables, views);
        return world.Count;
    }
}
