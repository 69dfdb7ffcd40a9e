/*
 * Covers small level components that react to a touch or to time: a sound area, a sensor that
 * reveals hidden things, a timed disappearance and a crystal that fires an animation. Each test
 * builds its own scene on the shared host. The touch tests place a Walker out of reach and send it
 * through with PassThrough, which makes one entry and one exit, then check the sound log or
 * component state.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Level;

public class EffectorTests
{
    private readonly SoundLog sounds = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with an empty sound
    /// log and its own host.
    /// </summary>
    public EffectorTests() => host = Build.Host(sounds);

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void A_sound_area_plays_over_itself_on_every_entry_unless_once(bool once, int plays)
    {
        SceneObject kesi = null!;
        host.Load(scene =>
        {
            SceneObject area = Build.Box(scene, "Chime", Vector2.Zero, Vector2.One, trigger: true);
            var sfx = area.AddComponent<SFXOnTrigger>();
            // Three passes take six frames, or 0.12 s, so a ten second clip is still playing at
            // the end. That lets Sounding count the overlapping plays: a restart in place of an
            // overlap would give 1, not 3.
            sfx.sfx = new AudioClip("chime", 10f);
            sfx.sfxSource = Build.Source(area, "unused");
            sfx.once = once;
            kesi = Walker(scene, "Player");
        });

        for (int i = 0; i < 3; i++) PassThrough(kesi);

        Assert.Equal(plays, sounds.Starts("chime"));
        Assert.Equal(plays, sounds.Sounding("chime"));
    }

    /// <summary>
    /// The mask holds layers 5 and 6. Layer 3 is refused even with the "Player" tag, and layer 5 is
    /// accepted without any tag, so only the layer decides.
    /// </summary>
    [Theory]
    [InlineData(3, "Player", false)]
    [InlineData(3, "Untagged", false)]
    [InlineData(5, "Untagged", true)]
    public void Hidden_things_come_on_only_for_entries_from_the_chosen_layers(int layer, string tag, bool expected)
    {
        Animator hidden = null!;
        SceneObject gate = null!;
        SceneObject walker = null!;
        host.Load(scene =>
        {
            SceneObject area = Build.Box(scene, "Sensor", Vector2.Zero, Vector2.One, trigger: true);
            var enable = area.AddComponent<enableOnTriggerEnter>();
            hidden = scene.CreateObject("Bird").AddComponent<Animator>();
            gate = scene.CreateObject("Gate");
            enable.layer = LayerMask.Of(5, 6);
            enable.gameObjectsToEnable = [hidden];
            enable._gameObjectsToEnable = [gate];
            walker = Walker(scene, tag);
            walker.Layer = layer;
        });
        host.Step(1);
        // Nothing in the setup switches the animator or the gate off, so these checks show that
        // the component hides them itself while the walker is still ten units away.
        Assert.False(hidden.Enabled);
        Assert.False(gate.ActiveSelf);

        PassThrough(walker);

        Assert.Equal(expected, hidden.Enabled);
        Assert.Equal(expected, gate.ActiveSelf);
    }

    /// <summary>
    /// At 0.02 s a frame, 0.5 s is up in frame 25. A lifetime of zero ends in frame 1, where the
    /// first Step call below is given 0 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 25)]
    public void An_object_disappears_in_the_first_frame_its_time_is_up(float lifetime, int frames)
    {
        SceneObject leaf = null!;
        host.Load(scene =>
        {
            leaf = scene.CreateObject("Leaf");
            leaf.AddComponent<DissapearInTime>().timeToDissapear = lifetime;
        });

        host.Step(frames - 1);
        Assert.False(leaf.IsGone);
        host.Step(1);
        Assert.True(leaf.IsGone);
    }

    [Fact]
    public void A_crystal_lights_up_and_fires_its_effector_on_every_touch()
    {
        var normal = new Colour(0f, 0f, 1f);
        var lit = new Colour(1f, 1f, 0f);
        SpriteRenderer crystal = null!;
        Animator bridge = null!;
        SceneObject kesi = null!;
        host.Load(scene =>
        {
            SceneObject area = Build.Box(scene, "Crystal", Vector2.Zero, Vector2.One, trigger: true);
            crystal = area.AddComponent<SpriteRenderer>();
            bridge = scene.CreateObject("Bridge").AddComponent<Animator>();
            var effector = bridge.SceneObject.AddComponent<AnimationTriggerEffector>();
            effector.animator = bridge;
            effector.triggerName = "open";
            var trigger = area.AddComponent<CristalTrigger>();
            trigger.spriteRenderer = crystal;
            trigger.normalColor = normal;
            trigger.triggerColor = lit;
            trigger.animationTriggerEffector = effector;
            kesi = Walker(scene, "Player");
        });
        // No frame has been stepped yet, so the normal colour must already be applied during the
        // load.
        Assert.Equal(normal, crystal.Colour);

        PassThrough(kesi);
        Assert.Equal(lit, crystal.Colour);
        Assert.True(bridge.GetTrigger("open"));

        // Clears the trigger by hand; otherwise it would still be set from the first touch and the
        // last check would prove nothing.
        bridge.ResetTrigger("open");
        PassThrough(kesi);
        Assert.True(bridge.GetTrigger("open"));
    }

    private static SceneObject Walker(Scene scene, string tag)
    {
        SceneObject walker = Build.Box(scene, "Walker", new Vector2(-10f, 0f), Vector2.One, tag);
        // Gravity would pull the walker away from where the test puts it between steps.
        walker.AddComponent<Body2D>().GravityScale = 0f;
        return walker;
    }

    /// <summary>
    /// Steps once inside and once outside, so that both the entry and the exit are noticed. Without
    /// the second step the next pass would be one long stay and not a new entry. The areas under
    /// test must sit at the origin.
    /// </summary>
    private void PassThrough(SceneObject walker)
    {
        walker.Transform.Position = Vector3.Zero;
        host.Step(1);
        walker.Transform.Position = new Vector3(-10f, 0f, 0f);
        host.Step(1);
    }
}
