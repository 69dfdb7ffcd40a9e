/*
 * Drives a PlayerController2D with simulated keys, gamepad input or its bot fields and checks
 * running, jumping, attacking and ladder climbing over real physics steps. Standing and Tower
 * build a LadderScene, step three frames so the character settles and its contacts register, and
 * return the objects; tests that need another layout build the scene themselves. A held key lasts
 * until it is released, and a change of input shows only after a step. Positions are those of the
 * body's middle, so standing on y = 0 puts it at 0.5.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Bots;

public class PlayerController2DTests
{
    private static (LadderScene Scene, PlayerController2D Character) Standing(Action<LadderScene>? more = null)
    {
        PlayerController2D character = null!;
        var scene = new LadderScene(s =>
        {
            character = s.Character("Runner", 0f);
            more?.Invoke(s);
        });
        scene.Step(3);
        return (scene, character);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.A, Key.D }, -1f)]
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.LeftArrow }, -1f)]
    [InlineData(new Key[0], 0f)]
    public void Keys_A_and_D_or_the_arrows_run_at_maxSpeed_and_turn_the_character_A_winning_over_D(Key[] keys, float direction)
    {
        (LadderScene scene, PlayerController2D c) = Standing();
        foreach (Key k in keys) scene.Host.Input.Hold(k);
        scene.Step(20);

        Assert.Equal(direction * c.maxSpeed, c.r2d.Velocity.X, 3);
        Assert.Equal(direction >= 0f, c.facingRight);
        Assert.Equal(direction >= 0f ? 1f : -1f, MathF.Sign(c.Transform.LocalScale.X));
        Assert.Equal(direction * c.maxSpeed * 19 * GameTime.DefaultPhysicsStep, c.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_bot_drives_through_its_fields_and_the_keyboard_does_nothing(float movement)
    {
        (LadderScene scene, PlayerController2D c) = Standing();
        c.isBot = true;
        c.botMovement = movement;
        // Each input here would show if it leaked through: the opposite run key would turn the
        // character round, W would lift it off the ground and Left Control would log an attack.
        scene.Host.Input.Hold(movement > 0f ? Key.A : Key.D);
        scene.Host.Input.Press(Key.W);
        scene.Host.Input.Press(Key.LeftControl);
        scene.Step(10);

        Assert.Equal(movement * c.maxSpeed, c.r2d.Velocity.X, 3);
        Assert.True(c.isGrounded);
        Assert.Equal(0, scene.Log.Count("Runner is Attacking"));

        // The flag is a one-shot request: a single step uses it up and starts the jump. The range
        // leaves 0.3 below jumpHeight for the gravity of that step.
        c.botJump = true;
        scene.Step();
        Assert.False(c.botJump);
        Assert.InRange(c.r2d.Velocity.Y, c.jumpHeight - 0.3f, c.jumpHeight);
    }

    [Fact]
    public void W_jumps_at_jumpHeight_from_the_ground_only_and_the_gamepad_does_the_same()
    {
        (LadderScene scene, PlayerController2D c) = Standing();
        scene.Host.Input.Press(Key.W);
        scene.Step();
        Assert.InRange(c.r2d.Velocity.Y, c.jumpHeight - 0.3f, c.jumpHeight);

        scene.Step(5);
        Assert.False(c.isGrounded);
        // A second jump would set the speed back to about jumpHeight, so a lower value than this
        // one shows that only gravity acted.
        float rising = c.r2d.Velocity.Y;
        scene.Host.Input.Press(Key.W);
        scene.Step();
        Assert.True(c.r2d.Velocity.Y < rising, "a second jump in the air");

        scene.StepSeconds(2);
        Assert.True(c.isGrounded);
        scene.Host.Input.Press(GamepadButton.South);
        scene.Step();
        Assert.InRange(c.r2d.Velocity.Y, c.jumpHeight - 0.3f, c.jumpHeight);
        scene.StepSeconds(2);
        scene.Host.Input.Stick = new Vector2(-1f, 0f);
        scene.Step(10);
        Assert.Equal(-c.maxSpeed, c.r2d.Velocity.X, 3);
    }

    [Fact]
    public void Left_Control_and_the_left_face_button_attack_once_per_press()
    {
        (LadderScene scene, PlayerController2D _) = Standing();
        // Ten frames of holding count as one attack and the gamepad press as another, which gives
        // the two log lines.
        scene.Host.Input.Hold(Key.LeftControl);
        scene.Step(10);
        scene.Host.Input.Release(Key.LeftControl);
        scene.Host.Input.Press(GamepadButton.West);
        scene.Step(2);

        Assert.Equal(2, scene.Log.Count("Runner is Attacking"));
    }

    [Theory]
    // Moving either way, the player steers in the air; with no key the drive stays.
    [InlineData(-2f, new[] { Key.D }, 1f)]
    [InlineData(-2f, new Key[0], -1f)]
    [InlineData(2f, new[] { Key.A }, -1f)]
    [InlineData(2f, new Key[0], 1f)]
    public void In_the_air_the_player_steers_both_ways(float vx, Key[] keys, float expected)
    {
        PlayerController2D c = null!;
        // With no ground and a start 10 units up, the character is still falling when checked.
        // Direction and velocity are then set by hand to a matching drift, so the cases with no
        // key show that it is kept.
        var scene = new LadderScene(s => c = s.Character("Runner", 0f, 10f), ground: false);
        scene.Step();
        c.moveDirection = MathF.Sign(vx);
        c.r2d.Velocity = new Vector2(vx, 0f);
        foreach (Key k in keys) scene.Host.Input.Hold(k);
        scene.Step(3);

        Assert.False(c.isGrounded);
        Assert.Equal(expected, c.moveDirection);
    }

    [Fact]
    public void Switched_off_the_body_is_static_and_still_and_switched_on_it_moves_again()
    {
        (LadderScene scene, PlayerController2D c) = Standing();
        scene.Host.Input.Hold(Key.D);
        scene.Step(5);
        c.Enabled = false;
        scene.Step(5);
        Assert.Equal(BodyType.Static, c.r2d.BodyType);
        Assert.Equal(Vector2.Zero, c.r2d.Velocity);

        // D is still held from before the switch-off, so the run must resume without a new press.
        c.Enabled = true;
        scene.Step(5);
        Assert.Equal(BodyType.Simulated, c.r2d.BodyType);
        Assert.Equal(c.maxSpeed, c.r2d.Velocity.X, 3);
    }

    /// <summary>Ground at 0, a floor from 2.5 to 3 at x −3..3, a ladder at x 0 from 0 up to 3.5 through the floor.</summary>
    private static (LadderScene Scene, PlayerController2D Character, Ladder2D Ladder) Tower(float x, float feetY, Action<LadderScene>? more = null)
    {
        PlayerController2D character = null!;
        Ladder2D ladder = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Floor", new Vector2(0f, 2.75f), new Vector2(6f, 0.5f));
            ladder = s.Ladder("Ladder", 0f, 0f, 3.5f);
            character = s.Character("Climber", x, feetY);
            more?.Invoke(s);
        });
        scene.Step(3);
        return (scene, character, ladder);
    }

    [Fact]
    public void Holding_W_climbs_through_the_floor_and_off_the_top_with_a_hop_then_she_stands_on_the_floor()
    {
        (LadderScene scene, PlayerController2D c, Ladder2D ladder) = Tower(0.1f, 0f);
        Assert.Same(ladder, c.currentLadder);
        Assert.True(c.canClimbLadder);
        Assert.False(c.canGoDownOnLadder);

        scene.Host.Input.Hold(Key.W);
        scene.Step(2);
        Assert.True(c.isAttachedToLadder);
        Assert.Equal(0f, c.r2d.GravityScale);
        bool wasTrigger = false, leftEarly = false;
        // NaN marks that she has not left the ladder yet. The loop ends at the first frame in
        // which attachment stops and keeps that frame's vertical speed; if 200 frames pass without
        // it, NaN fails the range check below.
        float hop = float.NaN;
        for (int i = 0; i < 200 && float.IsNaN(hop); i++)
        {
            bool attached = c.isAttachedToLadder;
            scene.Step();
            wasTrigger |= c.mainCollider.IsTrigger;
            if (attached && !c.isAttachedToLadder) hop = c.r2d.Velocity.Y;
            // No exit and entry while the collider turns trigger and back.
            leftEarly |= c.isAttachedToLadder && (c.allLadders.Count != 1 || c.currentLadder != ladder);
        }
        Assert.False(leftEarly);
        // The collider has to turn trigger on the way, or the solid floor between 2.5 and 3 would
        // stop her. The checks that follow require it to be solid again and gravity to be back.
        Assert.True(wasTrigger);
        Assert.InRange(hop, 1.2f, 1.47f);
        Assert.Null(c.currentLadder);
        Assert.False(c.mainCollider.IsTrigger);
        Assert.Equal(1f, c.r2d.GravityScale);

        scene.Host.Input.Release(Key.W);
        scene.StepSeconds(1);
        Assert.True(c.isGrounded);
        Assert.Equal(3.5f, c.Transform.Position.Y, 1);
    }

    [Theory]
    // Wherever her body overlaps the ladder (0.6 wide; she is 0.5 wide: up to 0.55 from its middle) she takes it
    // and climbs its middle.
    [InlineData(0.29f, Key.W, true)]
    [InlineData(-0.29f, Key.UpArrow, true)]
    [InlineData(0.2f, Key.UpArrow, true)]
    [InlineData(0.5f, Key.W, true)]
    [InlineData(-0.5f, Key.UpArrow, true)]
    // Clear of it the key jumps.
    [InlineData(0.7f, Key.W, false)]
    public void Up_or_W_takes_the_ladder_anywhere_on_its_width_and_climbs_its_middle(float x, Key key, bool climbs)
    {
        (LadderScene scene, PlayerController2D c, Ladder2D _) = Tower(x, 0f);
        scene.Host.Input.Hold(key);
        scene.Step(2);

        Assert.Equal(climbs, c.isAttachedToLadder);
        // From x = 0.5 she is pulled to the middle at 0. At 0.7 her left side is at 0.45, past the
        // ladder's edge at 0.3, so the same key must jump.
        if (climbs) Assert.Equal(0f, c.Transform.Position.X, 3);
        else Assert.True(c.r2d.Velocity.Y > 5f, "a jump beside the ladder");
    }

    /// <summary>
    /// framesBefore sets how long she climbs on W alone before the sideways key joins in; at 0 both
    /// are held from the start. Falling back through the floor would leave her middle near 0.5
    /// instead of 3.5.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 0)]
    [InlineData(Key.D, 20)]
    [InlineData(Key.D, 35)]
    [InlineData(Key.RightArrow, 40)]
    [InlineData(Key.A, 30)]
    public void Climbing_with_a_sideways_key_held_ends_on_the_floor_above_not_through_it(Key sideways, int framesBefore)
    {
        (LadderScene scene, PlayerController2D c, Ladder2D _) = Tower(0.1f, 0f);
        scene.Host.Input.Hold(Key.W);
        scene.Step(framesBefore);
        scene.Host.Input.Hold(sideways);
        scene.StepSeconds(1.5);
        scene.Host.Input.Release(Key.W);
        scene.Host.Input.Release(sideways);
        scene.StepSeconds(1);

        Assert.False(c.isAttachedToLadder);
        Assert.True(c.isGrounded);
        // The floor's top is at 3; her middle stands 0.5 above it.
        Assert.Equal(3.5f, c.Transform.Position.Y, 1);
    }

    [Fact]
    public void Holding_S_above_the_ladder_goes_down_through_the_floor_and_steps_off_at_the_foot_without_a_hop()
    {
        (LadderScene scene, PlayerController2D c, Ladder2D ladder) = Tower(0f, 3f);
        // With her feet at 3 her body spans 3 to 4, and the ladder reaches 3.5, so she overlaps
        // its top while standing on the floor.
        Assert.True(c.isGrounded);
        Assert.True(c.canGoDownOnLadder);

        scene.Host.Input.Hold(Key.S);
        Assert.True(scene.StepUntil(() => c.isAttachedToLadder, 0.1));
        Assert.True(scene.StepUntil(() => !c.isAttachedToLadder, 3));
        // She has let go but still stands within the ladder's area, so it remains current.
        Assert.Same(ladder, c.currentLadder);
        // The ground probe reaches 0.15 below her feet.
        Assert.InRange(c.Transform.Position.Y, 0.5f, 0.66f);
        Assert.Equal(1f, c.r2d.GravityScale);
        Assert.False(c.mainCollider.IsTrigger);

        // S still held: at the foot she stays off the ladder.
        scene.Step(10);
        Assert.False(c.isAttachedToLadder);
        Assert.Equal(0.5f, c.Transform.Position.Y, 1);
    }

    [Fact]
    public void Leaving_the_ladder_going_down_gives_no_hop()
    {
        // A short ladder that ends above the ground: going down, she drops off its foot.
        PlayerController2D c = null!;
        var scene = new LadderScene(s =>
        {
            s.Ladder("Ladder", 0f, 1.5f, 4f);
            c = s.Character("Climber", 0f, 3f);
            // Character puts the middle at 3.5; moving it to 3 makes the body span 2.5 to 3.5,
            // wholly inside the ladder's 1.5 to 4.
            c.Transform.Position = new Vector3(0f, 3f, 0f);
        });
        scene.Step();
        c.r2d.GravityScale = 1f;
        scene.Host.Input.Hold(Key.W);
        Assert.True(scene.StepUntil(() => c.isAttachedToLadder, 0.2));
        scene.Host.Input.Release(Key.W);
        scene.Host.Input.Hold(Key.S);
        Assert.True(scene.StepUntil(() => !c.isAttachedToLadder, 3));

        Assert.True(c.r2d.Velocity.Y <= 0f);
        // Below the foot she no longer overlaps the ladder, so none is current, unlike at the foot
        // of a ladder that reaches the ground.
        Assert.Null(c.currentLadder);
        Assert.Equal(1f, c.r2d.GravityScale);
    }

    [Fact]
    public void Of_two_overlapping_ladders_the_later_entered_is_current_and_leaving_it_keeps_her_on_the_first()
    {
        Ladder2D upper = null!;
        (LadderScene scene, PlayerController2D c, Ladder2D first) = Tower(0.1f, 0f, s => upper = s.Ladder("Upper", 0.05f, 1.2f, 2.2f));
        Assert.Same(first, c.currentLadder);

        scene.Host.Input.Hold(Key.W);
        // Her head starts at 1, so a rise of 0.2 enters the upper ladder. When her feet pass its
        // top at 2.2 her head is at 3.2, still within the first ladder, which ends at 3.5.
        Assert.True(scene.StepUntil(() => c.allLadders.Count == 2, 1));
        Assert.Same(upper, c.currentLadder);
        Assert.True(scene.StepUntil(() => c.allLadders.Count == 1, 2));
        Assert.True(c.isAttachedToLadder);
        Assert.Same(first, c.currentLadder);
        // She keeps climbing speed: leaving one of two ladders must not set off the hop.
        Assert.Equal(PlayerController2D.ClimbSpeed, c.r2d.Velocity.Y, 3);
    }

    [Fact]
    public void More_than_two_widths_from_the_centre_line_the_ladder_is_dropped_inside_its_area_until_entered_again()
    {
        PlayerController2D c = null!;
        var scene = new LadderScene(s =>
        {
            s.Ladder("Wide", 0f, 0f, 3f, width: 6f);
            c = s.Character("Walker", 0f);
        });
        scene.Step(3);
        Assert.NotNull(c.currentLadder);

        scene.Host.Input.Hold(Key.D);
        // Two widths of her 0.5 body give a limit of 1, although the area reaches to x = 3. The
        // range up to 1.2 leaves room for the last frame's movement.
        Assert.True(scene.StepUntil(() => c.currentLadder == null, 1));
        Assert.InRange(c.Transform.Position.X, 1f, 1.2f);
        scene.Host.Input.Release(Key.D);
        scene.Host.Input.Hold(Key.A);
        // Walking back to the middle is not enough: she never left the area, so no new entry
        // occurs and the ladder stays dropped.
        scene.StepSeconds(0.6);
        Assert.InRange(c.Transform.Position.X, -0.5f, 0.5f);
        Assert.Null(c.currentLadder);
        Assert.False(c.canClimbLadder && c.currentLadder != null);
    }

    [Fact]
    public void Jump_does_nothing_while_hanging_and_the_ladder_lives_on_layer_2_as_a_trigger()
    {
        (LadderScene scene, PlayerController2D c, Ladder2D ladder) = Tower(0f, 0f);
        Assert.Equal(2, ladder.SceneObject.Layer);
        Assert.True(ladder.GetComponent<Collider>()!.IsTrigger);

        scene.Host.Input.Hold(Key.W);
        scene.Step(10);
        scene.Host.Input.Release(Key.W);
        scene.Step(2);
        Assert.True(c.isAttachedToLadder);
        float y = c.Transform.Position.Y;
        // Called directly, since W would climb here instead of jumping. Her height must match the
        // one read once she hung still, and her speed must stay zero.
        c.Jump();
        scene.Step(5);
        Assert.Equal(y, c.Transform.Position.Y, 3);
        Assert.Equal(0f, c.r2d.Velocity.Y, 3);
    }
}
