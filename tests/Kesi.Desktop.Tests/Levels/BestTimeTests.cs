using System.Globalization;
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The meadow's replay played again and again on one data folder: its best time is kept, shown, and beaten only by a faster run.</summary>
public class BestTimeTests
{
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "Replays", "meadow.txt");
    // Where the replay's end zone shows the ending panel, from the level's first frame.
    private const int ReplayTime = 1215;
    // A frame of the replay's where the panel stands, before its Enter leads on to the next level.
    private const int PanelShown = 1300;

    [Fact]
    public void The_first_run_is_a_new_best_a_slower_one_keeps_it_and_a_pause_does_not_count()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-best-").FullName;
        string data = Path.Combine(folder, "data");

        (string key, string[] arguments, SavedSettings saved) = Play(folder, data, "", 0, "first");
        Assert.Equal("ending.newBest", key);
        Assert.Equal("0:20.25", arguments[0]);
        Assert.Equal(ReplayTime, saved.GetInt(LevelRecord.TimeKey(3)));

        // A minute's idle at the start: slower, so the panel shows both times and the best stays.
        (key, arguments, saved) = Play(folder, data, "60\n", 60, "slower");
        Assert.Equal("ending.time", key);
        Assert.Equal(["0:21.25", "0:20.25"], arguments);
        Assert.Equal(ReplayTime, saved.GetInt(LevelRecord.TimeKey(3)));

        // Two seconds paused, after six frames of play: the paused frames do not count, the six do.
        (key, arguments, _) = Play(folder, data, "5\n1 Escape\n120\n1 Escape\n", 127, "paused");
        Assert.Equal(["0:20.35", "0:20.25"], arguments);
        Assert.Equal("ending.time", key);
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(59, "0:00.98")]
    [InlineData(1215, "0:20.25")]
    [InlineData(60 * 61 + 30, "1:01.50")]
    public void Times_show_as_minutes_seconds_and_hundredths(int frames, string shown) => Assert.Equal(shown, LevelRecord.FormatTime(frames));

    private static (string Key, string[] Arguments, SavedSettings Saved) Play(string folder, string data, string before, int beforeFrames, string name)
    {
        string replay = Path.Combine(folder, name + ".txt");
        File.WriteAllText(replay, before + File.ReadAllText(Replay));
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", "meadow", "--replay", replay, "--frames", (PanelShown + beforeFrames).ToString(CultureInfo.InvariantCulture), "--data-dir", data]),
            TextWriter.Null, TextWriter.Null, host => last = host);
        Assert.Equal(0, exit);
        UiText time = last!.Scene.FindByName("EndingMessage")!.Transform.FindChild("Panel")!.FindChild("Sign")!.FindChild("Time")!.SceneObject.GetComponent<UiText>()!;
        return (time.Key, time.Arguments, new SavedSettings(data, last.Log));
    }
}
