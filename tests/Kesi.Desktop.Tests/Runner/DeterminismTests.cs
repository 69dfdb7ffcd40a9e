/*
 * Starts the game as a separate process three times on the same replay and compares what it
 * prints: first with no seed given, then with the seed that run printed, then with the next seed.
 * The state hash printed for each frame is the evidence, so the first two outputs must match line
 * for line and the third must differ somewhere.
 */
namespace Kesi.Desktop.Tests.Runner;

/// <summary>A run prints its seed; a second run with that seed and the same input is the same game, frame by frame.</summary>
public class DeterminismTests
{
    private const string Frames = "900";

    /// <summary>
    /// A null value removes the variable from the child's environment, so the runs cannot find a
    /// display.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private static string Replay => Path.Combine(AppContext.BaseDirectory, "Replays", "level2.txt");

    [Fact]
    public void A_run_again_with_the_printed_seed_hashes_the_same_state_every_frame_and_another_seed_does_not()
    {
        string[] first = Run(null);
        // Fails on a missing seed line as well as on a second one.
        string seedLine = Assert.Single(first, static l => l.StartsWith("seed: ", StringComparison.Ordinal));
        int seed = int.Parse(seedLine["seed: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        string[] hashes = [.. first.Where(static l => l.StartsWith("frame ", StringComparison.Ordinal))];
        Assert.Equal(int.Parse(Frames, System.Globalization.CultureInfo.InvariantCulture), hashes.Length);
        Assert.StartsWith("frame 1 state ", hashes[0]);

        string[] again = Run(seed);
        // Comparing lines before lengths makes a failure name the first line that differs, which
        // points to the frame where the runs parted.
        for (int i = 0; i < first.Length; i++) Assert.True(first[i] == again[i], $"line {i + 1}: {first[i]} | {again[i]}");
        Assert.Equal(first.Length, again.Length);

        // Level 2's enemies draw from the random source, so another seed soon plays another game.
        string[] other = Run(seed + 1);
        // Only frame lines are compared, because the seed lines would differ in any case.
        Assert.NotEqual(hashes, other.Where(static l => l.StartsWith("frame ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// With null the --seed flag is left out, so the game picks a seed itself.
    /// </summary>
    private static string[] Run(int? seed)
    {
        List<string> args = ["--headless", "--scene", "level2", "--replay", Replay, "--frames", Frames, "--hash-every", "1"];
        if (seed is { } s) args.AddRange(["--seed", s.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        GameProcess.Result run = GameProcess.Run(args, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        return run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
