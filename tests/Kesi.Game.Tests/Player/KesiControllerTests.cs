/*
 * Checks Kesi_Controller from outside: running, footsteps, jumping, pickups, strikes, hits, falls
 * and hearts. Each test builds a fresh KesiControllerScene, sets input, position or velocity,
 * steps the host and compares body, animator, sounds, HUD and saved hearts. Time is counted in
 * frames of 0.02 s, so step counts and waits are chosen to land clearly before or after a limit in
 * the controller. Several tests switch gravity off so that only the controller can change her
 * velocity.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

public class KesiControllerTests
{
    [Theory]
    [InlineData(0.01f, 0f, true)]
    [InlineData(-0.01f, 0f, false)]
    [InlineData(0.011f, 0.75275f, true)]
    [InlineData(-0.005f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(-1f, -1f, false)]
    public void The_joystick_runs_past_its_dead_zone_and_turns_her_at_any_deflection(float h, float speedFactor, bool facesRight)
    {
        // The factor is 0.25 times the deflection plus 0.75, with the sign of the direction. A
        // deflection of 0.011 gives 0.75275, while exactly 0.01 still gives no movement, so the
        // limit itself belongs to the dead zone. Turning has no such zone: -0.005 already faces
        // her left.
        var s = new KesiControllerScene();
        s.Stick.Horizontal = h;
        float before = s.Kesi.Transform.Position.X;
        s.Host.Step(1);
        // Facing left flips her local axes, so the walk goes left for a negative deflection.
        float moved = s.Kesi.Transform.Position.X - before;
        // At full deflection this is 1 * 4 * 0.02, or 0.08 units in the one frame.
        Assert.Equal(speedFactor * s.Controller.moveSpeed * s.Host.FrameTime, moved, 5);
        Assert.Equal(facesRight, s.Controller.dirToRight);
        Assert.Equal(facesRight ? 1f : -1f, s.Kesi.Transform.LocalScale.X);
        Assert.Equal(speedFactor != 0f, s.Animator.GetBool("isRunning"));
    }

    // A footfall from standing, then one each step of 1.6 units she runs: fewer at a small deflection, none in the air.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.02f, false)]
    [InlineData(1f, true)]
    public void Her_footsteps_keep_to_her_speed_on_the_ground(float h, bool inAir)
    {
        var s = new KesiControllerScene(inAir: inAir);
        // Held in the air the whole run.
        if (inAir) s.Body.GravityScale = 0f;
        // The stick is held for 190 frames, or 3.8 s, long enough for several strides even at the
        // smallest deflection.
        s.Stick.Horizontal = h;
        s.Host.Step(190);

        float perFrame = (0.25f * h + 0.75f) * s.Controller.moveSpeed * s.Host.FrameTime;
        // The first frame gives the footfall from standing and the other 189 add up distance. At
        // full deflection that is 189 * 0.08 = 15.12 units, or 9 whole strides of 1.6, so 10
        // sounds. At 0.02 it is about 11.42 units, or 7 strides, so 8 sounds. The cast drops the
        // unfinished stride.
        int steps = inAir ? 0 : 1 + (int)(189 * perFrame / s.Controller.stepLength);
        Assert.Equal(steps, s.Sounds.Starts("step"));
        s.Stick.Horizontal = 0f;
        s.Host.Step(30);
        // Once she stands still, the part of a stride left over must not sound later.
        Assert.Equal(steps, s.Sounds.Starts("step"));
    }

    [Fact]
    public void The_keyboard_runs_her_by_speed_stops_her_on_release_and_the_joystick_does_not_follow_it()
    {
        var s = new KesiControllerScene();
        s.Host.Input.Hold(Key.LeftArrow);
        s.Host.Step(3);
        // A key sets the body's velocity, and left is negative. The stick stays at 0 the whole
        // time, so the speed can only come from the key.
        Assert.Equal(-s.Controller.moveSpeed, s.Body.Velocity.X, 3);
        Assert.False(s.Controller.dirToRight);
        Assert.Equal(0f, s.Stick.Horizontal);

        // Let go, she stops rather than sliding on at her last speed; a push from elsewhere is left alone.
        s.Host.Input.Release(Key.LeftArrow);
        s.Host.Step(1);
        Assert.Equal(0f, s.Body.Velocity.X);
        float x = s.Kesi.Transform.Position.X;
        s.Host.Step(10);
        Assert.Equal(x, s.Kesi.Transform.Position.X, 3);
        // No key is down here. The controller may clear the speed in the frame of release but not
        // in each idle frame, or this push would be gone after one step.
        s.Body.Velocity = new Vector2(2f, 0f);
        s.Host.Step(1);
        Assert.True(s.Body.Velocity.X > 1f);
    }

    [Fact]
    public void Space_jumps_from_the_ground_with_a_one_step_push_and_does_nothing_in_the_air()
    {
        var s = new KesiControllerScene();
        // Held and not tapped, because letting go early cuts the rise and would spoil the speed
        // checked below.
        s.Host.Input.Hold(Key.Space);
        s.Host.Step(1);
        s.Host.Step(1);
        // 600 N over one 0.02 s step on a body of mass 1: 12 m/s less a step of gravity.
        Assert.Equal(12f - 9.81f * 0.02f, s.Body.Velocity.Y, 1);
        Assert.Equal(1, s.Sounds.Starts("jump"));

        var air = new KesiControllerScene(inAir: true);
        air.Host.Input.Press(Key.Space);
        air.Host.Step(1);
        // From y 3 she lands after about 0.7 s, so two seconds leave time to see that the key
        // press in the air was not kept for the landing.
        air.Host.StepSeconds(2);
        Assert.Equal(0, air.Sounds.Starts("jump"));
        Assert.Equal(0.5f, air.Kesi.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_jump_button_click_in_the_air_waits_and_jumps_on_landing()
    {
        var s = new KesiControllerScene(inAir: true);
        s.JumpButton.Click();
        // After 0.2 s she has fallen only about 0.2 of the 2.5 units, so a jump sound here would
        // mean a jump in mid-air.
        s.Host.Step(10);
        Assert.Equal(0, s.Sounds.Starts("jump"));
        // Stops at the frame in which the waiting click is used. The limit of 200 frames ends the
        // loop if that never happens.
        for (int i = 0; i < 200 && s.Sounds.Starts("jump") == 0; i++) s.Host.Step(1);
        Assert.Equal(1, s.Sounds.Starts("jump"));
        s.Host.Step(10);
        Assert.True(s.Kesi.Transform.Position.Y > 1f, $"y {s.Kesi.Transform.Position.Y}");
        // Long enough to come down again, which shows that the click was used up by the first
        // landing and does not repeat.
        s.Host.StepSeconds(3);
        Assert.Equal(1, s.Sounds.Starts("jump"));
    }

    [Theory]
    [InlineData(0.1f, false, true, false)]
    [InlineData(-0.1f, false, false, true)]
    [InlineData(0.099f, false, false, false)]
    [InlineData(0.1f, true, false, false)]
    [InlineData(-3f, true, false, false)]
    public void Vertical_speed_sets_rising_and_falling_and_a_platform_clears_both(float vy, bool onPlatform, bool jumping, bool falling)
    {
        var s = new KesiControllerScene(inAir: true);
        s.Body.GravityScale = 0f;
        // The settling steps ran with gravity on and left her with some downward speed, so it is
        // cleared before the tested value is set.
        s.Body.Velocity = Vector2.Zero;
        s.Host.Step(1);
        // Set before the velocity, so both are in place for the one step that is read. The limits
        // of 0.1 and -0.1 count as rising and falling themselves, 0.099 does not, and on a
        // platform even -3 sets neither.
        s.Controller.onPlatform = onPlatform;
        s.Body.Velocity = new Vector2(0f, vy);
        s.Host.Step(1);
        Assert.Equal(jumping, s.Animator.GetBool("isJumping"));
        Assert.Equal(falling, s.Animator.GetBool("isFalling"));
    }

    [Theory]
    [InlineData("diamond")]
    [InlineData("Flower")]
    public void A_pickup_scores_once(string tag)
    {
        var s = new KesiControllerScene();
        SceneObject pickup = s.Host.Scene.CreateObject("Pickup");
        pickup.Tag = tag;
        pickup.Transform.Position = new Vector3(3f, 0.5f, 0f);
        pickup.AddComponent<BoxCollider>().IsTrigger = true;
        s.Host.Step(1);
        // She enters the pickup, leaves it and enters again. A pickup that stayed or scored on
        // each entry would give 2.
        s.Kesi.Transform.Position = new Vector3(3f, 0.5f, 0f);
        s.Host.Step(3);
        s.Kesi.Transform.Position = new Vector3(6f, 0.5f, 0f);
        s.Host.Step(3);
        s.Kesi.Transform.Position = new Vector3(3f, 0.5f, 0f);
        s.Host.Step(3);
        Assert.Equal(1, s.Controller.Points);
        // This count is read through the type and so outlives a scene. Both rows expect 1, so it
        // has to start from zero for each new heroine.
        Assert.Equal(1, Kesi_Controller.points);
        Assert.Equal("1", s.PointsText.Text);
        Assert.True(pickup.IsGone);
    }

    [Fact]
    public void An_attack_shows_its_area_for_half_a_second_from_X_or_the_button()
    {
        var s = new KesiControllerScene();
        // The scene builder leaves the area active, so it is the controller that has hidden it by
        // now.
        Assert.False(s.Area.ActiveSelf);
        s.Host.Input.Press(Key.X);
        s.Host.Step(1);
        Assert.True(s.Area.ActiveSelf);
        Assert.True(s.Particles.IsPlaying);
        Assert.True(s.Animator.GetTrigger("rotate"));
        // With the step above, 0.47 s have passed and the area must still show. The next 0.1 s
        // takes the total to 0.57 s, past the half second.
        s.Host.StepSeconds(0.45);
        Assert.True(s.Area.ActiveSelf);
        s.Host.StepSeconds(0.1);
        Assert.False(s.Area.ActiveSelf);

        s.AttackButton.Click();
        // No step lies between the click and this check: the button starts the attack within the
        // click itself.
        Assert.True(s.Area.ActiveSelf);
        Assert.Equal(2, s.Sounds.Starts("hit"));
    }

    [Fact]
    public void A_touch_while_her_strike_whirls_costs_nothing_and_one_after_it_costs_as_ever()
    {
        var s = new KesiControllerScene();
        s.Host.Input.Press(Key.X);
        s.Host.Step(1);
        // The touch takes 0.04 s and so falls well inside the half second of the strike.
        s.Touch();
        Assert.Equal((1f, 3), (s.Controller.LiveValue, s.Controller.NumberOfLifes));
        // Not being immune shows that the strike turned the touch away without starting the
        // blinking a counted hit would bring.
        Assert.False(s.Controller.Immune);

        // Waits until the strike has ended, so that the same touch now lowers the bar.
        s.Host.StepSeconds(0.6);
        s.Touch();
        Assert.True(s.Controller.LiveValue < 1f);
    }

    [Fact]
    public void The_first_heart_lasts_four_to_ten_hits_each_leaving_her_in_place_and_a_lost_heart_sends_her_back()
    {
        var s = new KesiControllerScene();
        var away = new Vector3(4f, 0.5f, 0f);
        int hits = 0;
        // A hit takes 0.1 to 0.3 off a full bar of 1. At 0.3 each the heart goes with the fourth
        // hit, at 0.1 each with the tenth, hence the range checked at the end. The limit of 20
        // ends the loop if no heart is ever lost.
        while (s.Controller.NumberOfLifes == 3 && hits < 20)
        {
            // Put away from the start before each hit, so that staying in place and being sent
            // back can be told apart.
            s.Kesi.Transform.Position = away;
            s.Host.Step(1);
            float bar = s.Controller.LiveValue;
            s.Touch();
            hits++;
            // Only hits that leave the heart are measured. The one that takes it may find less in
            // the bar than its full amount, since the bar ends at 0.
            if (s.Controller.NumberOfLifes == 3)
            {
                Assert.InRange(bar - s.Controller.LiveValue, 0.0999f, 0.3001f);
                // Where the touch left her (the enemy's body shoves her a little), not back at the start.
                Assert.InRange(s.Kesi.Transform.Position.X, 2f, 6f);
            }
            else Assert.Equal(KesiControllerScene.SpawnAt.X, s.Kesi.Transform.Position.X, 3);
            // A touch while she blinks costs nothing.
            float kept = s.Controller.LiveValue;
            int hearts = s.Controller.NumberOfLifes;
            s.Touch();
            Assert.Equal((kept, hearts), (s.Controller.LiveValue, s.Controller.NumberOfLifes));
            // Has to outlast her immunity, otherwise the next touch would not count and the hit
            // total would be too high.
            s.Host.StepSeconds(1.6);
        }
        Assert.InRange(hits, 4, 10);
        Assert.Equal(2, s.SavedLives);
        Assert.Equal(0f, s.Slider.Value);
        // Losing a heart to hits leaves the bar at 0, so a single further touch takes the next
        // heart.
        s.Touch();
        Assert.Equal(1, s.Controller.NumberOfLifes);
        Assert.Equal(Colour.Red, s.Panel.life_0.Colour);
        Assert.Equal(Colour.Gray, s.Panel.life_1.Colour);
    }

    [Fact]
    public void A_fall_to_minus_fifty_costs_a_heart_refills_the_bar_and_sends_her_back()
    {
        var s = new KesiControllerScene();
        // Without gravity she stays at the heights set below, and after her return nothing
        // disturbs the exact comparison of position and velocity.
        s.Body.GravityScale = 0f;
        s.Kesi.Transform.Position = new Vector3(2f, -49.9f, 0f);
        s.Host.Step(1);
        Assert.Equal(3, s.Controller.NumberOfLifes);

        // The limit is inclusive: -49.9 above cost nothing, and exactly -50 takes a heart.
        s.Kesi.Transform.Position = new Vector3(2f, -50f, 0f);
        // Given a speed on purpose, so that the zero velocity at the end shows it was cleared and
        // did not carry on from the checkpoint.
        s.Body.Velocity = new Vector2(3f, -20f);
        s.Host.Step(1);
        Assert.Equal(2, s.Controller.NumberOfLifes);
        Assert.Equal(2, s.SavedLives);
        Assert.Equal(1f, s.Controller.LiveValue);
        Assert.Equal(1f, s.Slider.Value);
        Assert.Equal(KesiControllerScene.SpawnAt, s.Kesi.Transform.Position);
        Assert.Equal(Vector2.Zero, s.Body.Velocity);
    }

    [Fact]
    public void A_run_key_held_through_a_fall_leaves_her_standing_at_the_checkpoint_until_it_is_let_go()
    {
        var s = new KesiControllerScene();
        s.Body.GravityScale = 0f;
        s.Host.Input.Hold(Key.RightArrow);
        // She is already running when she is moved down, so the key is held from before the fall
        // until after her return.
        s.Host.Step(2);
        s.Kesi.Transform.Position = new Vector3(2f, -50f, 0f);
        s.Host.Step(1);
        Assert.Equal(KesiControllerScene.SpawnAt, s.Kesi.Transform.Position);

        // Still held: she stays where she came back, and Space pressed meanwhile does not jump her either.
        s.Host.Input.Press(Key.Space);
        s.Host.Step(20);
        Assert.Equal(KesiControllerScene.SpawnAt.X, s.Kesi.Transform.Position.X, 3);
        Assert.Equal(0f, s.Body.Velocity.X);
        // Gravity is off, so a jump would show as an upward speed of about 12.
        Assert.InRange(s.Body.Velocity.Y, -0.01f, 0.01f);

        // Let go and pressed again, the key runs her as ever.
        s.Host.Input.Release(Key.RightArrow);
        // The controller needs a frame in which the key is up before a new press counts as a fresh
        // one.
        s.Host.Step(1);
        s.Host.Input.Hold(Key.RightArrow);
        s.Host.Step(3);
        Assert.Equal(s.Controller.moveSpeed, s.Body.Velocity.X, 3);
    }

    [Fact]
    public void A_fall_with_the_bar_emptied_by_hits_costs_one_heart_not_two()
    {
        var s = new KesiControllerScene();
        // Each round waits out the immunity, so hits follow one another until the first heart goes
        // and leaves the bar at 0.
        while (s.Controller.NumberOfLifes == 3)
        {
            s.Touch();
            s.Host.StepSeconds(1.6);
        }
        Assert.Equal(0f, s.Controller.LiveValue);

        s.Kesi.Transform.Position = new Vector3(2f, -60f, 0f);
        s.Host.Step(1);

        // The empty bar and the fall are both reasons to lose a heart in the same step, yet only
        // one may be taken: 2 becomes 1.
        Assert.Equal(1, s.Controller.NumberOfLifes);
        Assert.Equal(1, s.SavedLives);
        // The bar stood at 0 just before, so a full bar here is the refill that comes with a fall.
        Assert.Equal(1f, s.Controller.LiveValue);
        Assert.Equal(KesiControllerScene.SpawnAt.X, s.Kesi.Transform.Position.X, 3);
        Assert.Equal(0, s.Host.Log.Count("Dead!"));
    }

    [Fact]
    public void The_last_heart_saves_zero_logs_dead_once_and_loads_the_menu_once()
    {
        // Starting from two hearts, the loop ends with one heart and an empty bar. Touches made
        // while she is immune cost nothing and only pass the time until the next one counts.
        var s = new KesiControllerScene(savedLives: 2);
        while (s.Controller.NumberOfLifes == 2) s.Touch();
        Assert.Equal(1, s.Controller.NumberOfLifes);
        Assert.Equal(0f, s.Controller.LiveValue);
        // The fall takes the last heart; nothing more is counted after it.
        s.Kesi.Transform.Position = new Vector3(2f, -60f, 0f);
        s.Host.Step(1);
        Assert.Equal(0, s.Controller.NumberOfLifes);
        Assert.Equal(0, s.SavedLives);
        Assert.Equal(1, s.Host.Log.Count("Dead!"));
        // Death is logged and saved in the step of the fall, but the menu comes later, so there
        // are frames in which more could go wrong.
        Assert.NotEqual("menu", s.Host.Scene.Name);
        // Leaves an enemy on her during those frames. It must not take the count below 0 or log
        // her death again.
        s.Enemy.Transform.Position = s.Kesi.Transform.Position;
        // Allows up to 0.6 s for the menu and leaves the loop as soon as it is there.
        for (int i = 0; i < 30 && s.Host.Scene.Name != "menu"; i++) s.Host.Step(1);
        Assert.Equal("menu", s.Host.Scene.Name);
        Assert.Equal(0, s.SavedLives);
        Assert.Equal(1, s.Host.Log.Count("Dead!"));
    }

    [Fact]
    public void In_the_scene_of_build_index_zero_her_hearts_are_set_back_to_three()
    {
        var s = new KesiControllerScene(savedLives: 1, asMenu: true);
        Assert.Equal(0, s.Host.Host.Scenes.ActiveBuildIndex);
        // The saved value was 1, so the reset is written back to the settings and not only kept in
        // the controller.
        Assert.Equal(3, s.SavedLives);
        Assert.Equal(3, s.Controller.NumberOfLifes);
    }

    [Fact]
    public void Hearts_come_from_the_saved_settings_and_an_enemy_touch_blinks_her()
    {
        var s = new KesiControllerScene(savedLives: 2);
        Assert.Equal(2, s.Controller.NumberOfLifes);
        // With two hearts the third image is gray from the start, before anything has hit her.
        Assert.Equal(Colour.Gray, s.Panel.life_2.Colour);
        s.Enemy.Transform.Position = s.Kesi.Transform.Position;
        s.Host.Step(1);
        Assert.Equal(0.2f, s.Sprite.Colour.A);
        // She blinks as long as she is immune.
        s.Host.StepSeconds(1.3);
        // About 1.32 s after the hit she is still immune. The further 0.4 s takes it to about 1.72
        // s, by which time immunity is over and her colour is opaque again.
        Assert.True(s.Controller.Immune);
        s.Host.StepSeconds(0.4);
        Assert.False(s.Controller.Immune);
        Assert.Equal(1f, s.Sprite.Colour.A);
    }

    /// <summary>Her highest point over a jump with Space held this many frames.</summary>
    private static float JumpPeak(int heldFrames)
    {
        // Each call uses a fresh scene, so no speed or held key from an earlier jump affects the
        // peak.
        var s = new KesiControllerScene();
        s.Host.Input.Hold(Key.Space);
        float peak = 0f;
        // 200 frames are 4 s, while a full jump is back down after about 2.4 s, so the highest
        // point is always covered.
        for (int i = 0; i < 200; i++)
        {
            // Released before the step of that frame, so the key is down for exactly heldFrames
            // steps.
            if (i == heldFrames) s.Host.Input.Release(Key.Space);
            s.Host.Step(1);
            peak = MathF.Max(peak, s.Kesi.Transform.Position.Y);
        }
        return peak - KesiControllerScene.SpawnAt.Y;
    }

    [Fact]
    public void Let_go_of_Jump_early_she_rises_less_held_on_she_rises_in_full()
    {
        // At 12 m/s the rise lasts about 1.22 s, or 61 frames. Holding for 90 or 150 frames
        // outlasts it and gives the same peak, while 1 and 15 frames let go on the way up and cut
        // it short.
        float tap = JumpPeak(1), shortHold = JumpPeak(15), full = JumpPeak(90), longer = JumpPeak(150);
        // 12 m/s up with gravity: some 7.3 high in full.
        Assert.True(full > 7f, $"full {full}");
        Assert.Equal(full, longer, 2);
        Assert.True(tap < full * 0.4f, $"tap {tap}, full {full}");
        Assert.True(tap < shortHold && shortHold < full, $"tap {tap}, short {shortHold}, full {full}");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(15, false)]
    public void Just_off_an_edge_a_jump_still_starts_for_a_moment(int framesLate, bool jumps)
    {
        // The ledge spans x -1 to 1 with its top at 5.5, so she stands on it with her centre at 6.
        // It needs the ground layer to count as ground.
        var s = new KesiControllerScene(more: scene =>
            Build.Box(scene, "Ledge", new Vector2(0f, 5f), new Vector2(2f, 1f), "Ground").Layer = KesiControllerScene.GroundLayer);
        s.Kesi.Transform.Position = new Vector3(0f, 6.01f, 0f);
        // Lets her settle on the ledge from 0.01 above it before she starts to run.
        s.Host.StepSeconds(0.5);
        s.Host.Input.Hold(Key.RightArrow);
        // Until her feet are past the ledge's edge.
        for (int i = 0; i < 100 && s.Kesi.Transform.Position.X < 1.12f; i++) s.Host.Step(1);
        Assert.True(s.Kesi.Transform.Position.Y > 5.9f, "she fell before the edge");
        // At this point her feet are 0.12 past the edge. Three more frames are 0.06 s, within the
        // time still allowed for a jump, and fifteen are 0.3 s, which is too late.
        s.Host.Step(framesLate);
        s.Host.Input.Press(Key.Space);
        s.Host.Step(2);
        Assert.Equal(jumps ? 1 : 0, s.Sounds.Starts("jump"));
        Assert.Equal(jumps, s.Body.Velocity.Y > 5f);
    }

    [Fact]
    public void Below_her_fall_limit_she_loses_a_heart_and_is_back_at_once_and_not_before()
    {
        var s = new KesiControllerScene();
        s.Controller.fallLimit = -3f;
        // The strip ends at x 100, so at 150 nothing stops her and she falls freely past the
        // limit.
        s.Kesi.Transform.Position = new Vector3(150f, 0f, 0f);
        // Ends just above the limit of -3, to show that no heart is lost before it is reached.
        for (int i = 0; i < 300 && s.Kesi.Transform.Position.Y > -2.5f; i++) s.Host.Step(1);
        Assert.Equal(3, s.Controller.NumberOfLifes);
        // She falls at about 7 units a second here and covers the last half unit in under 0.1 s,
        // so 0.3 s is ample for the heart to go and for her to be back.
        s.Host.StepSeconds(0.3);
        Assert.Equal(2, s.Controller.NumberOfLifes);
        Assert.Equal(KesiControllerScene.SpawnAt.X, s.Kesi.Transform.Position.X, 1);
    }
}
