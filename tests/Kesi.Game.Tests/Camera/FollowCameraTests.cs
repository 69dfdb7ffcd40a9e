using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class FollowCameraTests
{
    private const float CameraZ = -10f;

    // One physics step per frame, so every frame is one smoothing step.
    private static (HeadlessHost, Transform Camera, Transform Heroine) Follow(float smooth, Vector3 heroineAt)
    {
        var game = new HeadlessHost(frameTime: GameTime.DefaultPhysicsStep);
        Transform camera = null!, heroine = null!;
        game.Load(scene =>
        {
            SceneObject kesia = scene.Thing("kesia", heroineAt, "Player");
            heroine = kesia.Transform;
            camera = scene.MainCamera().Transform;
            camera.SceneObject.AddComponent<KamerasledzacaKesinke>().Set("kesinka", kesia).Set("smooth", smooth);
        });
        return (game, camera, heroine);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void Camera_closes_in_on_a_still_heroine_without_passing_her_or_changing_depth(float smooth)
    {
        (HeadlessHost game, Transform camera, _) = Follow(smooth, new Vector3(6f, -3f, 4f));
        // The lower bound rises with the camera, so a single step backwards in x fails as surely
        // as one past 6. In y only the range from -3 to 0 is checked.
        float lastX = 0f;
        for (int i = 0; i < 1000; i++)
        {
            game.Step();
            Vector3 p = camera.Position;
            Assert.InRange(p.X, lastX, 6f);
            Assert.InRange(p.Y, -3f, 0f);
            Assert.Equal(CameraZ, p.Z);
            lastX = p.X;
        }
        Assert.Equal(6f, camera.Position.X, 4);
        Assert.Equal(-3f, camera.Position.Y, 4);
    }

    [Fact]
    public void A_step_that_would_pass_the_heroine_ends_on_her_with_the_speed_gone()
    {
        (HeadlessHost game, Transform camera, Transform heroine) = Follow(0.3f, new Vector3(10f, 0f, 0f));
        // Ten steps let the smoothing build up speed, so that a target 0.01 ahead lies inside the
        // next step and forces the overshoot case.
        game.Step(10);
        // The camera is under way; she now stands just ahead of it, nearer than its next step.
        float ahead = camera.Position.X + 0.01f;
        heroine.Position = new Vector3(ahead, 0f, 0f);

        game.Step();
        Assert.Equal(ahead, camera.Position.X);

        // With its speed kept, the camera would drift on past her.
        game.Step(30);
        Assert.Equal(ahead, camera.Position.X);
        Assert.Equal(CameraZ, camera.Position.Z);
    }

    [Fact]
    public void A_smooth_of_zero_follows_a_running_heroine_with_practically_no_lag()
    {
        (HeadlessHost game, Transform camera, Transform heroine) = Follow(0f, Vector3.Zero);
        for (int i = 1; i <= 100; i++)
        {
            heroine.Position = new Vector3(0.1f * i, 0.05f * i, 2f);
            game.Step();
            // She covers about 0.11 units a step, so the permitted lag of 0.001 is less than a
            // hundredth of one step's travel.
            Assert.True(Vector2.Distance(camera.Position.XY(), heroine.Position.XY()) < 1e-3f, $"lag at step {i}");
            Assert.Equal(CameraZ, camera.Position.Z);
        }
    }

    [Fact]
    public void Given_her_feet_it_holds_its_height_while_she_is_in_the_air_within_the_margins_and_follows_her_once_she_stands()
    {
        var game = new HeadlessHost(frameTime: GameTime.DefaultPhysicsStep);
        Transform camera = null!, heroine = null!;
        GroundChecker feet = null!;
        game.Load(scene =>
        {
            SceneObject kesia = scene.Thing("kesia", Vector3.Zero, "Player");
            heroine = kesia.Transform;
            feet = scene.Thing("feet", Vector3.Zero).AddComponent<GroundChecker>();
            camera = scene.MainCamera().Transform;
            camera.SceneObject.AddComponent<KamerasledzacaKesinke>().Set("kesinka", kesia).Set("smooth", 0f).Set("lookUp", 1f)
                .Set("feet", feet).Set("topMargin", 1.5f).Set("bottomMargin", 2.5f);
        });
        feet.onGround = true;
        game.Step(5);
        Assert.Equal(1f, camera.Position.Y, 3);

        // In the air: a rise within the top margin leaves the view where it was, past it the view keeps her 1.5 over
        // the middle and goes back as she comes down; under 2.5 below the middle it goes down with her.
        feet.onGround = false;
        foreach ((float at, float view) in new[] { (1f, 1f), (2.5f, 1f), (4f, 2.5f), (1f, 1f), (-1.5f, 1f), (-3f, -0.5f) })
        {
            heroine.Position = new Vector3(0f, at, 0f);
            game.Step(60);
            Assert.Equal(view, camera.Position.Y, 3);
        }

        // Standing again, lower down: the view aims over her once more.
        feet.onGround = true;
        game.Step(5);
        Assert.Equal(-2f, camera.Position.Y, 3);
    }
}
