/*
 * Checks that a touched diamond is counted once, updates the counter text, plays its sound and
 * disappears. The constructor builds the heroine with her collector and a single audio source that
 * the diamonds share; the tests then place a diamond, move her onto it and step. Diamonds come
 * either straight from a box in the scene or as clones of a template, and DiamondObject equips
 * both kinds alike.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Lives;

public class DiamondTests
{
    private readonly SoundLog sounds = new();
    private readonly HeadlessHost host;
    private SceneObject kesi = null!;
    private DiamondsCollector collector = null!;
    private UiText counter = null!;
    private AudioSource shared = null!;

    public DiamondTests()
    {
        host = Build.Host(sounds);
        host.Load(scene =>
        {
            // Nothing in these tests assigns a diamond's sfxSource, so each diamond has to find
            // this source itself; it must be in the scene before the first diamond.
            shared = Build.Source(scene.CreateObject("diamondsSFX"), "shared");
            // Her body and the area under her feet both report what they touch to her object.
            kesi = Build.Box(scene, "Kesi", new Vector2(-10f, 0f), Vector2.One, "Player");
            kesi.AddComponent<Body2D>().GravityScale = 0f;
            Build.Box(scene, "Feet", new Vector2(-10f, -0.45f), new Vector2(0.8f, 0.1f), trigger: true, parent: kesi);
            collector = kesi.AddComponent<DiamondsCollector>();
            counter = scene.CreateObject("Counter").AddComponent<UiText>();
            counter.Text = "0";
            collector.diamondsNumberText = counter;
        });
    }

    [Fact]
    public void A_touched_diamond_counts_once_plays_its_sound_on_the_shared_source_and_goes()
    {
        // At y = −0.4 the diamond spans −0.65 to −0.15. Once she stands at the origin, both her
        // body (from −0.5 up) and her feet (−0.5 to −0.4) overlap it, so one step brings two
        // reports that must count as one.
        SceneObject gem = Diamond(host.Scene, "Gem", new Vector2(0f, -0.4f));
        Collider area = gem.GetComponent<Collider>()!;
        Assert.Same(shared, gem.GetComponent<SFXOnTrigger>()!.sfxSource);

        kesi.Transform.Position = Vector3.Zero;
        host.Step(1);

        Assert.Equal(1, collector.GetDiamontsNumber());
        Assert.Equal("1", counter.Text);
        Assert.Equal(1, host.Log.Count("kolizja!Gem"));
        Assert.False(area.Enabled);
        Assert.True(gem.IsGone);
        Assert.Equal(1, sounds.Starts("pickup"));

        // The sound is the shared source's, so it goes on after the diamond is gone.
        host.Step(5);
        Assert.Equal(1, sounds.Sounding("pickup"));
        Assert.Equal(1, collector.GetDiamontsNumber());
    }

    [Fact]
    public void A_cloned_diamond_finds_the_shared_source_too_and_a_second_suicide_does_nothing()
    {
        var template = new Template(DiamondObject(new SceneObject("Gem"), out _));
        SceneObject gem = host.Scene.Clone(template, new Vector3(5f, 0f, 0f));
        // Checked before any step, so the clone must have its source as soon as it is made.
        Assert.Same(shared, gem.GetComponent<SFXOnTrigger>()!.sfxSource);

        kesi.Transform.Position = gem.Transform.Position;
        // She already overlaps the diamond, but no step has run. Both calls come before the
        // contact, which must then count nothing.
        gem.GetComponent<diamond>()!.Suicide();
        gem.GetComponent<diamond>()!.Suicide();
        host.Step(1);

        Assert.True(gem.IsGone);
        Assert.Equal(0, collector.GetDiamontsNumber());
        Assert.Equal("0", counter.Text);
    }

    [Fact]
    public void Other_triggers_change_nothing()
    {
        // A trigger just like a diamond's except for the tag, and without the diamond components.
        Build.Box(host.Scene, "Coin", Vector2.Zero, Vector2.One, "Flower", trigger: true);

        kesi.Transform.Position = Vector3.Zero;
        host.Step(2);

        Assert.Equal(0, collector.GetDiamontsNumber());
        Assert.Equal("0", counter.Text);
        // The collision line is kept for diamonds; other triggers must not write it either.
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.StartsWith("kolizja!", StringComparison.Ordinal));
    }

    private static SceneObject Diamond(Scene scene, string name, Vector2 position)
    {
        SceneObject gem = Build.Box(scene, name, position, new Vector2(0.5f, 0.5f), "diamond", trigger: true);
        return DiamondObject(gem, out _);
    }

    private static SceneObject DiamondObject(SceneObject gem, out SFXOnTrigger sfx)
    {
        // A box from the scene already has its collider and tag, while a bare object for a
        // template has neither. Adding them only when missing avoids a second collider, which
        // would report its own contacts.
        if (gem.GetComponent<Collider>() == null)
        {
            gem.Tag = "diamond";
            var box = gem.AddComponent<BoxCollider>();
            box.Size = new Vector2(0.5f, 0.5f);
            box.IsTrigger = true;
        }
        sfx = gem.AddComponent<SFXOnTrigger>();
        sfx.sfx = new AudioClip("pickup", 1f);
        gem.AddComponent<diamond>();
        return gem;
    }
}
