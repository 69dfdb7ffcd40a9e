using System.Globalization;
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// The meadow's replay played again and again on one data folder: its best time is kept, shown, and beaten only by a
/// faster run; the best run's path comes back as the ghost.
/// </summary>
public class BestTimeTests
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "meadow.txt");
    // Where the replay's end zone shows the ending panel, from the level's first frame.
    private const int ReplayTime = 1221;
    // A frame of the replay's where the panel stands, before its Enter leads on to the next level.
    private const int PanelShown = 1300;

    [Fact]
    public void The_first_run_is_a_new_best_a_slower_one_keeps_it_and_a_pause_does_not_count()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-best-").FullName;
        string data = Path.Combine(folder, "data");

        (string key, string[] arguments, SavedSettings saved) = Play(folder, data, "", 0, "first");
        Assert.Equal("ending.newBest", key);
        Assert.Equal("0:20.35", arguments[0]);
        Assert.Equal(ReplayTime, saved.GetInt(LevelRecord.TimeKey(3)));

        // A minute's idle at the start: slower, so the panel shows both times and the best stays.
        (key, arguments, saved) = Play(folder, data, "60\n", 60, "slower");
        Assert.Equal("ending.time", key);
        Assert.Equal(["0:21.35", "0:20.35"], arguments);
        Assert.Equal(ReplayTime, saved.GetInt(LevelRecord.TimeKey(3)));

        // Two seconds paused, after six frames of play: the paused frames do not count, the six do.
        (key, arguments, _) = Play(folder, data, "5\n1 Escape\n120\n1 Escape\n", 127, "paused");
        Assert.Equal(["0:20.45", "0:20.35"], arguments);
        Assert.Equal("ending.time", key);
    }

    [Fact]
    public void The_second_run_draws_the_ghost_where_she_was_in_the_first_frame_by_frame_and_a_slower_third_keeps_the_first_path()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-ghost-").FullName;
        string data = Path.Combine(folder, "data");
        var settings = new SavedSettings(data, new Log());
        settings.SetInt(GhostRun.Setting, 1);
        settings.Save();
        string file = Path.Combine(data, GhostRun.FileName(3));

        var first = new List<Vector3>();
        Play(folder, data, "", 0, "first", host => first.Add(Her(host)));
        RunPath path = RunPath.Load(data, GhostRun.FileName(3), GhostRun.Owner(3), new Log())!;
        // The path is hers, frame for frame, up to the ending panel.
        Assert.InRange(path.Count, ReplayTime - 2, ReplayTime + 2);
        for (int i = 0; i < path.Count; i++) Assert.Equal(new Vector2(first[i].X, first[i].Y), new Vector2(path[i].X, path[i].Y));

        var ghost = new List<Vector3?>();
        var her = new List<Vector3>();
        SceneObject? ghostObject = null;
        Play(folder, data, "", 0, "second", host =>
        {
            SpriteRenderer? drawn = host.Scene.FindByName("EndingMessage")!.GetComponent<GhostRun>()!.Ghost;
            ghostObject ??= drawn?.SceneObject;
            ghost.Add(drawn is { IsActiveAndEnabled: true } ? drawn.Transform.Position : null);
            her.Add(Her(host));
        });
        Assert.NotNull(ghostObject);
        // Nothing of the ghost can touch or be touched.
        Assert.Null(ghostObject.GetComponent<Collider>());
        Assert.Null(ghostObject.GetComponent<Body2D>());
        for (int i = 0; i < path.Count; i++)
        {
            Assert.Equal(new Vector3(path[i].X, path[i].Y, 0f), ghost[i]);
            Assert.Equal(her[i], ghost[i]);
        }
        // At the end zone it stops, fades and is gone before the panel's last frame.
        Assert.Equal(ghost[path.Count - 1], ghost[path.Count + 10]);
        Assert.Null(ghost[^1]);

        byte[] kept = File.ReadAllBytes(file);
        (_, _, SavedSettings saved) = Play(folder, data, "60\n", 60, "slower");
        Assert.Equal(ReplayTime, saved.GetInt(LevelRecord.TimeKey(3)));
        Assert.Equal(kept, File.ReadAllBytes(file));
    }

    private static Vector3 Her(GameHost host) => host.Scene.FindWithTag("Player")!.GetComponent<SpriteRenderer>()!.Transform.Position;

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    [InlineData("meadow")]
    [InlineData("sky")]
    [InlineData("tower")]
    public void With_the_timer_on_every_level_shows_its_running_time_and_with_it_off_none(string level)
    {
        using GameAssets assets = GameAssets.Build(Runner.GameProcess.ContentFolder, withPictures: false);
        foreach (bool on in new[] { true, false })
        {
            HeadlessHost game = Runner.ContentGame.Open(assets, level, s => s.SetInt(LevelTimer.Setting, on ? 1 : 0));
            game.Step(128);
            LevelTimer timer = game.Scene.FindFirst<LevelTimer>()!;
            Assert.Equal(on, timer.timeText.SceneObject.ActiveInHierarchy);
            if (on) Assert.Equal("0:02", timer.timeText.Text);
        }
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(59, "0:00.98")]
    [InlineData(1215, "0:20.25")]
    [InlineData(60 * 61 + 30, "1:01.50")]
    public void Times_show_as_minutes_seconds_and_hundredths(int frames, string shown) => Assert.Equal(shown, LevelRecord.FormatTime(frames));

    private static (string Key, string[] Arguments, SavedSettings Saved) Play(string folder, string data, string before, int beforeFrames, string name, Action<GameHost>? watch = null)
    {
        string replay = Path.Combine(folder, name + ".txt");
        File.WriteAllText(replay, before + File.ReadAllText(Replay));
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "meadow", "--replay", replay, "--frames", (PanelShown + beforeFrames).ToString(CultureInfo.InvariantCulture), "--data-dir", data]),
            TextWriter.Null, TextWriter.Null, host =>
            {
                last = host;
                if (host.Scene.Name == "meadow") watch?.Invoke(host);
            });
        Assert.Equal(0, exit);
        UiText time = last!.Scene.FindByName("EndingMessage")!.Transform.FindChild("Panel")!.FindChild("Sign")!.FindChild("Time")!.SceneObject.GetComponent<UiText>()!;
        return (time.Key, time.Arguments, new SavedSettings(data, last.Log));
    }
}
