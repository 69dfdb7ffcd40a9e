/*
 * Checks what happens when a component's callback throws: the engine catches the exception, logs
 * one line that names the object's path, the component and the hook, and goes on. Nearly all tests
 * use one component whose failIn text selects the callback that fails, so each test sets that text
 * while the scene is built, steps the game and reads the log. Repeats of the same fault are
 * counted instead of logged in full, which the tests use to expect a single line after several
 * failing frames. One host option turns this off and lets the exception out of the step.
 */
using System.Collections;

namespace Kesi.Engine.Tests.Core;

public class FaultTests
{
    [Fact]
    public void A_fault_in_every_frame_is_one_line_with_its_stack_then_counts()
    {
        var game = new HeadlessHost();
        game.Load(scene => scene.CreateObject("Heroine").AddComponent<Faulty>().failIn = "OnFrame");

        game.Step(250);
        // Replacing the scene is what brings out the closing total, so the load has to come before
        // the log is read.
        game.Load(_ => { }, "next");

        string[] errors = [.. game.Log.Errors];
        // 250 failures give four lines: the first in full, a count at the 10th and at the 100th,
        // and the total.
        Assert.Equal(4, errors.Length);
        Assert.StartsWith("Heroine/Faulty.OnFrame failed: InvalidOperationException: OnFrame\n", errors[0]);
        Assert.Contains("at Kesi.Engine.Tests.Core.FaultTests.Faulty.Fail", errors[0]);
        Assert.Equal("Heroine/Faulty.OnFrame failed again (InvalidOperationException): 10 times so far.", errors[1]);
        Assert.Equal("Heroine/Faulty.OnFrame failed again (InvalidOperationException): 100 times so far.", errors[2]);
        Assert.Equal("Heroine/Faulty.OnFrame failed 250 times in all (InvalidOperationException).", errors[3]);
    }

    [Fact]
    public void Distinct_faults_are_each_told_once()
    {
        var game = new HeadlessHost();
        game.Load(scene =>
        {
            scene.CreateObject("a").AddComponent<Faulty>().failIn = "OnFrame";
            scene.CreateObject("b").AddComponent<Faulty>().failIn = "OnFrame";
            // A second object with the same name and component but another hook counts as a
            // separate fault, so the hook is part of what tells faults apart.
            scene.CreateObject("b").AddComponent<Faulty>().failIn = "AfterFrame";
        });

        // Five frames stay below the tenth repeat, so no counting line joins the three.
        game.Step(5);

        Assert.Equal(["a/Faulty.OnFrame", "b/Faulty.OnFrame", "b/Faulty.AfterFrame"], game.Log.Errors.Select(e => e[..e.IndexOf(" failed", StringComparison.Ordinal)]));
    }

    [Theory]
    [InlineData("OnFirstFrame", "OnFirstFrame")]
    [InlineData("OnPhysicsStep", "OnPhysicsStep")]
    [InlineData("AfterFrame", "AfterFrame")]
    [InlineData("sequence", "sequence Failing")]
    [InlineData("scheduled", "scheduled call Fail")]
    [InlineData("area", "OnAreaEnter")]
    [InlineData("message", "message Hit")]
    [InlineData("advert", "result handler AdvertDone")]
    [InlineData("video", "end-of-clip handler ClipEnded")]
    [InlineData("wired call", "Fail")]
    [InlineData("switched off", "OnSwitchedOff")]
    [InlineData("switched on", "OnSwitchedOn")]
    public void Every_kind_of_callback_names_the_object_the_component_and_the_hook(string kind, string hook)
    {
        // With frames as long as a physics step, each frame brings a step, so the physics hooks
        // get their turn within the few frames run here.
        var game = new HeadlessHost(frameTime: GameTime.DefaultPhysicsStep);
        Faulty faulty = null!;
        Switcher switcher = null!;
        game.Load(scene =>
        {
            SceneObject obj = scene.CreateObject("Level");
            SceneObject child = scene.CreateObject("Gate", obj);
            faulty = child.AddComponent<Faulty>();
            // OnCreated reads this text, which works because components are created after the
            // build callback has returned, not inside AddComponent.
            faulty.failIn = kind;
            switch (kind)
            {
                case "area":
                    child.AddComponent<BoxCollider>().IsTrigger = true;
                    SceneObject ball = scene.CreateObject("ball");
                    ball.AddComponent<CircleCollider>();
                    // Gate and ball both stand at the origin and overlap from the start; without
                    // gravity the ball stays there and the area reports it.
                    ball.AddComponent<Body2D>().GravityScale = 0f;
                    break;
                case "video":
                    VideoPlayer player = child.AddComponent<VideoPlayer>();
                    player.Clip = new VideoClip("intro", 0.05f);
                    player.LoopPointReached += faulty.ClipEnded;
                    break;
                case "wired call":
                    var button = scene.CreateObject("Button").AddComponent<UiButton>();
                    button.ClickCalls.Add(new WiredCall(faulty, nameof(Faulty.Fail)));
                    break;
                case "switched off" or "switched on":
                    switcher = scene.CreateObject("Switcher").AddComponent<Switcher>();
                    switcher.target = faulty;
                    // Starts switched off so that the switcher's toggle turns it on; in the other
                    // case the same toggle turns it off.
                    if (kind == "switched on") faulty.Enabled = false;
                    break;
            }
        });

        game.Step(2);
        // These three kinds need a push from outside, given once the scene has run two frames; the
        // others come about by themselves.
        switch (kind)
        {
            case "message": faulty.SceneObject.Send("Hit", 1); break;
            case "advert": game.Host.Adverts.Show("nowhere", faulty.AdvertDone); break;
            case "wired call": game.Scene.FindByName("Button")!.GetComponent<UiButton>()!.Click(); break;
        }
        // Leaves time for the delayed kinds, as the scheduled call and the clip both need 0.05 s.
        // The seven frames in all stay below the tenth repeat, so even a hook that fails in each
        // frame logs one line.
        game.Step(5);

        string error = Assert.Single(game.Log.Errors);
        Assert.StartsWith($"Level/Gate/Faulty.{hook} failed: InvalidOperationException: {kind}\n", error);
        Assert.Contains("Faulty.Fail", error);
        // Whoever switched the component went on with its own work: the fault was not its own.
        if (switcher != null) Assert.True(switcher.finished);
    }

