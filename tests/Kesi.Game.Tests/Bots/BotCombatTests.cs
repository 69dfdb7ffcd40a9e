/*
 * Checks how a bot picks, follows, attacks and drops a target, and when being attacked starts a
 * retreat check. Each test describes a small arena in the lambda given to LadderScene, which also
 * hands the bot and its target to captured locals, then steps the simulation and reads the bot's
 * fields. Bots made with explore: false stand still until they take a target, which keeps
 * positions predictable. Several outcomes show only after a set number of steps, so the step
 * counts are part of what is checked. Attacks are counted through the log line "Bot is Attacking".
 */
using System.Numerics;
using Kesi.Engine;
using static Kesi.Game.BotController2D;

namespace Kesi.Game.Tests.Bots;

public class BotCombatTests
{
    [Theory]
    [InlineData(BotType.Enemy, null, true)]
    [InlineData(BotType.Friendly, null, false)]
    [InlineData(BotType.Enemy, BotType.Friendly, true)]
    [InlineData(BotType.Friendly, BotType.Enemy, true)]
    [InlineData(BotType.Enemy, BotType.Enemy, false)]
    [InlineData(BotType.Friendly, BotType.Friendly, false)]
    public void A_bot_targets_the_other_side_and_an_Enemy_bot_the_keyboard_character_too(BotType side, BotType? other, bool targeted)
    {
        BotController2D bot = null!;
        PlayerController2D target = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, side: side, explore: false);
            // With no side given for the other, a keyboard character stands in its place; only an
            // Enemy bot takes that one.
            target = other is { } o ? s.Bot("Other", 3f, side: o, explore: false).GetComponent<PlayerController2D>()! : s.Character("Keyboard", 3f);
        });
        scene.Step(3);

        Assert.Equal(targeted ? target : null, bot.enemyToFollow);
        // Taking a target also switches the applied state from Idle to Explore, so a standing bot
        // begins to act.
        Assert.Equal(targeted ? InitialState.Explore : InitialState.Idle, bot.appliedState);
    }

    [Theory]
    // Heights above the bot: just under two heights is taken, exactly two is not.
    [InlineData(1.99f, true)]
    [InlineData(2.0001f, false)]
    public void A_character_two_heights_above_is_neither_taken_nor_kept(float above, bool taken)
    {
        BotController2D bot = null!;
        PlayerController2D target = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, explore: false);
            // Out of reach until the bot has settled on the ground.
            target = s.Character("Keyboard", 3f, 20f);
            // Without gravity the character stays at the height it is put at, which the exact
            // limits below need.
            target.SceneObject.GetComponent<Body2D>()!.GravityScale = 0f;
        });
        scene.Step(30);
        target.Transform.Position = bot.Transform.Position + new Vector3(3f, above * LadderScene.Height, 0f);
        // The move reaches the physics world in the next step; the bot sees it in the one after.
        scene.Step(2);
        Assert.Equal(taken ? target : null, bot.enemyToFollow);

        if (!taken) return;
        // From 1.99 heights another 0.02 gives 2.01, just over the limit, so a target already held
        // is let go by the same rule that refuses a new one.
        target.Transform.Position += new Vector3(0f, 0.02f, 0f);
        scene.Step(2);
        Assert.Null(bot.enemyToFollow);
    }

    /// <summary>
    /// High is nearest across, 1 away, but stands 3 up and is ruled out by height. Of the two left,
    /// Near at 4 beats Far at 6.
    /// </summary>
    [Fact]
    public void Of_several_candidates_the_horizontally_nearest_on_its_level_is_followed()
    {
        BotController2D bot = null!;
        PlayerController2D near = null!, far = null!, high = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, side: BotType.Friendly, explore: false);
            far = s.Bot("Far", -6f, explore: false).GetComponent<PlayerController2D>()!;
            high = s.Bot("High", 1f, feetY: 3f, explore: false).GetComponent<PlayerController2D>()!;
            // The ledge is centred at 2.75 and 0.5 thick, so its top is at 3, right under High's
            // feet.
            s.Floor("Ledge", new Vector2(1f, 2.75f), new Vector2(2f, 0.5f));
            near = s.Bot("Near", 4f, explore: false).GetComponent<PlayerController2D>()!;
        });
        scene.Step(3);

        Assert.Same(near, bot.enemyToFollow);
        Assert.NotSame(high, bot.enemyToFollow);
        Assert.NotSame(far, bot.enemyToFollow);
    }

    [Fact]
    public void A_followed_target_is_walked_to_and_attacked_within_one_and_a_half_widths()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, explore: false);
            s.Character("Keyboard", 4f);
        });
        Assert.True(scene.StepUntil(() => bot.currentState == CurrentState.Attack && !bot.statePause, 4));
        // The first attack needs no wait: the step after the bot is in Attack and unpaused is the
        // one that logs it.
        scene.Step();
        float gap = 4f - bot.Transform.Position.X;
        // The character stands at 4, so this is the distance between centres. The upper end allows
        // 0.1 on top of 1.45 widths; the lower end catches a bot that walks on into its target.
        Assert.InRange(gap, 0.6f, LadderScene.Width * 1.45f + 0.1f);
        Assert.True(bot.pc2d.facingRight);
        Assert.True(scene.Log.Count("Bot is Attacking") >= 1);
    }

    [Fact]
    public void A_target_farther_than_the_cameras_reach_or_switched_off_or_removed_is_dropped()
    {
        BotController2D bot = null!;
        PlayerController2D target = null!;
        // Builds a fresh arena for each way of losing a target and reassigns the captured bot and
        // target, so no case starts from what the last one left.
        LadderScene Arena() => new(s =>
        {
            bot = s.Bot("Bot", 0f, explore: false);
            target = s.Character("Keyboard", 2f);
        });

        LadderScene scene = Arena();
        scene.Step(3);
        Assert.Same(target, bot.enemyToFollow);
        // Only the horizontal distance breaks the rule here: the height stays at the bot's level,
        // and the extra 0.5 puts the target clearly past cameraWidth.
        target.Transform.Position = new Vector3(bot.Transform.Position.X + bot.cameraWidth + 0.5f, 0.5f, 0f);
        scene.Step();
        Assert.Null(bot.enemyToFollow);

        scene = Arena();
        scene.Step(3);
        target.Enabled = false;
        scene.Step();
        Assert.Null(bot.enemyToFollow);

        scene = Arena();
        // The target is removed while the bot is attacking it, when the bot is using it the most.
        // The error count then shows that nothing reached for the removed object.
        Assert.True(scene.StepUntil(() => bot.currentState == CurrentState.Attack && !bot.statePause, 3));
        scene.Scene.Remove(target.SceneObject);
        scene.StepSeconds(2);
        Assert.Null(bot.enemyToFollow);
        Assert.Equal(0, scene.Log.ErrorCount);
        Assert.NotEqual(CurrentState.Attack, bot.currentState);
    }

    [Theory]
    [InlineData(BotDifficulty.Easy, 0.25f, 0.95f)]
    [InlineData(BotDifficulty.Medium, 0.01f, 0.37f)]
    [InlineData(BotDifficulty.Hard, 0.01f, 0.24f)]
    public void Attacks_come_at_the_drawn_time_rounded_up_to_whole_steps_plus_one(BotDifficulty difficulty, float shortest, float longest)
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, difficulty: difficulty, explore: false);
            // Close enough to attack from the start, so the steps counted below are waiting time
            // and not walking.
            s.Character("Keyboard", 0.6f);
        }, seed: 9);
        const float step = GameTime.DefaultPhysicsStep;
        var drawn = new List<float>();
        int attacks = 0, stepsInAttack = 0;
        for (int i = 0; i < 3000; i++)
        {
            // The watchdog pauses a bot that stands attacking; the timer only runs in steps the Attack state acts.
            if (bot.currentState == CurrentState.Attack && !bot.statePause) stepsInAttack++;
            scene.Step();
            int now = scene.Log.Count("Bot is Attacking");
            if (now == attacks) continue;
            // The time drawn at one attack sets the wait for the next. A draw worth 2.5 steps
            // needs three raises to be reached, so the attack comes in the fourth acting step:
            // StepsUntil gives 3, plus 1. The first attack has no draw before it and comes in the
            // first step.
            Assert.Equal(drawn.Count == 0 ? 1 : StepsUntil(drawn[^1]) + 1, stepsInAttack);
            // By now the field already holds the time drawn for the next attack, not the one that
            // has just run out.
            drawn.Add(bot.nextAttackTime);
            stepsInAttack = 0;
            attacks = now;
        }

        Assert.True(drawn.Count >= 20, $"{drawn.Count} attacks");
        Assert.All(drawn, d => Assert.InRange(d, shortest, longest));
        // The draws must also spread over more than half the range, 0.35 for Easy, so a fixed time
        // inside the limits does not pass.
        Assert.True(drawn.Max() - drawn.Min() > (longest - shortest) * 0.5f);

        // The timer counts up in steps and is compared before it is raised.
        static long StepsUntil(float next)
        {
            // Adds the step up again and again, as the timer does, instead of dividing. Repeated
            // float sums drift a little, and a division could land one step off.
            float timer = 0f;
            long n = 0;
            while (!(timer >= next))
            {
                timer += step;
                n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Two attackers on one side start a check even at 100 hit points. A single one does so only
    /// below the difficulty's threshold, 40 for Medium and 70 for Hard, with the threshold itself
    /// not counting; on Easy, 5 hit points are not enough.
    /// </summary>
    [Theory]
    [InlineData(BotDifficulty.Easy, 100f, 2, true)]
    [InlineData(BotDifficulty.Hard, 100f, 2, true)]
    [InlineData(BotDifficulty.Easy, 5f, 1, false)]
    [InlineData(BotDifficulty.Medium, 39f, 1, true)]
    [InlineData(BotDifficulty.Medium, 40f, 1, false)]
    [InlineData(BotDifficulty.Hard, 69f, 1, true)]
    [InlineData(BotDifficulty.Hard, 70f, 1, false)]
    public void Two_attackers_from_one_side_or_one_under_the_hit_point_threshold_start_a_retreat_check(BotDifficulty difficulty, float hp, int attackers, bool checks)
    {
        BotController2D victim = null!;
        var scene = new LadderScene(s =>
        {
            victim = s.Bot("Victim", 0f, side: BotType.Friendly, difficulty: difficulty, explore: false);
            victim.GetComponent<PlayerController2D>()!.playerHP = hp;
            for (int i = 0; i < attackers; i++) s.Bot($"Attacker{i}", -0.55f - 0.1f * i, explore: false);
        }, seed: 11);
        bool counted = false, checkedFromCount = false;
        for (int i = 0; i < 250; i++)
        {
            // Taken before the step, so that a check counts only if it began in a step the victim
            // entered attacking, unpaused and with no check running.
            bool inAttack = victim.currentState == CurrentState.Attack && !victim.statePause && !victim.checkingTotalEnemies;
            scene.Step();
            counted |= victim.attackingFromLeft == attackers && victim.attackingFromRight == 0;
            checkedFromCount |= inAttack && victim.checkingTotalEnemies;
        }

        // Keeps the rows that expect no check honest: they would also pass if the attackers had
        // never reached the victim.
        Assert.True(counted, "the attackers were never counted");
        Assert.Equal(checks, checkedFromCount);
    }

    [Fact]
    public void A_detected_set_of_the_same_size_and_first_collider_is_not_scanned_again()
    {
        BotController2D bot = null!;
        PlayerController2D high = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, explore: false);
            // Within reach but three heights up: seen, not taken.
            high = s.Character("High", 3f, 20f);
            high.SceneObject.GetComponent<Body2D>()!.GravityScale = 0f;
        });
        scene.Step(30);
        high.Transform.Position = bot.Transform.Position + new Vector3(3f, 3f, 0f);
        scene.Step(3);
        // The scene has two characters, so a count of 2 includes the bot itself.
        Assert.Equal(2, bot.detectedPlayers.Count);
        Assert.Null(bot.enemyToFollow);

        // It comes down to the bot's level: the set is unchanged, so the bot does not look again.
        high.Transform.Position = bot.Transform.Position + new Vector3(3f, 0f, 0f);
        scene.Step(3);
        Assert.Null(bot.enemyToFollow);

        // A third character changes the set's size, and the scan takes the nearer of the two.
        PlayerController2D late = AddCharacter(scene, "Late", bot.Transform.Position + new Vector3(-5f, 0f, 0f));
        scene.Step(3);
        Assert.Same(high, bot.enemyToFollow);
        Assert.NotSame(late, bot.enemyToFollow);
    }

    /// <summary>
    /// Adds a character to a scene that is already running. It gets the character layer, a collider
    /// of standard size and a body, and without gravity it stays level with the bot wherever it is
    /// put.
    /// </summary>
    private static PlayerController2D AddCharacter(LadderScene scene, string name, Vector3 at)
    {
        SceneObject obj = scene.Scene.Thing(name, at, "Player");
        obj.Layer = PlayerController2D.CharacterLayer;
        obj.AddComponent<BoxCollider>().Size = new Vector2(LadderScene.Width, LadderScene.Height);
        obj.AddComponent<Body2D>().GravityScale = 0f;
        return obj.AddComponent<PlayerController2D>();
    }

    [Fact]
    public void While_retreating_the_bot_takes_no_target()
    {
        BotController2D bot = null!;
        var scene = new LadderScene(s =>
        {
            bot = s.Bot("Bot", 0f, explore: false);
            bot.runAway = true;
            s.Character("Keyboard", 3f);
        });
        scene.StepSeconds(1);
        Assert.Null(bot.enemyToFollow);

        bot.runAway = false;
        // One step has to be enough, so the character seen during the retreat must not count as
        // already scanned.
        scene.Step();
        Assert.NotNull(bot.enemyToFollow);
    }
}
