/*
 * Drives the heroine's movement in a HeroineScene by setting the stick or calling the jump
 * button's press and release, then stepping frames and reading position, velocity, state name and
 * sound starts. Expected speeds are worked out from Dt and G, which therefore have to match the
 * engine's frame length and gravity. In the scenes that start off the ground no gravity of her
 * body's own shows, so a change of vertical speed is the movement code's doing. Jump plays a whole
 * jump so that heights can be compared.
 */
using System.Numerics;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

public class CharacterMovementTests
{
    private const float Dt = 0.02f;
    private const float G = -9.81f;

    [Theory]
    [InlineData(0.01f, 1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(-0.3f, -1f, true)]
    public void Any_deflection_runs_at_full_speed_and_letting_go_stops_at_once(float deflection, float direction, bool facesLeft)
    {
        var h = new HeroineScene();
        float start = h.X;
        h.Stick.Horizontal = deflection;
        // 25 frames are 0.5 s, so at 10 units a second she covers 5, however slight the
        // deflection.
        h.Host.Step(25);

        Assert.Equal(start + direction * 10f * 0.5f, h.X, 3);
        Assert.Equal("running", h.State);
        Assert.Equal(facesLeft, h.Sprite.FlipX);

        h.Stick.Horizontal = 0f;
        h.Host.Step(1);
        float stopped = h.X;
        h.Host.Step(10);

        Assert.Equal(stopped, h.X, 4);
        Assert.Equal("idle", h.State);
        Assert.Equal(facesLeft, h.Sprite.FlipX);
    }

    // 1.6 units a step: from standing a footfall at once, then one each step run, whatever her speed.
    [Theory]
    [InlineData(9f, 100, 12)]
    [InlineData(4.5f, 100, 6)]
    [InlineData(9f, 1, 1)]
    public void Her_footsteps_keep_to_her_speed_and_stop_when_she_stands(float speed, int frames, int steps)
    {
        var h = new HeroineScene();
        h.Movement.With("speed", speed);

        h.Stick.Horizontal = 1f;
        // 100 frames at 9 units a second are 18 units: 18 / 1.6 = 11.25, so 11 footfalls and the
        // one at the start make 12. At 4.5 it is 9 / 1.6 = 5.6, so 5 + 1.
        h.Host.Step(frames);

        Assert.Equal(steps, h.Sounds.Starts("step"));

        h.Stick.Horizontal = 0f;
        h.Host.Step(50);
        Assert.Equal(steps, h.Sounds.Starts("step"));
        // A new run starts on a footfall.
        h.Stick.Horizontal = 1f;
        h.Host.Step(1);
        Assert.Equal(steps + 1, h.Sounds.Starts("step"));
    }

    [Fact]
    public void Take_off_clears_the_horizontal_velocity_and_already_adds_the_low_jump_gravity()
    {
        var h = new HeroineScene();
        h.Body.Velocity = new Vector2(3f, 0f);

        h.Movement.FingerOnJump();

        // The button counts as held only after the take-off step.
        Assert.Equal(0f, h.Body.Velocity.X);
        // The multiplier 2 includes the body's own gravity, so only one more g is added: 10 - 9.81
        // × 0.02 = 9.8038.
        Assert.Equal(10f + G * (2f - 1f) * Dt, h.Body.Velocity.Y, 5);
        Assert.Equal("idle", h.State);
        Assert.Equal(1, h.Sounds.Starts("jump"));
    }

    [Theory]
    [InlineData(0.2f, "jumping")]
    [InlineData(0.1f, "idle")]
    [InlineData(0.05f, "falling")]
    [InlineData(0f, "falling")]
    [InlineData(-1f, "falling")]
    public void In_the_air_the_vertical_speed_picks_the_state_and_the_extra_gravity(float vy, string state)
    {
        var h = new HeroineScene(onGround: false);
        h.Body.Velocity = new Vector2(0f, vy);

        h.Host.Step(1);

        // At exactly 0.1 neither airborne state is asked for, so the idle request stands.
        Assert.Equal(state, h.State);
        // The state changes at a speed of 0.1, the gravity at 0. So 0.05 already counts as falling
        // but still gets the pull of a rising jump, 0.05 - 0.1962 = -0.1462, and at exactly 0
        // nothing is added.
        float expected = vy < 0f ? vy + G * (2.5f - 1f) * Dt : vy > 0f ? vy + G * (2f - 1f) * Dt : 0f;
        Assert.Equal(expected, h.Body.Velocity.Y, 5);
    }

    [Fact]
    public void Running_in_the_air_takes_no_footsteps_and_ends_on_the_airborne_state()
    {
        var h = new HeroineScene(onGround: false);
        h.Body.Velocity = new Vector2(0f, 5f);
        h.Stick.Horizontal = 1f;

        h.Host.Step(3);

        Assert.Equal("jumping", h.State);
        Assert.Equal(0, h.Sounds.Starts("step"));
        Assert.True(h.X > 0.5f);
    }

    [Fact]
    public void The_fourth_release_starts_the_tip_once_and_presses_in_the_air_only_count()
    {
        var h = new HeroineScene(onGround: false);
        // Releases 5 and 6 must not start the tip again, and presses off the ground must leave
        // both her speed and the jump sound alone.
        for (int release = 1; release <= 6; release++)
        {
            h.Movement.FingerOnJump();
            h.Movement.FingerOnJumpRelease();
            h.Host.Step(1);
            Assert.Equal(release >= 4 ? 1 : 0, h.Sounds.Starts("tip"));
            if (release == 4) h.Host.Step(100); // long after the tip ran out, the count still stands at 4
            Assert.Equal(release >= 4 ? 1 : 0, h.Sounds.Starts("tip"));
        }
        Assert.Equal(0, h.Sounds.Starts("jump"));
        Assert.Equal(0f, h.Body.Velocity.Y);
    }

    [Fact]
    public void Holding_the_button_jumps_higher_and_falls_are_heavier()
    {
        (float held, List<float> speeds) = Jump(holdFrames: 1000);
        (float released, _) = Jump(holdFrames: 0);

        // 10 m/s against g: about 5.1 m held, about half with the button let go (twice the gravity).
        Assert.InRange(held, 4.6f, 5.2f);
        Assert.InRange(released, 2.3f, 2.7f);
        // Falling: the body's own gravity and 1.5 g on top of it.
        int falling = speeds.FindIndex(v => v < -1f);
        // The first speed below -1 comes just past the top, so the next frame is still in the air;
        // the change is 2.5 × -9.81 × 0.02 = -0.4905.
        Assert.Equal(2.5f * G * Dt, speeds[falling + 1] - speeds[falling], 1e-4f);
    }

    /// <summary>
    /// Plays 120 frames, 2.4 s, enough for the jump and its landing. The release comes before the
    /// step of its frame, so 0 lets go before the first step, while 1000 is never reached and the
    /// button stays held. Apex is measured from where she stood; speeds[i] is her vertical speed
    /// after frame i.
    /// </summary>
    private static (float Apex, List<float> Speeds) Jump(int holdFrames)
    {
        var h = new HeroineScene();
        float ground = h.Kesi.Transform.Position.Y;
        h.Movement.FingerOnJump();
        float apex = ground;
        var speeds = new List<float>();
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == holdFrames) h.Movement.FingerOnJumpRelease();
            h.Host.Step(1);
            apex = MathF.Max(apex, h.Kesi.Transform.Position.Y);
            speeds.Add(h.Body.Velocity.Y);
        }
        return (apex - ground, speeds);
    }
}
