using Kesi.Desktop.Tests.Runner;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Both levels run long through the runner, with their enemies awake and chasing her.</summary>
public class EnemyRunTests
{
    [Theory]
    [InlineData("1", "level1.txt")]
    [InlineData("2", "level2.txt")]
    public void Three_thousand_headless_frames_with_the_enemies_chasing_exit_cleanly(string scene, string replay)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Replays", replay);

        GameProcess.Result run = GameProcess.Run(["--headless", "--verbose", "--scene", scene, "--seed", "1", "--replay", file, "--frames", "3000"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        // An enemy that flew at her burst under her spin.
        Assert.Contains("jeb", run.Output.Split('\n').Select(static l => l.Trim()));
    }
}
