/*
 * Checks that the pause screen stops the game completely and lets it go on from where it stood.
 * Open builds a small level with a counting component, a falling crate and a recording audio
 * device, and returns them together as a Level record. Tests open or close the panel by key,
 * gamepad, lost focus, a clicked button or a direct call, step the host, and compare the counters,
 * positions and game clock with values taken earlier. The last two tests build their own scenes
 * for the HUD buttons and for leaving the level.
 */
using System.Collections;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Flow;

/// <summary>The pause panel over a tiny level: a falling crate, a ticking sequence, a scheduled call.</summary>
public class PauseTests
{
    /// <summary>
    /// Counts the kinds of work that a pause must stop, one member for each, so a failure tells
    /// which of them kept running.
    /// </summary>
    private sealed class Clockwork : Behaviour
    {
        public int Frames;
        public int Steps;
        public int Ticks;
        public bool Rang;

        protected override void OnFirstFrame()
        {
            StartSequence(Tick());
            // Due once, half a second of game time after the first frame; it is given by name, so
            // Ring has no direct caller.
            Schedule(nameof(Ring), 0.5f);
        }

        protected override void OnFrame() => Frames++;

        protected override void OnPhysicsStep() => Steps++;

        private IEnumerator Tick()
        {
            while (true)
            {
                // Counted before the wait, so the first tick comes as soon as the sequence starts
                // and the next after 0.1 seconds.
                Ticks++;
                yield return Wait.Seconds(0.1f);
            }
        }

        private void Ring() => Rang = true;
    }

    /// <summary>Sound hardware that only notes when the game's sounds hold and go on.</summary>
    private sealed class Speaker : IAudioDevice
    {
        /// <summary>
        /// Keeps the calls in order, so a test sees both how often the sound was held and whether
        /// it was let go again.
        /// </summary>
        public readonly List<bool> Held = new();

        public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group) { }

        public void StopVoice(int voice) { }

        public void SetGroupVolume(string group, float volume) { }

