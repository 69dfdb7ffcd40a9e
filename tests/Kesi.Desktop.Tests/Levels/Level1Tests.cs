using System.Globalization;
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Level 1 played through by the replay kept beside the tests, as the runner plays it.</summary>
public class Level1Tests
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "level1.txt");

    // Frames of the replay: the sum of its lines' counts.
    private static int ReplayLength => File.ReadLines(Replay)
        .Select(static l => l.Split('#')[0].Trim())
        .Where(static l => l.Length > 0)
        .Sum(static l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));

    private static string[] Args => ["--scene", "1", "--headless", "--verbose", "--replay", Replay, "--frames", ReplayLength.ToString(CultureInfo.InvariantCulture)];

    [Fact]
    public void The_replay_runs_to_its_end_collecting_every_diamond_once()
    {
        GameProcess.Result run = GameProcess.Run(Args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        // A pickup prints a line starting with "kolizja!". All 30 lines must differ, so a diamond
        // collected twice would show as a repeat.
        string[] picked = [.. run.Output.Split('\n').Where(static l => l.StartsWith("kolizja!", StringComparison.Ordinal)).Select(static l => l.Trim())];
        Assert.Equal(30, picked.Length);
        Assert.Equal(picked.Length, picked.Distinct().Count());
    }

    [Fact]
    public void In_the_replay_she_collects_every_diamond_stands_on_the_switch_and_walks_through_the_open_door_unhurt()
    {
        float highestDoor = float.MinValue;
        bool lookedAtDoor = false, revealed = false;
        GameHost? last = null;

        int exit = Launcher.Run(RunOptions.Parse(Args), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            Scene scene = host.Scene;
            highestDoor = MathF.Max(highestDoor, Panel(scene).Position.Y);
            lookedAtDoor |= host.CameraRig.Active!.Follow == scene.FindByName("Door")!.Transform;
            revealed |= scene.FindByName("Reveal")!.GetComponent<enableOnTriggerEnter>()!._gameObjectsToEnable[0].ActiveInHierarchy;
        });

        Assert.Equal(0, exit);
        Scene level = last!.Scene;
        SceneObject heroine = level.FindWithTag("Player")!;
        SceneObject door = level.FindByName("Door")!;
        Assert.Equal("level1", level.Name);
        // All 30, the five of the hidden ledge too: none is left.
        Assert.Equal(30, heroine.GetComponent<DiamondsCollector>()!.GetDiamontsNumber());
        Assert.Empty(level.FindAllWithTag("diamond"));
        Assert.Equal("30", level.FindByName("Hud")!.Transform.FindChild("Diamonds")!.FindChild("Count")!.SceneObject.GetComponent<UiText>()!.Text);
        // The door went all the way up, and she is past it (the wall above it leaves no other way).
        Assert.Equal(door.Transform.FindChild("Open")!.Position.Y, highestDoor, 3);
        Assert.True(heroine.Transform.Position.X > door.Transform.Position.X + 2f, $"she stopped at x = {heroine.Transform.Position.X}");
        Assert.True(lookedAtDoor && revealed);
        Assert.Equal(1f, level.FindByName("Hud")!.Transform.FindChild("Bar")!.FindChild("GreenBar")!.SceneObject.GetComponent<UiImage>()!.FillAmount);
        Assert.Equal(0, last.Log.ErrorCount);
    }

    [Theory]
    // The game-over panel waits for the player: Enter or R plays the level again with three hearts, M goes to the menu.
    [InlineData("R", "level1")]
    [InlineData("Enter", "level1")]
    [InlineData("M", "menu")]
    public void Three_falls_into_the_first_pit_cost_the_three_hearts_and_the_game_over_panel_retries_the_level_or_opens_the_menu(string key, string then)
    {
        string folder = Directory.CreateTempSubdirectory("kesi-falls-").FullName;
        string replay = Path.Combine(folder, "falls.txt");
        // Each run from the start ends in the pit (no checkpoint lit yet); then the panel stands for ten seconds.
        File.WriteAllText(replay, $"20\n100 D\n40\n100 D\n40\n100 D\n600\n1 {key}\n30\n");
        var hearts = new List<int>();
        var output = new StringWriter();
        string? last = null;
        Scene? lastScene = null;
        int gameOverFrames = 0, loads = 0;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "1", "--headless", "--verbose", "--replay", replay]), output, output, host =>
        {
            if (!ReferenceEquals(host.Scene, lastScene)) loads++;
            lastScene = host.Scene;
            last = host.Scene.Name;
            if (host.Scene.FindByName("GameOver") is { ActiveSelf: true }) gameOverFrames++;
            if (host.Scene.FindByName("LifePanel")?.GetComponent<LifePanel>() is { } panel)
            {
                int lit = new[] { panel.life_0, panel.life_1, panel.life_2 }.Count(h => h.Colour == panel.enabled_heart_color);
                if (hearts.Count == 0 || hearts[^1] != lit) hearts.Add(lit);
            }
        });

        Assert.Equal(0, exit);
        // 3, 2, 1 hearts; the last fall unlights the last one under the panel; a retry starts again with three.
        Assert.Equal(then == "level1" ? [3, 2, 1, 0, 3] : [3, 2, 1, 0], hearts);
        // The panel stays until the key, nine seconds and more here.
        Assert.InRange(gameOverFrames, 540, 700);
        Assert.Equal(then, last);
        Assert.Equal(2, loads);
        // No advert on the desktop: the last heart interrupts nothing.
        Assert.DoesNotContain("The ad was", output.ToString(), StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_fall_past_a_checkpoint_brings_her_back_to_its_flag_at_once_with_the_diamonds_she_took_kept()
    {
        // The level's own replay takes her past the first checkpoint (x = 17); at frame 200 she drops into the second pit.
        string[] args = ["--scene", "1", "--headless", "--replay", Replay, "--frames", "230"];
        Vector3? after = null;
        int diamondsBefore = -1, diamondsAfter = -1, heartsAfter = -1;
        bool flagLit = false;

        int exit = Launcher.Run(RunOptions.Parse(args), TextWriter.Null, TextWriter.Null, host =>
        {
            SceneObject? her = host.Scene.FindWithTag("Player");
            if (her == null) return;
            long frame = host.Time.FrameCount;
            if (frame == 200)
            {
                flagLit = host.Scene.FindByName("Checkpoint1")!.GetComponent<Checkpoint>()!.IsLit;
                diamondsBefore = her.GetComponent<DiamondsCollector>()!.GetDiamontsNumber();
                her.Transform.Position = host.Scene.FindByName("Abyss2")!.Transform.Position;
            }
            if (frame == 203)
            {
                after = her.Transform.Position;
                diamondsAfter = her.GetComponent<DiamondsCollector>()!.GetDiamontsNumber();
                heartsAfter = her.GetComponent<LifeManager>()!.Hearts;
            }
        });

        Assert.Equal(0, exit);
        Assert.True(flagLit);
        Assert.NotNull(after);
        // Back at the flag (she keeps running right from there).
        Assert.InRange(after.Value.X, 16.95f, 17.5f);
        Assert.Equal(0.7f, after.Value.Y, 0);
        Assert.Equal(2, heartsAfter);
        Assert.True(diamondsBefore > 0);
        Assert.Equal(diamondsBefore, diamondsAfter);
    }

    private static Kesi.Engine.Transform Panel(Scene scene) => scene.FindByName("Door")!.Transform.FindChild("Panel")!;
}
