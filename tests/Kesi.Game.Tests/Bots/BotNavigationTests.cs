using System.Numerics;
using Kesi.Engine;
using static Kesi.Game.BotController2D;

namespace Kesi.Game.Tests.Bots;

public class BotNavigationTests
{
    // The tower's characters: taller than the usual ones, so that a jump over a crate keeps the target in sight.
    private static readonly Vector2 Tower = new(0.6f, 1.2f);

    /// <summary>
    /// True once the bot is out of the pause between two states and acts on the one it is in.
    /// </summary>
    private static bool Settled(BotController2D bot) => !bot.statePause;

    [Theory]
    // Walls 3 to the left and 5 to the right: the farther one.
    [InlineData(-3f, 5f, CurrentState.MovingRight)]
    [InlineData(-5f, 3f, CurrentState.MovingLeft)]
    [InlineData(-4f, 4f, CurrentState.Idle)]
    // A wall on one side only: away from it.
    [InlineData(-3f, float.NaN, CurrentState.MovingRight)]
    [InlineData(float.NaN, 3f, CurrentState.MovingLeft)]
    // A wall touching the right ray's start is a wall at 0, and the open left side wins.
    [InlineData(float.NaN, 0.25f, CurrentState.MovingLeft)]
    public void An_exploring_bot_heads_for_open_space_or_the_farther_wall(float leftWall, float rightWall, CurrentState expected)
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            // Each wall's inner face at the given x.
            if (!float.IsNaN(leftWall)) s.Floor("Left", new Vector2(leftWall - 0.5f, 2f), new Vector2(1f, 4f));
            if (!float.IsNaN(rightWall)) s.Floor("Right", new Vector2(rightWall + 0.5f, 2f), new Vector2(1f, 4f));
            bot = s.Bot("Bot", 0f);
        });
        // A bot may be unpaused before it has decided anything, so a few physics steps must have
        // passed before that counts.
        Assert.True(scene.StepUntil(() => Settled(bot) && scene.Host.Time.PhysicsStepCount > 2, 1));
        scene.Step();

        Assert.Equal(expected, bot.currentState);
        // The ray starts 0.25 from the bot's centre, so a wall at 5 first reads about 4.75. The
        // upper limit leaves room for the little the bot has moved since.
        if (!float.IsNaN(rightWall)) Assert.InRange(bot.distanceRight, 0f, rightWall);
        if (expected == CurrentState.Idle)
        {
            // Standing between equal walls, the watchdog pauses it into Idle over and over; it never walks.
            scene.StepSeconds(3);
            Assert.Equal(0f, bot.Transform.Position.X, 3);
            Assert.Equal(CurrentState.Idle, bot.currentState);
        }
    }

    [Fact]
    public void With_no_wall_in_reach_about_11_in_20_decisions_go_left()
    {
        var bots = new List<BotController2D>();
        var scene = new LadderScene(s =>
        {
            // All the bots start at the same spot and are Friendly, so they take no targets among
            // themselves and each makes the same free choice.
            for (int i = 0; i < 400; i++) bots.Add(s.Bot($"Bot{i}", 0f, side: BotType.Friendly));
        }, seed: 5);
        scene.Step(50);

        int left = bots.Count(b => b.currentState == CurrentState.MovingLeft);
        int right = bots.Count(b => b.currentState == CurrentState.MovingRight);
        Assert.Equal(400, left + right);
        // 11 in 20 is 0.55, or 220 of the 400 bots. The spread of such a share is about 0.025, so
        // the limits lie nearly three spreads to each side, 192 to 248 bots.
        Assert.InRange(left / 400f, 0.48f, 0.62f);
    }

    [Fact]
    public void A_bot_with_an_Idle_initial_state_stands_until_it_takes_a_target()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s => bot = s.Bot("Sleeper", 0f, explore: false));
        scene.StepSeconds(3);
        Assert.Equal(0f, bot.Transform.Position.X, 3);
        Assert.Equal(InitialState.Idle, bot.appliedState);

        PlayerController2D player = null!;
        // The same sleeper again, now with a character 4 away. Taking it as a target is what moves
        // the bot out of Idle.
        var woken = new LadderScene(s =>
        {
            bot = s.Bot("Sleeper", 0f, explore: false);
            player = s.Character("Player", 4f);
        });
        woken.StepSeconds(0.2);
        Assert.Same(player, bot.enemyToFollow);
        Assert.Equal(InitialState.Explore, bot.appliedState);
        woken.StepSeconds(1.5);
        Assert.True(bot.Transform.Position.X > 1f);
    }

    [Theory]
    // A low block (0.6 high) is jumped when the line at a quarter of the jump speed clears it.
    [InlineData(0.6f, true, true)]
    // A tall wall is not: the bot pauses into Idle and then turns.
    [InlineData(4f, true, false)]
    [InlineData(0.6f, false, false)]
    public void At_a_wall_closer_than_its_width_a_bot_jumps_a_low_one_or_pauses_into_Idle(float height, bool canJump, bool jumps)
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            // The block's faces are at x = 2 and 3. A bot that gets over it ends beyond 3, and one
            // that stays in front ends short of 2.
            s.Floor("Block", new Vector2(2.5f, height * 0.5f), new Vector2(1f, height));
            // Nearer than the block, so the bot heads for the block.
            s.Floor("Back", new Vector2(-1.5f, 2f), new Vector2(1f, 4f));
            bot = s.Bot("Bot", 0f, canJump: canJump);
        }, seed: 2);
        float highest = 0f;
        bool pausedIntoIdle = false;
        for (int i = 0; i < 300; i++)
        {
            CurrentState before = bot.currentState;
            scene.Step();
            highest = MathF.Max(highest, bot.Transform.Position.Y);
            // Compares the states on both sides of one step to catch the very change from walking
            // to a paused Idle. Asking for x beyond 1 leaves out pauses far from the block.
            pausedIntoIdle |= before == CurrentState.MovingRight && bot.currentState == CurrentState.Idle && bot.statePause && bot.Transform.Position.X > 1f;
        }

        if (jumps) Assert.True(bot.Transform.Position.X > 3f, $"the bot stopped at {bot.Transform.Position.X}");
        else Assert.True(bot.Transform.Position.X < 2f, $"the bot got to {bot.Transform.Position.X}");
        // The bot's centre rests 0.5 above its ground, so standing on the 0.6 block would put it
        // at 1.1. Passing 1.2 takes a real jump.
        Assert.Equal(jumps, highest > 1.2f);
        if (!jumps) Assert.True(pausedIntoIdle);
    }

    [Fact]
    public void Two_bots_chasing_each_other_about_a_crate_keep_to_the_floor_instead_of_jumping_it_again_and_again()
    {
        BotController2D red = null!, teal = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Crate", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
            s.Floor("Left", new Vector2(-8f, 0f), new Vector2(1f, 12f));
            s.Floor("Right", new Vector2(8f, 0f), new Vector2(1f, 12f));
            red = s.Bot("Red", -1.6f, size: Tower);
            teal = s.Bot("Teal", 1.6f, side: BotType.Friendly, size: Tower);
        }, seed: 3);
        int bothInTheAir = 0;
        for (int i = 0; i < 20 * 60; i++)
        {
            scene.Step();
            if (!red.pc2d.isGrounded && !teal.pc2d.isGrounded) bothInTheAir++;
            foreach (BotController2D bot in new[] { red, teal })
            {
                // Standing, its feet are on the floor or on the crate's top, never beside it on its corner.
                Vector3 p = bot.Transform.Position;
                if (bot.pc2d.isGrounded && MathF.Abs(bot.pc2d.r2d.Velocity.Y) < 0.05f && MathF.Abs(p.X) > 0.5f)
                    Assert.True(MathF.Abs(p.Y - Tower.Y * 0.5f) < 0.05f, $"{bot.SceneObject.Name} stands at {p}");
            }
        }

        // Each may jump it, but never both at once towards each other, crossing in the air (for 153 frames of
        // these 20 s without the rule, which in the tower went on for minutes).
        Assert.Equal(0, bothInTheAir);
    }

    [Theory]
    // The crate's far face is at 0.5. A target within a jump beyond it is not jumped to (the bot would land
    // past it); one farther off is.
    [InlineData(1.5f, false)]
    [InlineData(6f, true)]
    public void A_bot_jumps_a_crate_towards_its_target_only_when_the_target_is_more_than_a_jump_beyond(float targetX, bool jumps)
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Crate", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
            s.Character("Player", targetX);
            bot = s.Bot("Red", -2.5f);
        }, seed: 2);
        float highest = 0f;
        bool followed = false;
        for (int i = 0; i < 4 * 60; i++)
        {
            scene.Step();
            highest = MathF.Max(highest, bot.Transform.Position.Y);
            followed |= bot.enemyToFollow != null;
        }

        Assert.True(followed);
        Assert.Equal(jumps, highest > 1.2f);
        Assert.Equal(jumps, bot.Transform.Position.X > 0.5f);
    }

    [Theory]
    // Its middle beside the crate's left or right corner, its body just on it: it steps off that side.
    [InlineData(-0.6f, -1)]
    [InlineData(0.6f, 1)]
    // On the crate's top or on the floor, it stands.
    [InlineData(0f, 0)]
    [InlineData(-2f, 0)]
    public void A_bot_left_standing_on_a_crates_corner_steps_off_to_the_floor(float x, int steps)
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Crate", new Vector2(0f, 0.5f), new Vector2(1f, 1f));
            bot = s.Bot("Sleeper", x, feetY: MathF.Abs(x) < 1f ? 1f : 0f, explore: false);
        });
        scene.Step(3);
        Assert.True(bot.pc2d.isGrounded);
        scene.StepSeconds(1.5);

        Vector3 p = bot.Transform.Position;
        Assert.True(bot.pc2d.isGrounded);
        if (steps == 0)
        {
            Assert.Equal(x, p.X, 2);
        }
        else
        {
            Assert.Equal(LadderScene.Height * 0.5f, p.Y, 1);
            // Off the crate and standing: it fell a little way on, as a step off a ledge does.
            Assert.True(p.X * steps > 0.75f && p.X * steps < 3f, $"the bot is at {p}");
            Assert.Equal(0f, bot.pc2d.botMovement);
        }
    }

    [Fact]
    public void At_a_gap_a_jumping_bot_jumps_across()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            // Near ends at x = 0 and Far begins at 1, both with their tops at 0, so the gap is one
            // unit wide. The back wall's face at -9.5 is within reach of the left ray, which sends
            // the bot right, towards the gap.
            s.Floor("Near", new Vector2(-5f, -0.5f), new Vector2(10f, 1f));
            s.Floor("Far", new Vector2(6f, -0.5f), new Vector2(10f, 1f));
            s.Floor("Back", new Vector2(-10f, 2f), new Vector2(1f, 4f));
            s.Floor("Pit", new Vector2(0.5f, -6f), new Vector2(1f, 1f));
            bot = s.Bot("Bot", -1f);
        }, seed: 2, ground: false);
        Assert.True(scene.StepUntil(() => bot.Transform.Position.X > 2f, 6), $"the bot is at {bot.Transform.Position}");
        // Being past x = 2 is not enough, since a bot falling into the gap could drift; its height
        // shows that it is on or above the far floor.
        Assert.True(bot.Transform.Position.Y > -0.1f);
        Assert.Equal(1, scene.Sounds.Starts("jump") > 0 ? 1 : 0);
    }

    [Fact]
    public void At_a_gap_a_bot_that_cannot_jump_runs_one_retreat_check_at_a_time_and_turns_when_one_succeeds()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Near", new Vector2(-5f, -0.5f), new Vector2(10f, 1f));
            s.Floor("Back", new Vector2(-10f, 2f), new Vector2(1f, 4f));
            bot = s.Bot("Bot", -0.6f, canJump: false);
            // Slow enough that a check can decide before it walks off.
            bot.GetComponent<PlayerController2D>()!.maxSpeed = 0.3f;
        }, seed: 3, ground: false);
        scene.StepUntil(() => bot.currentState == CurrentState.MovingRight && !bot.statePause, 2);
        int mostChecks = 0;
        bool turned = scene.StepUntil(() =>
        {
            // The condition also records the highest number of sequences seen, because a pile-up
            // could be over by the time the bot turns.
            mostChecks = Math.Max(mostChecks, scene.Host.Host.RunningSequences);
            return bot.currentState == CurrentState.MovingLeft;
        }, 10);

        Assert.True(turned);
        Assert.True(bot.runAway);
        // A pause and one check at most; piled up, there would be one check per step over the gap.
        Assert.True(mostChecks <= 2, $"{mostChecks} sequences ran at once");
        scene.StepSeconds(3);
        // Back beyond where it started and still at standing height, so it walked away from the
        // edge and did not go over it.
        Assert.True(bot.Transform.Position.X < -0.6f, $"the bot is at {bot.Transform.Position}");
        Assert.True(bot.Transform.Position.Y > 0.4f);
    }

    [Fact]
    public void A_bot_that_stops_moving_for_half_a_second_is_paused_into_Idle_and_decides_again()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s => bot = s.Bot("Bot", 0f), seed: 4);
        // The "or" belongs to the pattern, so the pause condition applies to both directions.
        Assert.True(scene.StepUntil(() => bot.currentState is CurrentState.MovingLeft or CurrentState.MovingRight && !bot.statePause, 2));
        scene.Step(5);
        // Held in place from outside, as a crowd or a snag would.
        bot.pc2d.maxSpeed = 0f;
        double stopped = scene.Host.Time.Now;
        Assert.True(scene.StepUntil(() => bot.currentState == CurrentState.Idle && bot.statePause, 2));
        // The watchdog waits half a second; the extra tenth covers the slowing down and the
        // rounding to whole steps.
        Assert.InRange(scene.Host.Time.Now - stopped, 0.5, 0.6);
        // The drive must be cleared along with the state, or the bot would keep pushing while it
        // is in Idle.
        Assert.Equal(0f, bot.pc2d.botMovement);
        Assert.True(scene.StepUntil(() => bot.currentState != CurrentState.Idle, 1));
    }

    [Fact]
    public void A_bot_in_the_air_leaves_its_drive_alone_until_it_lands()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s => bot = s.Bot("Bot", 0f, feetY: 3f), seed: 4);
        scene.Step(5);
        Assert.False(bot.pc2d.isGrounded);
        Assert.Equal(0f, bot.pc2d.botMovement);
        // Waits for the first drive of any kind and then asks for the ground, so a drive given
        // while still falling would fail the test.
        Assert.True(scene.StepUntil(() => bot.pc2d.botMovement != 0f, 3));
        Assert.True(bot.pc2d.isGrounded);
    }

    [Fact]
    public void Roaming_between_two_walls_a_bot_takes_the_ladder_up_and_is_paused_into_Idle_at_the_top()
    {
        BotController2D bot = null!;
        Ladder2D ladder = null!;
        var scene = new LadderScene(s =>
        {
            // The side walls' inner faces are at -4 and 4, and the upper floor spans them with its
            // top at 3. From -2 the right wall is the farther one, so the first walk already
            // passes the ladder at 1, which reaches 3.5.
            s.Floor("Left", new Vector2(-4.5f, 4f), new Vector2(1f, 8f));
            s.Floor("Right", new Vector2(4.5f, 1f), new Vector2(1f, 2f));
            s.Floor("Upper", new Vector2(0f, 2.75f), new Vector2(8f, 0.5f));
            ladder = s.Ladder("Ladder", 1f, 0f, 3.5f);
            bot = s.Bot("Bot", -2f, side: BotType.Friendly, canJump: false);
        }, seed: 6);
        // Passing the ladder need not mean taking it, so the bot gets a long time to go back and
        // forth.
        bool climbed = scene.StepUntil(() => bot.currentState == CurrentState.GoinUPLadder && bot.pc2d.isAttachedToLadder, 40);
        Assert.True(climbed);
        Assert.True(scene.StepUntil(() => bot.pc2d.currentLadder == null, 3));
        // Leaving the ladder clears currentLadder first; the bot's own state follows one step
        // later.
        scene.Step();
        Assert.Equal(CurrentState.Idle, bot.currentState);
        Assert.True(bot.statePause);
        Assert.Equal(0f, bot.pc2d.botVerticalMovement);
        scene.StepSeconds(1);
        Assert.True(bot.pc2d.isGrounded);
        // Standing on the upper floor puts the centre near 3.5, while the lower floor would give
        // 0.5.
        Assert.True(bot.Transform.Position.Y > 3f);
    }

    [Fact]
    public void Side_rays_and_the_ground_probe_are_drawn_red_where_they_hit_cyan_and_blue_where_they_do_not()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            s.Floor("Right", new Vector2(3.5f, 2f), new Vector2(1f, 4f));
            bot = s.Bot("Bot", 0f);
        });
        // A wall on the right only: the bot walks left, its probe on the ground ahead.
        Assert.True(scene.StepUntil(() => bot.currentState == CurrentState.MovingLeft && !bot.statePause && bot.pc2d.isGrounded, 2));
        var lines = new List<DebugSegment>();
        // Hooked up only once the bot is walking, so the x read after the step is close to where
        // the lines were drawn from.
        scene.Host.Host.Draw = h => lines.AddRange(h.Log.Segments);
        scene.Step();

        float x = bot.Transform.Position.X;
        // The right ray is level and stops at the wall's face, 3.5 - 0.5 = 3.
        Assert.Contains(lines, l => l.Colour == Colour.Red && MathF.Abs(l.To.X - 3f) < 1e-3f && l.From.Y == l.To.Y);
        // The left ray meets nothing and keeps its full length, half the width of the view: 1280 /
        // 720 * 5, about 8.89.
        Assert.Contains(lines, l => l.Colour == new Colour(0f, 1f, 1f, 1f) && MathF.Abs(l.From.X - l.To.X - 1280f / 720f * 5f) < 1e-3f);
        // The probe goes down from the bot's leading side, 0.25 left of its centre, to the ground
        // at y = 0. The wide tolerance in x allows for the bot moving during the step.
        Assert.Contains(lines, l => l.Colour == Colour.Red && MathF.Abs(l.To.Y) < 1e-3f && MathF.Abs(l.From.X - (x - 0.25f)) < 0.1f);
    }
}
