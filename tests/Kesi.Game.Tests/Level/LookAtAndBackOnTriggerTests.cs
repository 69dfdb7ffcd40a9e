/*
 * Tests a trigger that turns the camera to a bridge for a moment, can hold the heroine still
 * meanwhile, and sounds the bridge later. Cutaway adds such a trigger with its own camera to a
 * HeroineScene, parked far from her, and Enter brings it over her for one frame. The tests then
 * step through the cut-away and check the camera target, her movement and the sound. The static
 * played flag links triggers and scenes of one game, so the order of entries matters.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Level;

public class LookAtAndBackOnTriggerTests
{
    private static readonly Vector3 Away = new(50f, 50f, 0f);

    [Fact]
    public void The_camera_turns_away_and_back_while_she_is_held_and_the_bridge_sounds_after()
    {
        var h = new HeroineScene(more: (scene, hs) => Cutaway(scene, hs, "Cut", lockMovement: true));
        var cut = h.Host.Scene.FindByName("Cut")!.GetComponent<LookAtAndBackOnTrigger>()!;
        // The stick stays pushed to the right, so an unchanged position below means that she is
        // locked and not merely idle.
        h.Stick.Horizontal = 1f;
        h.Host.Step(1);

        Enter(h, "Cut");

        Assert.Same(cut.lookAt, cut.camera.Follow);
        Assert.False(h.Movement.Enabled);
        Assert.Equal("idle", h.State);
        float held = h.X;
        // With the two frames of Enter, about 0.44 s have passed here and she is still held. After
        // 0.2 s more the camera and her movement are back, but the bridge stays silent until the
        // final half second.
        h.Host.StepSeconds(0.4);
        Assert.Equal(held, h.X, 4);

        h.Host.StepSeconds(0.2);
        Assert.Same(h.Kesi.Transform, cut.camera.Follow);
        Assert.True(h.Movement.Enabled);
        Assert.Equal(0, h.Sounds.Starts("bridge"));

        h.Host.StepSeconds(0.5);
        Assert.Equal(1, h.Sounds.Starts("bridge"));
    }

    [Fact]
    public void The_bridge_sounds_once_per_run_across_triggers_and_levels()
    {
        var h = new HeroineScene(more: (scene, hs) =>
        {
            Cutaway(scene, hs, "First");
            Cutaway(scene, hs, "Second");
        });
        // The 1.5 s after each entry outlast both the cut-away and the delayed sound, so a second
        // sound would have been counted by then.
        Enter(h, "First");
        h.Host.StepSeconds(1.5);
        Enter(h, "Second");
        h.Host.StepSeconds(1.5);
        Assert.Equal(1, h.Sounds.Starts("bridge"));

        // The next level of the same game: the flag outlived the scene.
        var next = new HeroineScene(more: (scene, hs) => Cutaway(scene, hs, "Later"), sameGame: h);
        Enter(next, "Later");
        next.Host.StepSeconds(1.5);
        // Read from the first scene's log, which must still show one start after three entries in
        // two scenes.
        Assert.Equal(1, h.Sounds.Starts("bridge"));
        Assert.True(LookAtAndBackOnTrigger.played);

        // Another game starts clean.
        var other = new HeroineScene(more: (scene, hs) => Cutaway(scene, hs, "Cut"));
        // The flag is static and was true a moment ago, so building a new game must have reset it.
        Assert.False(LookAtAndBackOnTrigger.played);
        Enter(other, "Cut");
        other.Host.StepSeconds(1.5);
        Assert.Equal(1, other.Sounds.Starts("bridge"));
    }

    [Fact]
    public void Entering_again_during_the_cut_away_still_brings_the_camera_back_to_her()
    {
        var h = new HeroineScene(more: (scene, hs) => Cutaway(scene, hs, "Cut"));
        var cut = h.Host.Scene.FindByName("Cut")!.GetComponent<LookAtAndBackOnTrigger>()!;

        Enter(h, "Cut");
        h.Host.StepSeconds(0.2);
        // The camera is already looking at the bridge at this point. If the second entry stored
        // the current target as the one to return to, the camera would go back to the bridge and
        // never to her.
        Enter(h, "Cut");
        h.Host.StepSeconds(1);

        Assert.Same(h.Kesi.Transform, cut.camera.Follow);
    }

    /// <summary>
    /// Each array holds the expected outcome of entries one to three.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, false, false })]
    [InlineData(false, new[] { true, true, true })]
    public void Once_fires_on_the_first_entry_only_and_without_it_every_entry_fires(bool once, bool[] fires)
    {
        var h = new HeroineScene(more: (scene, hs) => Cutaway(scene, hs, "Cut", lockMovement: true, once: once));
        var cut = h.Host.Scene.FindByName("Cut")!.GetComponent<LookAtAndBackOnTrigger>()!;

        for (int entry = 0; entry < fires.Length; entry++)
        {
            Enter(h, "Cut");
            Assert.True(fires[entry] == (cut.camera.Follow == cut.lookAt), $"entry {entry + 1}: camera turned away is not {fires[entry]}");
            Assert.Equal(!fires[entry], h.Movement.Enabled);

            // A full second outlasts the cut-away, so every entry starts with the camera on her
            // and her movement enabled.
            h.Host.StepSeconds(1);
            Assert.Same(h.Kesi.Transform, cut.camera.Follow);
            Assert.True(h.Movement.Enabled);
        }
    }

    private static void Cutaway(Scene scene, HeroineScene h, string name, bool lockMovement = false, bool once = false)
    {
        SceneObject area = Build.Box(scene, name, Away.XY(), Vector2.One, trigger: true);
        var cut = area.AddComponent<LookAtAndBackOnTrigger>();
        var camera = scene.CreateObject(name + "Camera").AddComponent<VirtualCamera>();
        // The camera starts on her, which is the target the tests expect it to return to.
        camera.Follow = h.Kesi.Transform;
        cut.camera = camera;
        cut.lookAt = scene.CreateObject(name + "Bridge").Transform;
        cut.lockMovement = lockMovement;
        cut.once = once;
        cut.bridgeOpenSource = Build.Source(area, "bridge");
    }

    /// <summary>Puts the area on her for one frame, then takes it away.</summary>
    private static void Enter(HeroineScene h, string name)
    {
        Transform area = h.Host.Scene.FindByName(name)!.Transform;
        area.Position = h.Kesi.Transform.Position;
        h.Host.Step(1);
        area.Position = Away;
        // Without this frame the exit would not be noticed, and the next Enter might not count as
        // a new entry.
        h.Host.Step(1);
    }
}
