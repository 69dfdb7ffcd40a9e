/*
 * Builds a fresh scene for each test, since xUnit constructs the class anew every time, and steps
 * it once so that the panel is dark before a test begins. Helpers add a treasure or a flower to
 * the running scene; a test then steps a frame, moves her with WalkTo and reads icons, animator
 * values, sounds and spawned objects. TreasureManager.instance and KesiMovement.diamonds are
 * static, so tests that touch them must not overlap: xUnit runs the tests of one collection one
 * after another, and Dispose clears the scene.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Level;

/// <summary>Flowers, the wing icon, treasures and the level's treasure manager, met by a weightless heroine walked into them.</summary>
[Collection(SharedGameState.Name)]
public sealed class TreasureTests : IDisposable
{
    private readonly SoundLog sounds = new();
    private readonly HeadlessHost host;
    private SceneObject kesi = null!;
    private TreasureManager manager = null!;
    private UiImage[] icons = null!;
    private Template diamond = null!;

    public TreasureTests()
    {
        host = Build.Host(sounds);
        host.Load(scene =>
        {
            kesi = scene.Mover("Kesi", new Vector2(-20f, 0f), "Player");
            SceneObject panel = scene.CreateObject("Panel");
            // An icon is matched to its artifact by the enum's number, so the order here matters:
            // bag1 lights icon 0, letter icon 2.
            icons = [.. Enumerable.Range(0, 7).Select(i => scene.CreateObject($"Icon{i}", panel).AddComponent<UiImage>())];
            manager = panel.AddComponent<TreasureManager>();
            manager.elementsImages = icons;
            diamond = new Template("Diamond");
            diamond.Root.AddComponent<Body2D>().GravityScale = 0f;
        });
        host.Step();
    }

    /// <summary>
    /// Ends this test's manager along with its scene. A manager that meets an existing one removes
    /// itself, so one left over could cost the next test its own.
    /// </summary>
    public void Dispose() => host.Load(static _ => { });

    private static readonly Colour Dark = new(0.1f, 0.1f, 0.1f, 1f);

    private Treasure Treasure(TreasureManager.Artifact type, float x)
    {
        SceneObject obj = Build.Box(host.Scene, $"Treasure_{type}", new Vector2(x, 0f), new Vector2(0.8f), trigger: true);
        obj.AddComponent<SpriteRenderer>();
        obj.AddComponent<Animator>();
        obj.AddComponent<ImpulseSource>();
        var treasure = obj.AddComponent<Treasure>();
        treasure.type = type;
        treasure.particlePrefab = new Template("Sparkle");
        return treasure;
    }

    /// <summary>
    /// Without a prefab the flower uses the diamond field, so a change to diamond.Root before the
    /// touch shows in the diamond that pops.
    /// </summary>
    private flower Flower(float x, Template? prefab = null)
    {
        SceneObject obj = host.Scene.Thing("Flower", new Vector3(x, 0f, 0f), "Flower");
        obj.AddComponent<CapsuleCollider>().IsTrigger = true;
        obj.AddComponent<Animator>();
        var f = obj.AddComponent<flower>();
        f.diamondPrefab = prefab ?? diamond;
        f.particlesysmierci = host.Scene.CreateObject("Wilt", obj).AddComponent<ParticleEffect>();
        f.particleKwiatka = host.Scene.CreateObject("Idle", obj).AddComponent<ParticleEffect>();
        f.particleLamp = host.Scene.CreateObject("Lamp", obj).AddComponent<ParticleEffect>();
        f.flowerAudioEffect = new AudioClip("flower", 0.3f);
        return f;
    }

    /// <summary>
    /// Sets her down at x in one jump, touching nothing on the way. The two frames take 0.04 s,
    /// well short of the delays before a sparkle or a diamond.
    /// </summary>
    private void WalkTo(float x)
    {
        kesi.Transform.Position = new Vector3(x, 0f, 0f);
        host.Step(2);
    }

    [Fact]
    public void The_panel_starts_dark_and_a_caught_treasure_lights_its_icon_on_the_touch_and_sparkles_and_goes_soon_after()
    {
        Assert.All(icons, i => Assert.Equal(Dark, i.Colour));
        Treasure letter = Treasure(TreasureManager.Artifact.letter, 0f);
        host.Step();

        WalkTo(0f);
        Assert.True(manager.elementsFound[(int)TreasureManager.Artifact.letter]);
        Assert.Equal(Colour.White, icons[2].Colour);
        Assert.All(icons.Where((_, i) => i != 2), i => Assert.Equal(Dark, i.Colour));
        Assert.Equal(Colour.Gray, letter.GetComponent<SpriteRenderer>()!.Colour);
        Assert.True(letter.GetComponent<Animator>()!.GetTrigger("catch"));
        Assert.Null(letter.GetComponent<BoxCollider>());
        Assert.Null(host.Scene.FindByName("Sparkle"));

        // This check falls about 0.39 s after the touch. A sparkle that came just in time for it
        // puts the removal at 0.89 s, still ahead of the last check at 0.99 s.
        host.StepSeconds(0.35);
        Assert.NotNull(host.Scene.FindByName("Sparkle"));
        // Removed half a second after it sparkled.
        host.StepSeconds(0.6);
        Assert.True(letter.SceneObject.IsGone);
    }

    [Fact]
    public void AreCollected_is_false_with_any_one_missing_and_true_with_all_seven()
    {
        // Values 0 to 5 leave only scrollMenu, 6, unfound. Catching mana again makes seven calls
        // but six artifacts, so a plain count of calls would give the wrong answer.
        for (int a = 0; a < 6; a++) manager.SetActive(true, (TreasureManager.Artifact)a);
        Assert.False(manager.AreCollected());
        // The same artifact caught twice still leaves the last one unfound.
        manager.SetActive(true, TreasureManager.Artifact.mana);
        Assert.False(manager.AreCollected());

        manager.SetActive(true, TreasureManager.Artifact.scrollMenu);
        Assert.True(manager.AreCollected());
        Assert.All(icons, i => Assert.Equal(Colour.White, i.Colour));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_panel_as_it_is()
    {
        manager.SetActive(true, TreasureManager.Artifact.bag1);
        SceneObject other = host.Scene.CreateObject("Other");
        var second = other.AddComponent<TreasureManager>();
        // It gets the same icons, so had it set up the panel again, icon 0 would be dark at the
        // end.
        second.elementsImages = icons;
        host.Step();

        Assert.Same(manager, TreasureManager.instance);
        Assert.True(second.IsGone);
        Assert.False(other.IsGone);
        Assert.Equal(Colour.White, icons[0].Colour);
    }

    [Fact]
    public void A_flower_touched_twice_before_its_diamond_pops_gives_one_diamond_along_its_template_up()
    {
        diamond.Root.Transform.LocalRotation = 90f;
        flower f = Flower(0f);
        host.Step();

        // The walk away ends the first contact, so the return is a new touch, about 0.08 s after
        // the first and before the diamond pops.
        WalkTo(0f);
        WalkTo(-20f);
        WalkTo(0f);
        Assert.True(f.GetComponent<Animator>()!.GetBool("wlaczSmierc"));
        host.StepSeconds(0.35);

        Assert.Equal(1, KesiMovement.diamonds);
        SceneObject popped = Assert.Single(host.Scene.AllObjects(), static o => o.Name == "Diamond");
        // The template is turned a quarter left: its up points to −x.
        Assert.Equal(-9f, popped.GetComponent<Body2D>()!.Velocity.X, 3);
        Assert.Equal(0f, popped.GetComponent<Body2D>()!.Velocity.Y, 3);
        // Unlike a treasure's collider, which is removed, this one is switched off and stays on
        // the object.
        Assert.False(f.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(1, sounds.Starts("flower"));
        host.StepSeconds(5.1);
        Assert.True(f.SceneObject.IsGone);
    }

    [Fact]
    public void The_wing_icon_replays_its_sound_and_line_on_every_entry()
    {
        SceneObject obj = Build.Box(host.Scene, "Wing", new Vector2(0f, 0f), new Vector2(0.8f), trigger: true);
        obj.AddComponent<Animator>();
        obj.AddComponent<IkonkaSkrzydelka>().ikonkaWingsAudioEffect = new AudioClip("wings", 0.3f);
        host.Step();

        // Leaving in between makes the second arrival a new entry; unlike a flower, the icon
        // answers both.
        WalkTo(0f);
        WalkTo(-20f);
        WalkTo(0f);

        Assert.Equal(2, sounds.Starts("wings"));
        Assert.Equal(2, host.Log.Count("WYWOLUJE ANIMACJE IKONKI "));
        Assert.True(obj.GetComponent<Animator>()!.GetBool("ikonkaOdlatuje"));
    }
}
