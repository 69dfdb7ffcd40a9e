using System.Globalization;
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

    [Fact]
    public void Three_falls_into_the_first_pit_cost_the_three_hearts_with_an_advert_before_the_last_and_end_on_the_menu()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-falls-").FullName;
        string replay = Path.Combine(folder, "falls.txt");
        // Each run from the start ends in the pit; the long wait covers the advert shown at the last heart,
        // the last one the game-over moment.
        File.WriteAllText(replay, "20\n100 D\n40\n100 D\n400\n100 D\n220\n");
        var hearts = new List<int>();
        var output = new StringWriter();
        string? last = null;
        int gameOverFrames = 0;

        int exit = Launcher.Run(RunOptions.Parse(["--scene", "1", "--headless", "--verbose", "--replay", replay]), output, output, host =>
        {
            last = host.Scene.Name;
            if (host.Scene.FindByName("GameOver") != null) gameOverFrames++;
            if (host.Scene.FindByName("LifePanel")?.GetComponent<LifePanel>() is { } panel)
            {
                int lit = new[] { panel.life_0, panel.life_1, panel.life_2 }.Count(h => h.Colour == panel.enabled_heart_color);
                if (hearts.Count == 0 || hearts[^1] != lit) hearts.Add(lit);
            }
        });

        Assert.Equal(0, exit);
        Assert.Equal([3, 2, 1], hearts);
        Assert.InRange(gameOverFrames, 140, 160);
        Assert.Equal("menu", last);
        Assert.Single(output.ToString().Split('\n'), l => l.Trim() == "The ad was successfully shown.");
        Directory.Delete(folder, recursive: true);
    }

    private static Kesi.Engine.Transform Panel(Scene scene) => scene.FindByName("Door")!.Transform.FindChild("Panel")!;
}
