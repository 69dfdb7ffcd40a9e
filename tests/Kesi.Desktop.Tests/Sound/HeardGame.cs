using System.Globalization;
using Kesi.Desktop.Tests.Runner;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>The game played in a window into a sink of its own, recorded, with its sound clock.</summary>
internal sealed class HeardGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-heard-").FullName;

    private HeardGame() => Data = Path.Combine(folder, "data");

    public string Data { get; }

    public Recording Recording { get; private set; } = null!;

    public ClockFile Clock { get; private set; } = null!;

    public GameProcess.Result Run { get; private set; } = null!;

    public static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    /// <param name="volumes">Mixer parameters in decibels, saved in the settings before the start (MusicVolume, …).</param>
    /// <param name="flags">More flags of the run.</param>
    public static HeardGame Play(SoundServer server, VirtualDisplay display, string scene, string replay, int frames,
        Dictionary<string, int>? volumes = null, HeardGame? after = null, string[]? flags = null)
    {
        Assert.True(server.Address != null, server.Problem);
        HeardGame game = after ?? new HeardGame();
        Directory.CreateDirectory(game.Data);
        if (volumes != null)
            File.WriteAllLines(Path.Combine(game.Data, "settings.txt"),
                ["kesi settings 1", .. volumes.Select(v => string.Create(CultureInfo.InvariantCulture, $"volume.{v.Key}={v.Value * 100}")), $"end {volumes.Count}"]);
        string clock = Path.Combine(game.folder, "clock.txt");
        game.Recording?.Dispose();
        game.Recording = new Recording(server);
        game.Run = GameProcess.Run(
            ["--scene", scene, "--seed", "1", "--replay", replay, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", game.Data, "--sound-clock", clock, .. flags ?? []],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["PULSE_SERVER"] = server.Address, ["PULSE_SINK"] = game.Recording.Sink });
        // What the output still held when the game closed is let through.
        Thread.Sleep(300);
        game.Recording.Stop();
        Assert.True(game.Run.ExitCode == 0, game.Run.ToString());
        Assert.DoesNotContain("without sound", game.Run.All, StringComparison.Ordinal);
        game.Clock = ClockFile.Read(clock);
        return game;
    }

    /// <summary>Where in the recording a line of the clock falls.</summary>
    public int At(ClockFile.Line line) => Recording.IndexAt(line.Micros);

    /// <summary>Keeps the recording where a person can listen to it, beside the test's output.</summary>
    public void Keep(string name)
    {
        string kept = Path.Combine(AppContext.BaseDirectory, "sound", "heard", name);
        Recording.Save(kept + ".wav");
        File.WriteAllLines(kept + ".clock.txt", Clock.Lines.Select(l => string.Create(CultureInfo.InvariantCulture,
            $"{l.FrameNumber} {l.Event} {l.Clip} {l.Group} at {Recording.SecondsAt(At(l)):0.0000} s")));
    }

    public void Dispose()
    {
        Recording?.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
