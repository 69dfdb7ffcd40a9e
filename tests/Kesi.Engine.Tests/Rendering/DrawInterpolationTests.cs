/*
 * Checks that the drawn position, DrawPosition, moves smoothly while Position jumps with the
 * physics steps. Each test loads a ball driven by its velocity, samples positions in the host's
 * Draw callback and judges the samples after stepping. The nested behaviours play the part of game
 * code: StepFollower moves in physics steps, HalfFollower in frames, and Teleporter once after a
 * frame's work.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Rendering;

/// <summary>Physics steps at 50 Hz; drawing at any display rate shows a body at constant speed evenly spaced, and the camera that follows it too.</summary>
public class DrawInterpolationTests
{
    private const float Speed = 3f;

    /// <summary>
    /// Both display rates differ from the 50 Hz of the physics, so steps and frames do not line up.
    /// The camera follows either through a VirtualCamera or by being moved in the physics step, and
    /// both ways must give the same even spacing.
    /// </summary>
    [Theory]
    [InlineData(60, "rig")]
    [InlineData(144, "rig")]
    [InlineData(60, "physics step")]
    [InlineData(144, "physics step")]
    public void A_body_at_constant_speed_and_its_camera_are_drawn_evenly_spaced(int hertz, string follow)
    {
        var game = new HeadlessHost(frameTime: 1f / hertz);
        SceneObject ball = null!, eye = null!;
        game.Load(s =>
        {
            ball = s.CreateObject("ball");
            ball.AddComponent<CircleCollider>().Radius = 0.25f;
            var body = ball.AddComponent<Body2D>();
            body.GravityScale = 0f;
            body.Velocity = new Vector2(Speed, 0f);
            eye = s.CreateObject("camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 0f, -10f);
            eye.AddComponent<Camera>();
            if (follow == "rig")
            {
                var virtualCamera = s.CreateObject("follow").AddComponent<VirtualCamera>();
                virtualCamera.Follow = ball.Transform;
                // Without damping the camera keeps to the ball, so it can be held to the ball's
                // own spacing.
                virtualCamera.Damping = 0f;
            }
            else
            {
                eye.AddComponent<StepFollower>().Target = ball.Transform;
            }
        });
        var drawnBall = new List<float>();
        var drawnCamera = new List<float>();
        var real = new List<float>();
        game.Host.Draw = _ =>
        {
            drawnBall.Add(ball.Transform.DrawPosition.X);
            drawnCamera.Add(eye.Transform.DrawPosition.X);
            real.Add(ball.Transform.Position.X);
        };
        // One second of frames. At 60 Hz the spacing is 3 / 60 = 0.05 units, at 144 Hz about
        // 0.0208.
        game.Step(hertz);

        float spacing = Speed / hertz;
        foreach (List<float> drawn in new[] { drawnBall, drawnCamera })
        {
            // The first ten frames are left out, so only settled motion is measured.
            for (int i = 10; i < drawn.Count; i++) Assert.Equal(spacing, drawn[i] - drawn[i - 1], 4);
        }
        // Game logic still sees the body where the last step left it: some frames have no step and show no motion.
        Assert.Contains(real.Skip(10).Zip(real.Skip(11), (a, b) => b - a), d => MathF.Abs(d - spacing) > spacing * 0.5f);
    }

    [Fact]
    public void A_backdrop_layer_moved_after_a_gliding_camera_glides_with_it()
    {
        var game = new HeadlessHost(frameTime: 1f / 60f);
        SceneObject layer = null!;
        game.Load(s =>
        {
            SceneObject ball = s.CreateObject("ball");
            ball.AddComponent<CircleCollider>().Radius = 0.25f;
            var body = ball.AddComponent<Body2D>();
            body.GravityScale = 0f;
            body.Velocity = new Vector2(Speed, 0f);
            SceneObject eye = s.CreateObject("camera");
            eye.Tag = Camera.MainCameraTag;
            eye.AddComponent<Camera>();
            eye.AddComponent<StepFollower>().Target = ball.Transform;
            layer = s.CreateObject("hills");
            var follower = layer.AddComponent<HalfFollower>();
            follower.Eye = eye.Transform;
        });
        var drawn = new List<float>();
        game.Host.Draw = _ => drawn.Add(layer.Transform.DrawPosition.X);
        game.Step(60);

        // The layer moves half as far as the camera: 3 / 60 × 0.5 = 0.025 units a frame.
        for (int i = 10; i < drawn.Count; i++) Assert.Equal(Speed / 60f * 0.5f, drawn[i] - drawn[i - 1], 4);
    }

    [Fact]
    public void A_body_moved_by_code_is_drawn_where_it_was_put()
    {
        var game = new HeadlessHost();
        SceneObject ball = null!;
        game.Load(s =>
        {
            ball = s.CreateObject("ball");
            ball.AddComponent<CircleCollider>().Radius = 0.25f;
            ball.AddComponent<Body2D>().Velocity = new Vector2(Speed, 0f);
        });
        var drawn = new List<(Vector3 Drawn, Vector3 Real)>();
        game.Host.Draw = _ => drawn.Add((ball.Transform.DrawPosition, ball.Transform.Position));
        game.Step(20);
        // Drawn and real position must differ first, or their being equal after the move would
        // prove nothing.
        Assert.NotEqual(drawn[^1].Real, drawn[^1].Drawn);

        ball.AddComponent<Teleporter>();
        game.Step();
        // Compared exactly: drawing must not glide from the old place towards the new one, not
        // even for one frame.
        Assert.Equal(new Vector3(-40f, 5f, 0f), drawn[^1].Drawn);
        Assert.Equal(drawn[^1].Real, drawn[^1].Drawn);
    }

    /// <summary>Moves its object onto the target in every physics step, as a follow camera of the game does.</summary>
    private sealed class StepFollower : Behaviour
    {
        public Transform Target = null!;

        protected internal override void OnPhysicsStep()
        {
            Vector3 at = Target.Position;
            // Z is kept, so a camera stays at its distance from the plane of the target.
            Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
        }
    }

    /// <summary>Moves its object by half the camera's move every frame, as a backdrop layer does, and is drawn along with it.</summary>
    private sealed class HalfFollower : Behaviour
    {
        public Transform Eye = null!;
        private Vector3 last;

        protected internal override void OnFirstFrame()
        {
            // Starting from the eye's present position keeps the first OnFrame from adding the
            // eye's whole offset from the origin as a move.
            last = Eye.Position;
            // Eye.Position jumps with the physics steps, so the moves made in OnFrame jump too.
            // DrawWith evens them out when drawing; its factor has to match the 0.5 used there.
            Transform.DrawWith(Eye, 0.5f);
        }

        protected internal override void OnFrame()
        {
            Transform.Position += (Eye.Position - last) * 0.5f;
            last = Eye.Position;
        }
    }

    /// <summary>Puts its object somewhere else after the frame's work, once.</summary>
    private sealed class Teleporter : Behaviour
    {
        protected internal override void AfterFrame()
        {
            Transform.Position = new Vector3(-40f, 5f, 0f);
            Enabled = false;
        }
    }
}
