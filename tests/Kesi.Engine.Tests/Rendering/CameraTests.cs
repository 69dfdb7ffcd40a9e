/*
 * Checks how cameras map between world points and pixels, and how the host picks the main camera
 * and the draw order. AddCamera puts a camera into a scene while it loads; the tests then question
 * that camera or the host's Cameras, and AssertNear compares points with a tolerance. Projection,
 * enabling and depth are changed between assertions without another frame step, so the answers
 * have to follow the current settings at once.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera AddCamera(Scene scene, string name, Vector3 position, bool orthographic = true, string tag = "Untagged")
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Pixels count from the bottom-left corner, and the Z of a screen point is the distance from
    /// the camera, 10 here. In the orthographic 1280 × 720 case half is 5 and aspect 1.78, so pixel
    /// (1280, 720) lies at world (10.89, 6) for a camera at (2, 1).
    /// </summary>
    [Theory]
    [InlineData(true, 1280, 720)]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 800, 800)]
    [InlineData(false, 640, 960)]
    public void Screen_and_world_convert_both_ways_at_depth_zero(bool orthographic, int width, int height)
    {
        var host = new HeadlessHost();
        host.Host.Screen.SetSize(width, height);
        Camera camera = null!;
        host.Load(s => camera = AddCamera(s, "cam", new Vector3(2f, 1f, -10f), orthographic));
        host.Step();

        // The visible half-height at z = 0: the size, or the distance times tan(fov / 2).
        float half = orthographic ? 5f : 10f * MathF.Tan(30f * MathHelpers.Deg2Rad);
        float aspect = (float)width / height;
        AssertNear(new Vector3(width / 2f, height / 2f, 10f), camera.WorldToScreen(new Vector3(2f, 1f, 0f)));
        AssertNear(new Vector3(width, height, 10f), camera.WorldToScreen(new Vector3(2f + half * aspect, 1f + half, 0f)));
        AssertNear(new Vector3(2f - half * aspect, 1f - half, 0f), camera.ScreenToWorld(Vector2.Zero));

        // ScreenToWorld lands on the plane z = 0, so going back must return the same pixel with
        // depth 10.
        foreach (Vector2 pixel in new[] { new Vector2(0f, 0f), new Vector2(width, height), new Vector2(123f, 45f) })
        {
            Vector3 world = camera.ScreenToWorld(pixel);
            Assert.Equal(0f, world.Z);
            AssertNear(new Vector3(pixel, 10f), camera.WorldToScreen(world));
        }
    }

    [Fact]
    public void A_perspective_camera_shows_farther_planes_smaller_and_an_orthographic_one_does_not()
    {
        var host = new HeadlessHost();
        Camera camera = null!;
        host.Load(s => camera = AddCamera(s, "cam", new Vector3(0f, 0f, -10f), orthographic: false));
        host.Step();

        // 640 is the middle column of the default screen. The second plane is 20 away instead of
        // 10, so one unit covers about 31 pixels instead of 62.
        float near = camera.WorldToScreen(new Vector3(1f, 0f, 0f)).X - 640f;
        float far = camera.WorldToScreen(new Vector3(1f, 0f, 10f)).X - 640f;
        Assert.Equal(near / 2f, far, 3);

        camera.Orthographic = true;
        Assert.Equal(camera.WorldToScreen(new Vector3(1f, 0f, 0f)).X, camera.WorldToScreen(new Vector3(1f, 0f, 10f)).X);
        Assert.Equal(16f / 9f, camera.Aspect, 5);
    }

    [Fact]
    public void The_main_camera_is_the_first_switched_on_tagged_one_else_the_first_switched_on()
    {
        var host = new HeadlessHost();
        Camera plain = null!, tagged = null!;
        host.Load(s =>
        {
            plain = AddCamera(s, "plain", Vector3.Zero);
            tagged = AddCamera(s, "main", Vector3.Zero, tag: Camera.MainCameraTag);
            AddCamera(s, "second main", Vector3.Zero, tag: Camera.MainCameraTag);
        });
        Cameras cameras = host.Host.Cameras;
        Assert.Same(tagged, cameras.Main);

        tagged.Enabled = false;
        Assert.Equal("second main", cameras.Main!.SceneObject.Name);

        // Deactivating the object takes its camera out just as Enabled does; with no tagged camera
        // left on, the untagged one takes over.
        cameras.Main!.SceneObject.SetActive(false);
        Assert.Same(plain, cameras.Main);

        tagged.Enabled = true;
        Assert.Same(tagged, cameras.Main);

        host.Load(_ => { });
        Assert.Null(cameras.Main);
    }

    [Fact]
    public void Cameras_draw_in_rising_depth()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            AddCamera(s, "front", Vector3.Zero).Depth = 5f;
            AddCamera(s, "back", Vector3.Zero).Depth = -1f;
            AddCamera(s, "middle", Vector3.Zero);
        });
        Assert.Equal(["back", "middle", "front"], host.Host.Cameras.DrawOrder.Select(c => c.SceneObject.Name));
        // All keeps the order of creation, so index 1 is "back"; in draw order it would be
        // "middle".
        host.Host.Cameras.All[1].Depth = 10f;
        Assert.Equal("back", host.Host.Cameras.DrawOrder[^1].SceneObject.Name);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");
    }
}
