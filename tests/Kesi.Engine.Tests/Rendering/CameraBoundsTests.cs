/*
 * Checks that a level's cameraBounds setting keeps the main camera's view inside a rectangle, and
 * that bounds enclosing nothing are turned down. Open writes a one-scene project into a ContentDir
 * and loads it through LevelLibrary; the tests then move the Target, or set CameraPusher, step,
 * and read where the camera ended up. The view reaches orthographicSize up and down from the
 * camera, and that times the screen's aspect to each side.
 */
using System.Numerics;
using Kesi.Engine.Tests.Content;

namespace Kesi.Engine.Tests.Rendering;

/// <summary>Moves the main camera itself in every physics step, as a level's own camera follower does.</summary>
public sealed class CameraPusher : Behaviour
{
    /// <summary>
    /// Zero, the starting value, means "leave the camera alone", so the virtual camera has it to
    /// itself until a test sets this.
    /// </summary>
    public Vector2 to;

    protected internal override void OnPhysicsStep()
    {
        if (to == Vector2.Zero) return;
        Transform camera = Cameras.Main!.Transform;
        // Keeps the camera's own Z, so only the view's place in the plane changes.
        camera.Position = new Vector3(to, camera.Position.Z);
    }
}

public class CameraBoundsTests
{
    private static readonly ComponentRegistry Components = new(typeof(LevelWalker).Assembly);

    /// <summary>
    /// The bounds go in as raw text, so a test can also pass arrays that are wrong. Damping 0 lets
    /// the camera reach its target within one frame.
    /// </summary>
    private static string Scene(string bounds, float size) => $$"""
        {
          "settings": { "cameraBounds": {{bounds}} },
          "objects": [
            { "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [{ "Camera": { "orthographicSize": {{size}} } }, "CameraPusher"] },
            { "name": "Target", "position": [0, 0] },
            { "name": "Follow", "components": [{ "VirtualCamera": { "follow": { "object": "Target" }, "damping": 0 } }] }
          ]
        }
        """;

    /// <summary>
    /// The caller must dispose the returned directory.
    /// </summary>
    private static (HeadlessHost Host, ContentDir Dir) Open(string bounds, float size = 2f)
    {
        var dir = new ContentDir();
        dir.Write("build.json", """{ "scenes": ["kept"] }""").Write("scenes/kept.json", Scene(bounds, size));
        var h = new HeadlessHost(scenes: new LevelLibrary(dir.Root, new AssetCatalog(), Components));
        Assert.True(h.Host.Scenes.LoadNow("kept"));
        return (h, dir);
    }

    private static Vector2 CameraAt(HeadlessHost h) => h.Scene.FindByName("Camera")!.Transform.Position.XY();

    private static void MoveTarget(HeadlessHost h, float x, float y) =>
        h.Scene.FindByName("Target")!.Transform.Position = new Vector3(x, y, 0f);

    [Fact]
    public void The_view_never_shows_past_the_levels_bounds_whoever_moves_the_camera_and_inside_them_it_follows_freely()
    {
        (HeadlessHost h, ContentDir dir) = Open("[-10, -5, 10, 20]");
        using (dir)
        {
            float halfWidth = 2f * h.Host.Screen.Aspect;
            h.Step();
            Assert.Equal(Vector2.Zero, CameraAt(h));

            MoveTarget(h, -30f, -30f);
            h.Step();
            // The view's left edge rests on the bound. With an aspect of 1.5, half the width is 3
            // and the camera stops at -7.
            Assert.Equal(-10f + halfWidth, CameraAt(h).X, 4);
            Assert.Equal(-5f + 2f, CameraAt(h).Y, 4);

            MoveTarget(h, 3f, 8f);
            h.Step();
            Assert.Equal(new Vector2(3f, 8f), CameraAt(h));

            // A level's own follower that moves the camera in the physics step is held back too.
            h.Scene.FindByName("Follow")!.SetActive(false);
            h.Scene.FindByName("Camera")!.GetComponent<CameraPusher>()!.to = new Vector2(50f, 50f);
            // One frame of 1/60 s may pass without a physics step of 1/50 s; three frames hold at
            // least one.
            h.Step(3);
            Assert.Equal(new Vector2(10f - halfWidth, 20f - 2f), CameraAt(h));
            Assert.Equal(-10f, h.Scene.FindByName("Camera")!.Transform.Position.Z);
        }
    }

    [Fact]
    public void A_view_taller_than_the_bounds_is_centred_on_them()
    {
        (HeadlessHost h, ContentDir dir) = Open("[-100, 0, 100, 6]", size: 5f);
        using (dir)
        {
            MoveTarget(h, 40f, -20f);
            h.Step();
            // The view is 10 high and the bounds only 6, so no height fits and the middle, 3, is
            // used. Across there is room, and X follows the target.
            Assert.Equal(new Vector2(40f, 3f), CameraAt(h));
        }
    }

    /// <summary>
    /// The last case has bottom equal to top: a rectangle without height counts as enclosing
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("[0, 0, 10]", "field settings.cameraBounds: expected [left, bottom, right, top] in world units, found 3 numbers.")]
    [InlineData("[10, 0, 0, 5]", "field settings.cameraBounds: expected left below right and bottom below top, found [10, 0, 0, 5].")]
    [InlineData("[0, 5, 10, 5]", "found [0, 5, 10, 5]")]
    public void Bounds_that_enclose_nothing_stop_the_load_naming_the_field(string bounds, string message)
    {
        var dir = new ContentDir();
        using (dir)
        {
            dir.Write("build.json", """{ "scenes": ["kept"] }""").Write("scenes/kept.json", Scene(bounds, 2f));
            string error = Assert.Single(LevelLibrary.Validate(dir.Root, new AssetCatalog(), Components));
            // The settings are on the second line of the scene text, and the error must point
            // there.
            Assert.StartsWith("scenes/kept.json, line 2", error);
            Assert.Contains(message, error);
        }
    }
}