    [Fact]
    public void Tests_can_ask_for_faults_to_be_thrown_instead()
    {
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, ThrowFaults = true });
        game.Load(scene => scene.CreateObject("Heroine").AddComponent<Faulty>().failIn = "OnFrame");

        // The exception leaves Step itself with its stack still naming the method that threw, and
        // the log stays empty.
        var e = Assert.Throws<InvalidOperationException>(() => game.Step());

        Assert.Equal("OnFrame", e.Message);
        Assert.Contains(nameof(Faulty.Fail), e.StackTrace);
        Assert.Empty(game.Log.Errors);
    }

    private sealed class Faulty : Behaviour
    {
        public string failIn = "";

        /// <summary>
        /// The message repeats the kind, which lets a test tell from the log which failure it sees.
        /// </summary>
        public void Fail() => throw new InvalidOperationException(failIn);

        public void Hit(int strength) => When("message");

        public void AdvertDone(AdvertResult result) => When("advert");

        public void ClipEnded(VideoPlayer player) => When("video");

        protected internal override void OnCreated()
        {
            if (failIn == "sequence") StartSequence(Failing());
            // Calls Fail by name without passing When, so the log names the scheduled method
            // itself.
            if (failIn == "scheduled") Schedule(nameof(Fail), 0.05f);
        }

        protected internal override void OnFirstFrame() => When(nameof(OnFirstFrame));

        protected internal override void OnFrame() => When(nameof(OnFrame));

        protected internal override void OnPhysicsStep() => When(nameof(OnPhysicsStep));

        protected internal override void AfterFrame() => When(nameof(AfterFrame));

        protected internal override void OnAreaEnter(Collider other) => When("area");

        protected internal override void OnSwitchedOff() => When("switched off");

        protected internal override void OnSwitchedOn()
        {
            // Frame count is 0 while the scene loads, so being switched on at the start does not
            // fail; just a later switch does.
            if (Time.FrameCount > 0) When("switched on");
        }

        private IEnumerator Failing()
        {
            // Waits a frame first, so the throw happens when the sequence is resumed and not
            // inside the OnCreated that started it.
            yield return Wait.NextFrame;
            Fail();
        }

        /// <summary>
        /// The gate shared by the hooks: a hook fails only if its kind is the chosen one, which
        /// keeps the others quiet in the same run.
        /// </summary>
        private void When(string kind)
        {
            if (failIn == kind) Fail();
        }
    }

    private sealed class Switcher : Behaviour
    {
        public Behaviour target = null!;
        public bool finished;

        protected internal override void OnFrame()
        {
            // Acts in the second frame alone, when the target has already been through a whole
            // frame.
            if (Time.FrameCount != 2) return;
            target.Enabled = !target.Enabled;
            // Reached only if the target's failing hook did not throw back through the Enabled
            // setter.
            finished = true;
        }
    }
}
