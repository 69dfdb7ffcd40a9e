/*
 * Plays recorded replays through whole levels and watches the game while it runs, because much of
 * what is checked is gone by the time the run ends. Play starts the launcher, gathers the scenes
 * in order and passes the host to a test's callback, which notes what it sees in local variables
 * for the assertions afterwards. The first test runs the launcher twice on one data folder, so the
 * second start shows what the first one saved.
 */
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The game's road as a player takes it: the menu, a level to its end, the next level, and the menu again next time.</summary>
public class RoadTests
{
    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    private static (int Exit, List<string> Scenes, GameHost? Last) Play(string[] args, Action<GameHost>? watch = null)
    {
        var scenes = new List<string>();
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            if (scenes.Count == 0 || scenes[^1] != host.Scene.Name) scenes.Add(host.Scene.Name);
            // Called after the scene is recorded, each time the launcher hands over the host, so a
            // watcher must cope with scenes it does not care about.
            watch?.Invoke(host);
        });
        return (exit, scenes, last);
    }

    /// <summary>
    /// Reads the order from the content, so a test need not name the level that follows. The last
    /// scene of the order has no next one and would throw.
    /// </summary>
    private static string NextInBuild(string scene)
    {
        IReadOnlyList<string> build = new LevelLibrary(Runner.GameProcess.ContentFolder).BuildOrder;
        return build[build.ToList().IndexOf(scene) + 1];
    }

    private static UiButton Button(GameHost host, string name) => host.Scene.FindByName("Title")!.Transform.FindChild(name)!.SceneObject.GetComponent<UiButton>()!;

    [Fact]
    public void From_the_menu_level_1_is_played_to_its_end_with_all_seven_treasures_and_the_panel_leads_to_level_2_which_the_next_start_shows_unlocked()
    {
        // Kept until the second run is over, since the unlocked level is read back from it.
        string data = Directory.CreateTempSubdirectory("kesi-road-").FullName;
        bool panelShown = false, frozen = false, fanfare = false;
        string message = "";

        (int exit, List<string> scenes, GameHost? last) = Play(["--headless", "--seed", "1", "--replay", Replay("road.txt"), "--data-dir", data], host =>
        {
            if (host.Scene.Name != "level1" || host.Scene.FindWithTag("EndingMessage") is not { } ending) return;
            SceneObject panel = ending.Transform.FindChild("Panel")!.SceneObject;
            // Only the first callback with the panel open is examined; later ones return here, so
            // the values describe the moment it appeared.
            if (!panel.ActiveSelf || panelShown) return;
            panelShown = true;
            // False if there is no audio source, if it is silent or if it plays another clip.
            fanfare = panel.GetComponent<AudioSource>() is { IsPlaying: true, Clip.Name: "fanfare" };
            SceneObject heroine = host.Scene.FindWithTag("Player")!;
            // Frozen takes both: her movement component is off and her body is static.
            frozen = !heroine.GetComponent<CharacterMovement>()!.Enabled && heroine.GetComponent<Body2D>()!.BodyType == BodyType.Static;
            message = ending.GetComponent<EndingScreen>()!.diamondsNumberMessage.Text;
            Assert.True(TreasureManager.instance!.AreCollected());
        });
        try
        {
            Assert.Equal(0, exit);
            Assert.Equal(["menu", "level1", "cutscene1", "level2"], scenes);
            Assert.True(panelShown && frozen);
            Assert.True(fanfare, "the panel showed without its fanfare");
            // The 30 of the level and the one from a crate at the end.
            Assert.Equal("Udało ci się zebrać 31 diamentów", message);
            Assert.Equal(0, last!.Log.ErrorCount);
        }
        finally
        {
        }

        // The next start, with the same saved settings: level 2 is open, level 3 not yet.
        string wait = Path.Combine(data, "wait.txt");
        // A replay that presses nothing, just long enough for the menu to come up.
        File.WriteAllText(wait, "5\n");
        (exit, _, last) = Play(["--headless", "--replay", wait, "--data-dir", data]);
        try
        {
            Assert.Equal(0, exit);
            Assert.Equal("menu", last!.Scene.Name);
            UiButton level2 = Button(last, "Level2"), level3 = Button(last, "Level3");
            Assert.True(level2.IsInteractable);
            Assert.Equal(Colour.White, level2.GetComponent<UiImage>()!.Colour);
            Assert.False(level3.IsInteractable);
            Assert.Equal(Colour.Gray, level3.GetComponent<UiImage>()!.Colour);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_miners_meadow_is_flown_through_with_every_treasure_to_its_end_and_on_to_the_next_level()
    {
        string data = Directory.CreateTempSubdirectory("kesi-meadow-").FullName;
        // Each starts at the end its extreme moves away from, so a bar that never drained stays at
        // 1 and fails the check below.
        float lowestBar = 1f, mostFlying = 0f;
        bool crossedGaps = false;

        (int exit, List<string> scenes, GameHost? last) = Play(["--headless", "--scene", "meadow", "--replay", Replay("meadow.txt"), "--data-dir", data], host =>
        {
            // The run goes on into the next level, whose player need not have a KesiMovement.
            if (host.Scene.Name != "meadow") return;
            KesiMovement miner = host.Scene.FindWithTag("Player")!.GetComponent<KesiMovement>()!;
            lowestBar = MathF.Min(lowestBar, miner.obrazekUplywuCzasu.FillAmount);
            mostFlying = MathF.Max(mostFlying, miner.FlyingTimeLeft);
            // Stays true once she has passed x = 110, wherever she is afterwards.
            crossedGaps |= miner.Transform.Position.X > 110f;
        });
        try
        {
            Assert.Equal(0, exit);
            Assert.Equal(["meadow", NextInBuild("meadow")], scenes);
            Assert.True(crossedGaps);
            // Flying drained the bar, and the mines paid more flying time than she started with.
            Assert.True(lowestBar < 1f && mostFlying > 19f, $"bar {lowestBar}, most flying time {mostFlying}");
            Assert.Equal(0, last!.Log.ErrorCount);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
