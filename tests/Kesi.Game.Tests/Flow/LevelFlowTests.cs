/*
 * Plays the flow between menu, levels and ending in a headless game whose scenes are built in
 * code. The constructor registers Menu and Level as scene builders; a test calls Open to load a
 * scene by name, then moves objects with Enter, presses keys or calls components, and steps frames
 * before looking at the result. Level reads the controller field while it builds, so a test must
 * set that field before Open. The game keeps static instances such as TreasureManager.instance,
 * which is why the class sits in the shared-state collection and Dispose clears the last scene.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Flow;

/// <summary>
/// The level's end, the ending panel, unlocking, the menu buttons and the loaders, over a six-scene build of
/// tiny scenes: "menu" at 0 and levels that hold a heroine, a treasure manager, an end zone and a hidden panel.
/// </summary>
[Collection(SharedGameState.Name)]
public sealed class LevelFlowTests : IDisposable
{
    /// <summary>
    /// The order is the build order: "menu" gets index 0 and "level2" index 2, which LoadLevel(2)
    /// and the unlock keys rely on.
    /// </summary>
    private static readonly string[] Names = ["menu", "level1", "level2", "level3", "level4", "level5"];
    private readonly HeadlessHost host;

    /// <summary>Which controller the heroine of the next level carries.</summary>
    private Type controller = typeof(CharacterMovement);

    public LevelFlowTests()
    {
        var scenes = new SceneLibrary();
        foreach (string name in Names) scenes.Add(name, name == "menu" ? Menu : Level);
        var texts = new AssetCatalog();
        // The ending test reads the Polish line before it sets a language, and the English one
        // after switching.
        texts.Add(TextTable.Parse("pl", "{ \"ending.diamonds\": \"Udało ci się zebrać {0} Diamentów\" }"u8.ToArray(), "texts/pl.json"));
        texts.Add(TextTable.Parse("en", "{ \"ending.diamonds\": \"You collected {0} diamonds\" }"u8.ToArray(), "texts/en.json"));
        host = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = scenes, Assets = texts }, GameTime.DefaultPhysicsStep);
    }

    /// <summary>
    /// Loading an empty scene removes the last scene's objects, so that static instances do not
    /// reach into the next test.
    /// </summary>
    public void Dispose() => host.Load(static _ => { });

    private void Level(Scene scene)
    {
        // She starts at x = -20, well away from the end zone at the origin, so that loading a
        // level does not finish it.
        SceneObject kesi = scene.Mover("Kesi", new Vector2(-20f, 0f), "Player");
        if (controller == typeof(KesiMovement))
        {
            var miner = kesi.AddComponent<KesiMovement>();
            miner.sprawdzamCzyjestZiemia = kesi;
            miner.obrazekUplywuCzasu = scene.CreateObject("Bar").AddComponent<UiImage>();
            miner.diamentyUi = scene.CreateObject("Flowers").AddComponent<UiText>();
            miner.joystic = scene.CreateObject("Stick").AddComponent<Joystick>();
            kesi.AddComponent<Animator>();
        }
        else
        {
            var animation = kesi.AddComponent<KesiAnimationManager>();
            animation.animator = kesi.AddComponent<Animator>();
            var sounds = kesi.AddComponent<KesiSounds>();
            sounds.jumpSource = Build.Source(kesi, "jump");
            sounds.walkSource = Build.Source(kesi, "step");
            sounds.attackSource = Build.Source(kesi, "attack");
            // The fields are named by strings here, so renaming one in CharacterMovement is not
            // caught by the compiler.
            var movement = kesi.AddComponent<CharacterMovement>()
                .With("kesiAnimationManager", animation)
                .With("kesiSounds", sounds)
                .With("groundChecker", scene.CreateObject("Feet", kesi).AddComponent<GroundChecker>())
                .With("rigidbody2D", kesi.GetComponent<Body2D>());
            movement.fixedJoystick = scene.CreateObject("Stick").AddComponent<Joystick>();
            movement.jumpTip = Build.Source(kesi, "tip");
        }
        SceneObject panel = scene.CreateObject("Panel");
        var manager = panel.AddComponent<TreasureManager>();
        // Seven icons, one for each artifact number from 0 to 6 that the tests hand to SetActive.
        manager.elementsImages = [.. Enumerable.Range(0, 7).Select(i => scene.CreateObject($"Icon{i}", panel).AddComponent<UiImage>())];
        Build.Box(scene, "End", Vector2.Zero, new Vector2(2f), trigger: true).AddComponent<EndLevel>();
        // Without gravity the crate waits at y = 10 until Enter moves it; it differs from the
        // heroine in not being the player.
        Build.Box(scene, "Crate", new Vector2(0f, 10f), new Vector2(0.5f)).AddComponent<Body2D>().GravityScale = 0f;
        SceneObject ending = scene.CreateObject("Ending");
        ending.Tag = "EndingMessage";
        var screen = ending.AddComponent<EndingScreen>();
        screen.panel = scene.CreateObject("EndPanel", ending);
        // Hidden before the unlocker is added, so that the next level opens when the panel is
        // shown and not when the scene loads. In "level1", index 1, the unlocker gets 2 and writes
        // "2available".
        screen.panel.SetActive(false);
        screen.panel.AddComponent<OdblokowywaczPoziomu>().levelToUnlock = scene.BuildIndex + 1;
        screen.diamondsNumberMessage = scene.CreateObject("Message", screen.panel).AddComponent<UiText>();
        kesi.AddComponent<DiamondsCollector>().diamondsNumberText = scene.CreateObject("Count").AddComponent<UiText>();
    }

    private static void Menu(Scene scene)
    {
        // Level 12 has no scene in this build, since a button's state depends on the saved
        // settings alone. The creation order is the order in which the tests expect Buttons() to
        // list them.
        foreach (int level in new[] { 1, 2, 3, 5, 12 })
        {
            SceneObject button = scene.CreateObject($"Level{level}");
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>();
            button.AddComponent<CheckIfAvailable>().levelID = level;
        }
    }

    private Scene Open(string name)
    {
        // A refused load fails here at once, instead of as a puzzling assertion on the old scene.
        // The step gives the new components their first frame.
        Assert.True(host.Host.Scenes.LoadNow(name));
        host.Step();
        return host.Scene;
    }

    /// <summary>
    /// Looked up on each use, because a reference kept across a load would point into the old
    /// scene.
    /// </summary>
    private SceneObject Kesi => host.Scene.FindWithTag("Player")!;

    /// <summary>
    /// Goes through the parent, which stays active, so finding the panel does not depend on whether
    /// a search by name sees hidden objects.
    /// </summary>
    private SceneObject Panel => host.Scene.FindByName("Ending")!.Transform.FindChild("EndPanel")!.SceneObject;

    private void Enter(string what = "Kesi")
    {
        SceneObject obj = host.Scene.FindByName(what)!;
        // Moved out first so that each call is a fresh entry. After an earlier Enter she still
        // stands at the origin, and putting her there again would not count as entering.
        obj.Transform.Position = new Vector3(-20f, 0f, 0f);
        host.Step(2);
        obj.Transform.Position = Vector3.Zero;
        host.Step(2);
    }

    [Theory]
    [InlineData(typeof(CharacterMovement))]
    [InlineData(typeof(KesiMovement))]
    public void With_one_treasure_missing_she_passes_through_and_with_all_seven_the_zone_freezes_her_and_shows_the_panel(Type carried)
    {
        controller = carried;
        Open("level1");
        var movement = (Behaviour)Kesi.GetComponent(carried)!;
        // Numbers 0 to 5 are found, which leaves scrollMenu as the one treasure missing.
        for (int a = 0; a < 6; a++) TreasureManager.instance!.SetActive(true, (TreasureManager.Artifact)a);

        Enter();
        Assert.False(Panel.ActiveSelf);
        Assert.True(movement.Enabled);
        Assert.Equal(0, host.Host.SavedSettings.GetInt("2available", 0));

        TreasureManager.instance!.SetActive(true, TreasureManager.Artifact.scrollMenu);
        Enter();
        Assert.True(Panel.ActiveSelf);
        Assert.False(movement.Enabled);
        // Switching the controller off stops her input only; a static body also keeps gravity and
        // speed from carrying her on.
        Assert.Equal(BodyType.Static, Kesi.GetComponent<Body2D>()!.BodyType);
        UiText message = host.Scene.FindByName("Message")!.GetComponent<UiText>()!;
        Assert.Equal("Udało ci się zebrać 0 Diamentów", message.Text);
        // The message is already on screen, so it must be put together again in the new language
        // with its number kept.
        host.Host.Texts.SetLanguage("en");
        Assert.Equal("You collected 0 diamonds", message.Text);
        // Shown, the panel's unlocker opened the next level.
        Assert.Equal(1, host.Host.SavedSettings.GetInt("2available", 0));
    }

    [Fact]
    public void Another_object_entering_the_zone_does_nothing()
    {
        Open("level1");
        // With the treasures complete, only the question of who entered can keep the panel shut.
        for (int a = 0; a < 7; a++) TreasureManager.instance!.SetActive(true, (TreasureManager.Artifact)a);

        Enter("Crate");

        Assert.False(Panel.ActiveSelf);
        Assert.True(Kesi.GetComponent<CharacterMovement>()!.Enabled);
    }

    [Theory]
    // scene, loaded after, log line
    [InlineData("level4", "level5", "Next Level Loaded!")]
    [InlineData("level5", "level5", "This is the last scene of the build: there is no next level to load.")]
    public void LoadNextLevel_opens_the_next_scene_in_the_build_and_in_the_last_one_says_there_is_none(string from, string after, string line)
    {
        Open(from);
        host.Scene.FindWithTag("EndingMessage")!.GetComponent<EndingScreen>()!.LoadNextLevel();
        // The load is asked for in one frame and carried out in a later one, hence several steps
        // before the scene is checked.
        host.Step(3);

        Assert.Equal(after, host.Scene.Name);
        Assert.Equal(1, host.Log.Count(line));
        // From "level5" the success line must be absent, because the active scene's name would be
        // the same after a needless reload.
        Assert.Equal(from == "level5" ? 0 : 1, host.Log.Count("Next Level Loaded!"));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_menu_of_a_fresh_install_shows_level_1_open_and_the_rest_grey_and_a_stored_5_counts_as_unlocked()
    {
        Open("menu");
        Assert.Equal([true, false, false, false, false], Buttons().Select(static b => b.Open));
        Assert.All(Buttons(), static b => Assert.Equal(b.Open ? Colour.White : Colour.Gray, b.Colour));
        // Opening the menu itself stores level 1 as available; nothing else in this test writes
        // that key.
        Assert.Equal(1, host.Host.SavedSettings.GetInt("1available", 0));

        // Unlocking while the menu shows changes nothing until it opens again.
        host.Host.SavedSettings.SetInt("3available", 5);
        host.Host.SavedSettings.SetInt("12available", 1);
        host.Step();
        // Index 2 is the button of level 3, whose key was just set; it read the settings when the
        // menu opened.
        Assert.False(Buttons()[2].Open);

        Open("menu");
        // In the order 1, 2, 3, 5, 12, the open ones are level 1 and the two just stored.
        Assert.Equal([true, false, true, false, true], Buttons().Select(static b => b.Open));
    }

    private List<(bool Open, Colour Colour)> Buttons() =>
        [.. host.Scene.FindAll<CheckIfAvailable>().Select(static c => (c.GetComponent<UiButton>()!.IsInteractable, c.GetComponent<UiImage>()!.Colour))];

    [Fact]
    public void A_locked_button_ignores_its_key_and_an_open_one_loads_its_level()
    {
        Open("menu");
        foreach (CheckIfAvailable check in host.Scene.FindAll<CheckIfAvailable>())
        {
            var load = check.SceneObject.AddComponent<LoadLevel>();
            load.levelToLoad = check.levelID;
            // The four locked buttons share Digit2, so one key press tries them together, and a
            // single one reacting would leave the menu.
            check.GetComponent<UiButton>()!.Keys = [check.levelID == 1 ? Key.Digit1 : Key.Digit2];
            check.GetComponent<UiButton>()!.Clicked.AddListener(load.Load);
        }
        host.Input.Press(Key.Digit2);
        host.Step(3);
        Assert.Equal("menu", host.Scene.Name);

        host.Input.Press(Key.Digit1);
        host.Step(3);
        Assert.Equal("level1", host.Scene.Name);
    }

    [Fact]
    public void A_second_LevelLoader_removes_itself_and_the_loader_of_a_newly_loaded_scene_takes_over()
    {
        Scene menu = Open("menu");
        var first = menu.CreateObject("Loader").AddComponent<LevelLoader>();
        var second = menu.CreateObject("Loader2").AddComponent<LevelLoader>();
        host.Step();
        Assert.Same(first, LevelLoader.instance);
        // Only the surplus component goes; the object that carried it stays, with whatever else it
        // holds.
        Assert.True(second.IsGone && !second.SceneObject.IsGone);

        // The false result does not mean the load was refused: "level2" is the active scene three
        // frames later.
        Assert.False(first.LoadLevel(2));
        host.Step(3);
        Assert.Equal("level2", host.Scene.Name);
        // The instance must be cleared when its scene goes, or the next scene's loader would take
        // itself for a second one and be removed.
        Assert.Null(LevelLoader.instance);
        var next = host.Scene.CreateObject("Loader").AddComponent<LevelLoader>();
        host.Step();
        Assert.Same(next, LevelLoader.instance);
    }

    [Fact]
    public void The_ways_back_to_the_menu_and_to_the_start_of_the_game()
    {
        Open("level3");
        host.Scene.CreateObject("Back").AddComponent<ReturnToMenu>().Return();
        host.Step(3);
        Assert.Equal("menu", host.Scene.Name);
        Assert.Equal(1, host.Log.Count("Return to menu!"));

        Open("level3");
        host.Scene.FindWithTag("EndingMessage")!.GetComponent<EndingScreen>()!.ReturnToMenu();
        host.Step(3);
        Assert.Equal("menu", host.Scene.Name);

        // Started from the menu scene, where the previous way back has just led.
        host.Scene.CreateObject("End").AddComponent<EndGame>().idzDoStartGry();
        host.Step();
        Assert.Equal("level1", host.Scene.Name);
    }

    [Theory]
    [InlineData("https://example.org/kesi", true)]
    [InlineData("http://example.org/kesi?a=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    public void The_end_game_links_open_only_http_and_https_addresses_and_log_the_rest(string address, bool opens)
    {
        Open("level5");
        var end = host.Scene.CreateObject("EndGame").AddComponent<EndGame>()
            .With("videoAddress", address).With("photosAddress", address).With("friendsAddress", address);

        // No frame runs between creating the component and the presses, so the check on the
        // address cannot depend on the screen having had its first frame.
        end.idzDoYoutube();
        end.idzDoInstagram();
        end.idzDoFacebook();

        var opener = (RecordingUrlOpener)host.Host.Browser.Opener;
        // Three links carry the same address, so the counts are three and none or none and three:
        // a press opens the page or logs the refusal, not both.
        Assert.Equal(opens ? 3 : 0, opener.Opened.Count);
        Assert.Equal(opens ? 0 : 3, host.Log.Errors.Count(static e => e.StartsWith("Did not open", StringComparison.Ordinal)));
    }
}