        public void SetPaused(bool paused) => Held.Add(paused);
    }

    private sealed record Level(HeadlessHost Game, PauseScreen Pause, SceneObject Panel, Clockwork Clock, Body2D Crate, Speaker Speaker);

    /// <summary>
    /// Hides the panel before the screen component is added, so the level starts unpaused. The step
    /// at the end runs the first frames, so the clock's sequence and scheduled call are already
    /// under way when a test begins.
    /// </summary>
    private static Level Open()
    {
        var speaker = new Speaker();
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, AudioDevice = speaker }, GameTime.DefaultPhysicsStep);
        PauseScreen pause = null!;
        SceneObject panel = null!;
        Clockwork clock = null!;
        Body2D crate = null!;
        game.Load(s =>
        {
            SceneObject menu = s.CreateObject("PauseMenu");
            panel = s.CreateObject("Panel", menu);
            panel.SetActive(false);
            pause = menu.AddComponent<PauseScreen>().Set("panel", panel);
            clock = s.CreateObject("Clock").AddComponent<Clockwork>();
            SceneObject box = s.CreateObject("Crate");
            crate = box.AddComponent<Body2D>();
            box.AddComponent<BoxCollider>();
        });
        game.Step();
        return new Level(game, pause, panel, clock, crate, speaker);
    }

    [Fact]
    public void While_the_panel_shows_no_physics_sequence_scheduled_call_frame_work_sound_or_game_time_moves_and_after_it_all_goes_on()
    {
        Level l = Open();
        HeadlessHost game = l.Game;
        game.Input.Press(Key.Escape);
        // The frame that sees the key also opens the panel, so the values noted after it belong to
        // a game that already stands still.
        game.Step();
        Assert.True(l.Panel.ActiveSelf);
        Assert.True(game.Host.Paused);
        (double now, float y, int ticks, int frames, int steps) = (game.Time.Now, l.Crate.Transform.Position.Y, l.Clock.Ticks, l.Clock.Frames, l.Clock.Steps);

        // One frame is 0.02 seconds here, so this is 2.4 seconds, long past the half second after
        // which Ring would be due.
        game.Step(120);

        Assert.Equal(now, game.Time.Now);
        Assert.Equal(0f, game.Time.FrameTime);
        Assert.Equal(y, l.Crate.Transform.Position.Y);
        Assert.Equal((ticks, frames, steps), (l.Clock.Ticks, l.Clock.Frames, l.Clock.Steps));
        Assert.False(l.Clock.Rang);

        // The frame that resumes still stands; the game moves from the next.
        game.Input.Press(Key.Escape);
        game.Step();
        Assert.False(l.Panel.ActiveSelf);
        Assert.Equal(now, game.Time.Now);
        game.Step(30);

        // 30 frames of 0.02 seconds make 0.6; the margin is for rounding. Had the paused frames
        // been caught up, the difference would be about 3 seconds.
        Assert.InRange(game.Time.Now - now, 0.59, 0.61);
        Assert.True(l.Crate.Transform.Position.Y < y - 0.5f);
        // 0.6 seconds hold about six ticks of 0.1; asking for at least five allows for where in
        // its wait the sequence was stopped.
        Assert.True(l.Clock.Ticks > ticks + 4 && l.Clock.Frames > frames && l.Clock.Steps > steps);
        // The call was only put off by the pause, not dropped.
        Assert.True(l.Clock.Rang);
        // Sounds held while it showed, once, and went on after.
        Assert.Equal([true, false], l.Speaker.Held);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void A_key_held_for_many_frames_toggles_once_and_the_next_press_toggles_back(Key key)
    {
        Level l = Open();
        l.Game.Input.Hold(key);
        // An even number of frames on purpose of the check: a toggle on each held frame would end
        // closed after 20, and the next assertion would fail.
        l.Game.Step(20);
        Assert.True(l.Pause.IsOpen);
        l.Game.Input.Release(key);
        l.Game.Step(5);
        Assert.True(l.Pause.IsOpen);

        l.Game.Input.Press(key);
        l.Game.Step();
        Assert.False(l.Pause.IsOpen);
        Assert.False(l.Game.Host.Paused);
    }

    [Fact]
    public void The_gamepad_start_button_opens_and_closes_it()
    {
        Level l = Open();
        l.Game.Input.Press(GamepadButton.Start);
        l.Game.Step();
        Assert.True(l.Pause.IsOpen);
        // A frame without the button lies between the presses, so the second one counts as a new
        // press.
        l.Game.Step();
        l.Game.Input.Press(GamepadButton.Start);
        l.Game.Step();
        Assert.False(l.Pause.IsOpen);
    }

    [Fact]
    public void Losing_the_focus_opens_the_panel_which_stays_open_when_the_focus_comes_back_until_resume()
    {
        Level l = Open();
        l.Game.Host.Unfocused = true;
        l.Game.Step();
        Assert.True(l.Pause.IsOpen);

        l.Game.Host.Unfocused = false;
        double now = l.Game.Time.Now;
        l.Game.Step(10);
        Assert.True(l.Pause.IsOpen);
        // Getting the focus back must not move the clock either; only Resume does.
        Assert.Equal(now, l.Game.Time.Now);

        l.Pause.Resume();
        l.Game.Step(10);
        Assert.False(l.Pause.IsOpen);
        Assert.True(l.Game.Time.Now > now);
    }

    [Fact]
    public void A_resume_button_clicked_by_the_pointer_answers_while_the_hud_s_hold_buttons_and_button_keys_do_not()
    {
        var game = new HeadlessHost();
        PauseScreen pause = null!;
        var jumps = 0;
        var zooms = 0;
        game.Load(s =>
        {
            s.CreateObject("Hud").AddComponent<Canvas>();
            SceneObject jump = s.CreateObject("Jump", s.FindByName("Hud"));
            jump.AddComponent<UiRect>().Size = new Vector2(100, 100);
            var handlers = jump.AddComponent<PointerHandlers>();
            // Ties the on-screen control to the Jump action, so the Space key can set it off as
            // well as the pointer. Both ways are tried while paused.
            handlers.Button = "Jump";
            handlers.Down.AddListener(() => jumps++);
            SceneObject plus = s.CreateObject("Plus", s.FindByName("Hud"));
            plus.AddComponent<UiRect>().Position = new Vector2(400, 0);
            var zoom = plus.AddComponent<UiButton>();
            zoom.Keys = [Key.EqualsSign];
            zoom.Clicked.AddListener(() => zooms++);

            SceneObject menu = s.CreateObject("PauseMenu");
            SceneObject panel = s.CreateObject("Panel", menu);
            // Puts the panel's canvas above the HUD's, which has the default order; this decides
            // which buttons get the keys.
            panel.AddComponent<Canvas>().SortOrder = 10;
            SceneObject resume = s.CreateObject("Resume", panel);
            UiRect rect = resume.AddComponent<UiRect>();
            rect.Size = new Vector2(100, 100);
            rect.Position = new Vector2(0, 200);
            pause = menu.AddComponent<PauseScreen>().Set("panel", panel);
            // Connects the button through an object and a method name, as wired calls do, instead
            // of a listener in code.
            resume.AddComponent<UiButton>().ClickCalls.Add(new WiredCall(pause, nameof(PauseScreen.Resume)));
            panel.SetActive(false);
        });
        game.Step();
        game.Input.Press(Key.Escape);
        game.Step();
        Assert.True(pause.IsOpen);

        // Positions count from this point: Resume sits at (0, 200) and is clicked at (640, 560),
        // while Jump keeps its default position and is pressed at the centre itself.
        Vector2 centre = new(640, 360);
        game.Input.Press(Key.Space);
        game.Input.SetPointer(centre, true);
        game.Step();
        game.Input.SetPointer(centre, false);
        game.Step();
        Assert.Equal(0, jumps);
        Assert.True(pause.IsOpen);
        // Keys reach only the buttons of the pause panel's canvas, the topmost.
        game.Input.Press(Key.EqualsSign);
        game.Step();
        Assert.Equal(0, zooms);

        game.Input.Click(centre + new Vector2(0, 200));
        game.Step(3);
        Assert.False(pause.IsOpen);
        game.Input.Press(Key.Space);
        game.Input.Press(Key.EqualsSign);
        game.Step();
        // The same keys now work once each, which proves that the zeros above came from the pause
        // and not from faulty wiring.
        Assert.Equal((1, 1), (jumps, zooms));
    }

    [Fact]
    public void From_the_open_panel_NewGame_rebuilds_the_level_running_with_saved_settings_kept_and_ExitGame_opens_scene_0()
    {
        // Registration order sets the index: "menu" is 0, where ExitGame leads, and "level" is 1.
        var scenes = new SceneLibrary()
            .Add("menu", static s => s.CreateObject("Menu"))
            .Add("level", static s =>
            {
                SceneObject menu = s.CreateObject("PauseMenu");
                SceneObject panel = s.CreateObject("Panel", menu);
                panel.SetActive(false);
                menu.AddComponent<PauseScreen>().Set("panel", panel);
                menu.AddComponent<PauseMenu>();
                s.CreateObject("Crate").AddComponent<Body2D>();
            });
        var game = new HeadlessHost(scenes: scenes);
        Assert.True(game.Host.Scenes.LoadNow("level"));
        // Lets the crate fall first, so that its return to height 0 later can only mean a rebuilt
        // scene.
        game.Step(30);
        game.Host.SavedSettings.SetInt("2available", 1);
        Scene first = game.Scene;
        float fallen = first.FindByName("Crate")!.Transform.Position.Y;
        game.Input.Press(Key.Escape);
        game.Step();

        first.FindByName("PauseMenu")!.GetComponent<PauseMenu>()!.NewGame();
        game.Step();

        // The name and index stay the same after NewGame, so only the object's identity shows that
        // the level was built again.
        Assert.NotSame(first, game.Scene);
        Assert.Equal(("level", 1), (game.Scene.Name, game.Scene.BuildIndex));
        Assert.False(game.Host.Paused);
        Assert.False(game.Scene.FindByName("PauseMenu")!.GetComponent<PauseScreen>()!.IsOpen);
        Assert.Equal(0f, game.Scene.FindByName("Crate")!.Transform.Position.Y);
        Assert.True(fallen < 0f);
        Assert.Equal(1, game.Host.SavedSettings.GetInt("2available", 0));
        // The new crate has to fall too: a pause carried over from the old scene would leave it
        // hanging at 0.
        game.Step(5);
        Assert.True(game.Scene.FindByName("Crate")!.Transform.Position.Y < 0f);

        game.Input.Press(Key.P);
        game.Step();
        game.Scene.FindByName("PauseMenu")!.GetComponent<PauseMenu>()!.ExitGame();
        game.Step();
        Assert.Equal(("menu", 0), (game.Scene.Name, game.Scene.BuildIndex));
        Assert.False(game.Host.Paused);
    }
}
