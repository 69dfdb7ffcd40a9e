/*
 * Checks which reports objects get when their colliders meet, and in what order: enter, stay and
 * exit when a trigger is involved, begin, touch and end between solid colliders. The tests build a
 * small scene with Box and Ball, step the game by hand, then read a ContactLog, which holds the
 * kind, the other object's name and the physics step of what it heard. Positions are picked so
 * that overlaps can be worked out on paper: a Box takes its centre and full size, and a Ball given
 * no radius rests 0.25 above the ground. StayFlag and Throwing are behaviours that react to
 * reports instead of recording them.
 */
using System.Numerics;
using static Kesi.Engine.Tests.Physics.PhysicsFixture;

namespace Kesi.Engine.Tests.Physics;

public class ContactReportTests
{
    [Fact]
    public void Body_falling_through_a_trigger_enters_once_stays_every_step_and_exits_once()
    {
        HeadlessHost game = Host();
        // Filled in by the scene callback, which has run by the time Load returns, so the logs can
        // be read without null checks afterwards.
        ContactLog area = null!, ball = null!;
        game.Load(scene =>
        {
            area = Box(scene, "area", Vector2.Zero, new Vector2(4f, 1f), trigger: true).AddComponent<ContactLog>();
            ball = Ball(scene, "ball", new Vector2(0f, 3f)).AddComponent<ContactLog>();
        });

        // Long enough to fall right through: with radius 0.25 the ball overlaps the area while its
        // centre is between 0.75 and -0.75.
        game.StepSeconds(2.0);

        // Both sides of the pair must hear the same story, so the trigger and the falling body go
        // through the same checks.
        foreach (ContactLog log in new[] { area, ball })
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(1, log.Count("exit"));
            long enter = log.Steps("enter")[0], exit = log.Steps("exit")[0];
            List<long> stays = log.Steps("stay");
            // Guards the next check: with no steps between enter and exit, an empty range would
            // equal an empty list and prove nothing.
            Assert.True(stays.Count > 3);
            // Stays fill the steps strictly between enter and exit, without a gap or a double.
            // With enter at step 30 and exit at 50, the range starts at 31 and holds 19 numbers,
            // so it ends at 49.
            Assert.Equal(Enumerable.Range((int)enter + 1, (int)(exit - enter - 1)).Select(i => (long)i), stays);
            Assert.Equal(0, log.Count("begin"));
        }
        Assert.Equal("ball", area.Events[0].Other);
        Assert.Equal("area", ball.Events[0].Other);
    }

    /// <summary>
    /// The ball has no gravity and sits in the middle of the area, so it cannot leave by moving.
    /// The exit can only come from what is done to the area.
    /// </summary>
    [Theory]
    [InlineData("switch off collider")]
    [InlineData("deactivate object")]
    [InlineData("remove object")]
    public void Leaving_a_trigger_by_switch_off_or_removal_reports_one_exit(string how)
    {
        HeadlessHost game = Host();
        SceneObject area = null!;
        ContactLog ball = null!;
        game.Load(scene =>
        {
            area = Box(scene, "area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
            ball = Ball(scene, "ball", Vector2.Zero, gravityScale: 0f).AddComponent<ContactLog>();
        });
        game.Step(3);
        Assert.Equal(1, ball.Count("enter"));

        switch (how)
        {
            case "switch off collider": area.GetComponent<Collider>()!.Enabled = false; break;
            case "deactivate object": area.SetActive(false); break;
            default: game.Scene.Remove(area); break;
        }
        // More steps than the exit needs, so that a second exit, or a stay after it, would show up
        // in the checks below.
        game.Step(5);

        Assert.Equal(1, ball.Count("exit"));
        Assert.Equal("exit", ball.Events[^1].Kind);
    }

    /// <summary>
    /// Two kinds of "off" are told apart: Enabled on the behaviour does not stop the reports, while
    /// SetActive on its object does. In the test above the area was deactivated and the ball heard
    /// an exit; here the listener's own object is deactivated and hears none.
    /// </summary>
    [Fact]
    public void Switched_off_behaviour_still_hears_reports_but_inactive_object_does_not()
    {
        HeadlessHost game = Host();
        ContactLog quiet = null!;
        SceneObject ball = null!;
        game.Load(scene =>
        {
            Box(scene, "area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
            ball = Ball(scene, "ball", Vector2.Zero, gravityScale: 0f);
            quiet = ball.AddComponent<ContactLog>();
            quiet.Enabled = false;
        });
        game.Step(2);
        Assert.Equal(1, quiet.Count("enter"));

        ball.SetActive(false);
        game.Step(3);

        Assert.Equal(0, quiet.Count("exit"));
    }

    /// <summary>
    /// The feet trigger has no body of its own and belongs to the hero's. Its reports go to the
    /// feet and to the hero, while the touch of the hero's own ball goes to the hero alone.
    /// </summary>
    [Fact]
    public void Child_collider_reports_to_its_own_object_and_to_the_body_object()
    {
        HeadlessHost game = Host();
        ContactLog body = null!, feet = null!;
        SceneObject hero = null!;
        game.Load(scene =>
        {
            Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).Tag = "Ground";
            hero = Ball(scene, "hero", new Vector2(0f, 1f), radius: 0.5f);
            body = hero.AddComponent<ContactLog>();
            SceneObject checker = Box(scene, "feet", Vector2.Zero, new Vector2(0.4f, 0.2f), trigger: true);
            checker.Transform.SetParent(hero.Transform, false);
            // Set after parenting, so it counts from the hero's centre. With the hero at rest at
            // 0.5 the feet are centred on 0 and reach from -0.1 to 0.1, into the ground.
            checker.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            feet = checker.AddComponent<ContactLog>();
        });

        game.StepSeconds(1.0);

        // One enter, and from the ground: the feet also overlap the hero's ball, but colliders of
        // the same body do not report each other.
        Assert.Equal(1, feet.Count("enter"));
        Assert.Equal("ground", feet.Events[0].Other);
        // The feet area reaches below the ball; only the ball itself holds the hero up.
        Assert.Equal(0.5f, hero.Transform.Position.Y, 2);
        // The enter came up from the feet and the begin from the hero's own ball, so the body
        // object hears one of both kinds.
        Assert.Equal(1, body.Count("enter"));
        Assert.Equal(1, body.Count("begin"));
        Assert.Equal(0, feet.Count("begin"));
    }

    [Fact]
    public void Solid_body_landing_on_ground_begins_stays_and_ends_touching()
    {
        HeadlessHost game = Host();
        ContactLog ground = null!, box = null!;
        SceneObject crate = null!;
        game.Load(scene =>
        {
            ground = Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).AddComponent<ContactLog>();
            crate = Box(scene, "crate", new Vector2(0f, 2f), Vector2.One);
            crate.AddComponent<Body2D>();
            box = crate.AddComponent<ContactLog>();
        });

        game.StepSeconds(2.0);

        Assert.Equal(1, box.Count("begin"));
        Assert.Equal(1, ground.Count("begin"));
        Assert.Equal(0, box.Count("end"));
        // The last report is a touch from the very last step, so a crate that has landed goes on
        // being reported while it lies there.
        Assert.Equal("touch", box.Events[^1].Kind);
        Assert.Equal(game.Time.PhysicsStepCount, box.Events[^1].Step);
        Assert.Equal(0f, box.LastContact.Normal.X, 3);
        // The normal points from the other object toward the one that hears the report: up for the
        // crate, down for the ground. The same touch thus has opposite signs in the two logs.
        Assert.Equal(1f, box.LastContact.Normal.Y, 3);
        Assert.Equal(-1f, ground.LastContact.Normal.Y, 3);
        Assert.Equal(0f, box.LastContact.Point.Y, 1);

        // Writing the position lifts the crate off at once, and both sides must then hear the end.
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        game.Step(2);

        Assert.Equal(1, box.Count("end"));
        Assert.Equal(1, ground.Count("end"));
    }

    /// <summary>
    /// Runs the same scene twice. The first run only finds the step in which the crate falls
    /// asleep; the second switches the wall on just before that step, so that the touch begins in
    /// the step that puts the crate to sleep. This works only while both runs play alike up to that
    /// step.
    /// </summary>
    [Fact]
    public void A_touch_that_begins_between_two_resting_bodies_reports_its_own_point_and_normal()
    {
        // First find the step in which the crate, settling on the ground, falls asleep.
        (HeadlessHost pilot, Body2D pilotCrate, _, _, _) = CrateAndWall();
        // Steps before it looks, because bodies enter the solver at the first physics step. A
        // crate that never sleeps ends the loop at 200, which the range check below turns down.
        do pilot.Step();
        while (pilot.Time.PhysicsStepCount < 200 && pilotCrate.Holder!.Body.Awake);
        long sleeps = pilot.Time.PhysicsStepCount;
        // The lower end matters too: the second run takes 5 steps before it counts down to this
        // one, so a very early sleep would leave no steps to take.
        Assert.InRange(sleeps, 10L, 199L);

        (HeadlessHost game, Body2D crate, SceneObject pebble, Collider wall, ContactLog wallLog) = CrateAndWall();
        game.Step(5);
        // An earlier touch ends, so the next one may reuse what it left.
        game.Scene.Remove(pebble);
        // Stops one step short of the sleep. If the crate sleeps in step 40 and 5 steps are done,
        // 34 more lead to 39, and the single step after the wall is switched on is step 40. The
        // sum needs one physics step for one Step.
        game.Step((int)(sleeps - 1 - game.Time.PhysicsStepCount));
        // A hair away: touching without a push, so the crate still falls asleep in the step the touch begins.
        wall.Enabled = true;
        game.Step();

        Assert.False(crate.Holder!.Body.Awake);
        // Compares the whole list, so a touch or end beside the single begin, or a begin in
        // another step, fails as well.
        Assert.Equal([("begin", "crate", sleeps)], wallLog.Events);
        // Seen from the wall: the crate's right side, the normal pointing from the crate toward the wall.
        Assert.Equal(0.5f, wallLog.LastContact.Point.X, 1);
        Assert.InRange(wallLog.LastContact.Point.Y, 0f, 1f);
        Assert.Equal(1f, wallLog.LastContact.Normal.X, 3);
        Assert.Equal(0f, wallLog.LastContact.Normal.Y, 3);
    }

    /// <summary>
    /// Builds the scene afresh on a new host at each call, with the wall's collider switched off,
    /// and hands back the pieces the test changes or reads.
    /// </summary>
    private static (HeadlessHost, Body2D, SceneObject, Collider, ContactLog) CrateAndWall()
    {
        HeadlessHost game = Host();
        Body2D crate = null!;
        SceneObject pebble = null!;
        Collider wall = null!;
        ContactLog wallLog = null!;
        game.Load(scene =>
        {
            Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            crate = Box(scene, "crate", new Vector2(0f, 0.5f), Vector2.One).AddComponent<Body2D>();
            // Starts at its resting height, so its touch with the ground is there early and can
            // end when the pebble is removed.
            pebble = Ball(scene, "pebble", new Vector2(-3f, 0.25f));
            // The wall's left side is at 1.01 - 0.5 = 0.51 and the crate's right side at 0.5,
            // which leaves a gap of 0.01.
            SceneObject side = Box(scene, "wall", new Vector2(1.01f, 0.5f), Vector2.One);
            wall = side.GetComponent<Collider>()!;
            wall.Enabled = false;
            wallLog = side.AddComponent<ContactLog>();
        });
        return (game, crate, pebble, wall, wallLog);
    }

    [Fact]
    public void Switching_the_trigger_switch_at_run_time_turns_ground_into_an_area_and_back()
    {
        HeadlessHost game = Host();
        Collider upper = null!, lower = null!;
        ContactLog ball = null!;
        game.Load(scene =>
        {
            upper = Box(scene, "upper", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).GetComponent<Collider>()!;
            lower = Box(scene, "lower", new Vector2(0f, -4.5f), new Vector2(10f, 1f), trigger: true).GetComponent<Collider>()!;
            ball = Ball(scene, "ball", new Vector2(0f, 1f)).AddComponent<ContactLog>();
        });
        game.StepSeconds(1.0);
        Assert.Equal(new[] { "begin", "touch" }, ball.Events.Select(e => e.Kind).Distinct());
        Assert.Equal(0.25f, ball.Transform.Position.Y, 2);

        // The two pieces swap roles in the same step: the ball must drop out of the upper one and
        // be caught by the lower one, whose top is at -4.
        upper.IsTrigger = true;
        lower.IsTrigger = false;
        game.StepSeconds(2.0);

        // Distinct keeps the order of first appearance, so this list shows when each kind was
        // first heard, not how often.
        var upperKinds = ball.Events.Where(e => e.Other == "upper").Select(e => e.Kind).Distinct();
        // In the step of the switch the area's enter comes before the touch's end: begins go out first.
        Assert.Equal(new[] { "begin", "touch", "enter", "end", "stay", "exit" }, upperKinds);
        // Only the upper piece counts as an area for the ball; the lower one is solid before the
        // ball gets there and so gives a begin.
        Assert.Equal(1, ball.Count("enter"));
        Assert.Equal(1, ball.Count("exit"));
        // Skips the first begin, which came from the upper piece. What is left must be one begin,
        // from the lower piece.
        Assert.Equal(new[] { "lower" }, ball.Events.Where(e => e.Kind == "begin").Skip(1).Select(e => e.Other));
        Assert.Equal(-3.75f, ball.Transform.Position.Y, 2);
    }

    /// <summary>
    /// A trigger does not hold its body up, so the probe falls through solid ground and hears it as
    /// an area. Two triggers also report each other, which the area's own log confirms.
    /// </summary>
    [Fact]
    public void Body_carrying_only_a_trigger_passes_through_ground_and_meets_other_areas()
    {
        HeadlessHost game = Host();
        ContactLog probe = null!, area = null!;
        game.Load(scene =>
        {
            Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
            area = Box(scene, "area", new Vector2(0f, -3f), new Vector2(10f, 1f), trigger: true).AddComponent<ContactLog>();
            SceneObject obj = Box(scene, "probe", new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), trigger: true);
            obj.AddComponent<Body2D>();
            probe = obj.AddComponent<ContactLog>();
        });

        game.StepSeconds(1.5);

        Assert.Equal(new[] { "ground", "area" }, probe.Events.Where(e => e.Kind == "enter").Select(e => e.Other));
        Assert.Equal(2, probe.Count("exit"));
        Assert.Equal(0, probe.Count("begin"));
        Assert.Equal(1, area.Count("enter"));
        // The area ends at -3.5 and the probe is 0.25 from centre to edge, so below -4 it has left
        // both pieces.
        Assert.True(probe.Transform.Position.Y < -4f);
    }

    /// <summary>
    /// The mover is driven by position, not by forces. Pushes decides whether it shoves the ball or
    /// only reports touching it; even without pushing the reports are begin, touch and end, not
    /// those of an area.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_that_does_not_push_moves_through_a_resting_one_with_touch_reports_and_leaves_it_where_it_lay(bool pushes)
    {
        HeadlessHost game = Host();
        ContactLog ball = null!;
        SceneObject mover = null!;
        game.Load(scene =>
        {
            Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
            ball = Ball(scene, "ball", new Vector2(0f, 0.25f)).AddComponent<ContactLog>();
            mover = Box(scene, "mover", new Vector2(-3f, 0.25f), new Vector2(0.6f, 0.6f));
            var body = mover.AddComponent<Body2D>();
            body.BodyType = BodyType.Kinematic;
            body.Pushes = pushes;
        });
        // Lets the ball settle first, so that later movement can be put down to the mover.
        game.Step(50);
        Vector3 lay = ball.Transform.Position;

        // Moved by code, step by step, right through where the ball lies and on beyond it.
        for (int i = 0; i < 120; i++)
        {
            // 120 steps of 0.05 make 6 units, from -3 to 3. The two overlap while their centres
            // are less than 0.3 + 0.25 = 0.55 apart, which is about 22 steps and well above the 10
            // touches asked for below.
            mover.Transform.Position += new Vector3(0.05f, 0f, 0f);
            game.Step();
        }

        float moved = Vector3.Distance(ball.Transform.Position, lay);
        if (pushes)
        {
            Assert.True(moved > 1f, $"the ball was shoved only {moved}");
            // A shoved ball may be touched, lost and touched again, so the counts below are
            // checked only for the mover that does not push.
            return;
        }
        Assert.True(moved < 1e-3f, $"the ball was shoved {moved}");
        Assert.Equal(1, ball.Events.Count(e => e.Kind == "begin" && e.Other == "mover"));
        Assert.Equal(1, ball.Events.Count(e => e.Kind == "end" && e.Other == "mover"));
        Assert.True(ball.Events.Count(e => e.Kind == "touch" && e.Other == "mover") > 10);
        Assert.Equal(0, ball.Count("enter"));
    }

    [Fact]
    public void Layers_set_apart_pass_through_each_other_without_reports()
    {
        HeadlessHost game = Host();
        ContactLog ball = null!;
        game.Load(scene =>
        {
            Box(scene, "ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f)).Layer = 3;
            Box(scene, "area", new Vector2(0f, -2f), new Vector2(10f, 1f), trigger: true).Layer = 3;
            SceneObject obj = Ball(scene, "ball", new Vector2(0f, 1f));
            obj.Layer = 8;
            ball = obj.AddComponent<ContactLog>();
        });
        // Set after the scene is loaded but before the first step, so no contact has been reported
        // yet.
        game.Host.Physics.SetLayerCollision(3, 8, false);

        game.StepSeconds(1.5);

        // Asks with the layers the other way round from how they were set: the rule holds for the
        // pair, not for a direction.
        Assert.False(game.Host.Physics.LayersCollide(8, 3));
        Assert.Empty(ball.Events);
        Assert.True(ball.Transform.Position.Y < -3f);
    }

    /// <summary>
    /// The body goes from kinematic to simulated under a rider that has already landed. The touch
    /// must live through the change, without an end and a second begin.
    /// </summary>
    [Fact]
    public void Changing_body_type_while_touching_keeps_the_touch()
    {
        HeadlessHost game = Host();
        Body2D platform = null!;
        ContactLog rider = null!;
        game.Load(scene =>
        {
            SceneObject plank = Box(scene, "platform", Vector2.Zero, new Vector2(4f, 0.5f));
            platform = plank.AddComponent<Body2D>();
            platform.BodyType = BodyType.Kinematic;
            SceneObject box = Box(scene, "rider", new Vector2(0f, 0.75f), new Vector2(0.5f, 0.5f));
            box.AddComponent<Body2D>();
            rider = box.AddComponent<ContactLog>();
        });
        game.Step(20);
        Assert.Equal(1, rider.Count("begin"));

        platform.BodyType = BodyType.Simulated;
        game.Step(10);

        Assert.Equal(1, rider.Count("begin"));
        Assert.Equal(0, rider.Count("end"));
        // Shows that the change took hold: the platform now falls, and the rider falls with it.
        Assert.True(platform.Velocity.Y < -1f);
    }

    /// <summary>
    /// Both directions are tried so that the result cannot hang on which piece was touched first.
    /// The second argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("left", "the one touched first")]
    [InlineData("right", "the one touched last")]
    public void Leaving_one_piece_of_ground_while_on_another_ends_the_step_off_ground_then_the_stay_sets_it_again(string left, string _)
    {
        HeadlessHost game = Host();
        SceneObject feet = null!;
        StayFlag flag = null!;
        ContactLog log = null!;
        game.Load(scene =>
        {
            Box(scene, "left", new Vector2(-1f, 0f), new Vector2(2f, 1f));
            Box(scene, "right", new Vector2(1f, 0f), new Vector2(2f, 1f));
            Box(scene, "far", new Vector2(3f, 0f), new Vector2(2f, 1f));
            feet = Box(scene, "feet", new Vector2(-1f, 0.5f), new Vector2(0.5f, 0.2f), trigger: true);
            feet.AddComponent<Body2D>().GravityScale = 0f;
            flag = feet.AddComponent<StayFlag>();
            log = feet.AddComponent<ContactLog>();
        });
        game.Step(2);
        // Onto the join: the right piece begins later than the left one.
        feet.Transform.Position = new Vector3(0f, 0.5f, 0f);
        game.Step(2);
        Assert.True(flag.On);

        // At 0 the feet overlap both pieces. At 1 they span 0.75 to 1.25, on the right piece only
        // and short of "far", which starts at 2; at -1 they are on the left piece only.
        feet.Transform.Position = new Vector3(left == "left" ? 1f : -1f, 0.5f, 0f);
        game.Step();

        // The stay from the remaining piece set the flag, then the exit from the other cleared it.
        // It stays off until the next step brings another stay.
        Assert.False(flag.On);
        Assert.Equal(["stay", "exit"], log.Events.Where(e => e.Step == game.Time.PhysicsStepCount).Select(e => e.Kind));
        game.Step();
        Assert.True(flag.On);
    }

    /// <summary>
    /// The feet move so that one step holds all three kinds at once, each from a different piece of
    /// ground, and the log shows the order in which they go out.
    /// </summary>
    [Fact]
    public void Within_one_step_begins_come_before_stays_and_stays_before_ends()
    {
        HeadlessHost game = Host();
        SceneObject feet = null!;
        ContactLog log = null!;
        game.Load(scene =>
        {
            Box(scene, "left", new Vector2(-1f, 0f), new Vector2(2f, 1f));
            Box(scene, "right", new Vector2(1f, 0f), new Vector2(2f, 1f));
            Box(scene, "far", new Vector2(3f, 0f), new Vector2(2f, 1f));
            feet = Box(scene, "feet", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.2f), trigger: true);
            feet.AddComponent<Body2D>().GravityScale = 0f;
            log = feet.AddComponent<ContactLog>();
        });
        game.Step(2);

        // From the left join to the right one: "far" begins, "right" stays, "left" ends.
        feet.Transform.Position = new Vector3(2f, 0.5f, 0f);
        game.Step();

        var step = log.Events.Where(e => e.Step == game.Time.PhysicsStepCount).Select(e => $"{e.Kind} {e.Other}");
        Assert.Equal(["enter far", "stay right", "exit left"], step);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_report()
    {
        HeadlessHost game = Host();
        ContactLog after = null!;
        game.Load(scene =>
        {
            SceneObject area = Box(scene, "area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
            // Added ahead of the log on the same object, so that an exception which cut off the
            // remaining behaviours could be noticed.
            area.AddComponent<Throwing>();
            after = area.AddComponent<ContactLog>();
            Ball(scene, "ball", Vector2.Zero, gravityScale: 0f);
        });

        game.Step(2);

        Assert.Equal(1, after.Count("enter"));
        // The exception does not come out of Step. It ends up in the error log with the handler's
        // name and the object and behaviour it came from.
        Assert.Contains(game.Log.Errors, e => e.Contains("OnAreaEnter failed") && e.Contains("area/Throwing"));
    }

    /// <summary>Set by every enter and stay, cleared by every exit, as a ground check is.</summary>
    private sealed class StayFlag : Behaviour
    {
        public bool On;

        protected internal override void OnAreaEnter(Collider other) => On = true;

        protected internal override void OnAreaStay(Collider other) => On = true;

        protected internal override void OnAreaExit(Collider other) => On = false;
    }

    /// <summary>
    /// Fails on enter only, so the stays that follow are delivered without an error.
    /// </summary>
    private sealed class Throwing : Behaviour
    {
        protected internal override void OnAreaEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
