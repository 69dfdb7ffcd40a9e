using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Tests.Sound;

namespace Kesi.Bench;

/// <summary>
/// The game heard through a sound server's null sink (the one PULSE_SERVER names, else one of its own), in a
/// window: from a replayed key press to the jump heard, the median of 20 presses; and the gaps in the sound
/// over 60 s of level 2 with its replay: each time the game's stream to the server ran dry, or a loop was fed late.
/// </summary>
internal static class SoundBench
{
    private const int Presses = 20;

    public static int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no DISPLAY: the sound bench plays the game in a window (run under Xvfb)");
            return 1;
        }
        using var server = new SoundServer(own: true, debugLog: true);
        if (server.Address == null)
        {
            Console.Error.WriteLine($"no sound server: {server.Problem}");
            return 1;
        }
        string folder = Directory.CreateTempSubdirectory("kesi-sound-bench-").FullName;
        try
        {
            CultureInfo c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Format(c, "sound-latency-ms: {0:0.0}", Latency(server, folder)));
            (int dry, int late, double longest) = Underruns(server, folder);
            output.WriteLine(string.Format(c, "audio-underruns: {0}", dry + late));
            output.WriteLine(string.Format(c, "audio-underruns-of-the-stream: {0}", dry));
            output.WriteLine(string.Format(c, "audio-late-loop-feeds: {0}", late));
            output.WriteLine(string.Format(c, "longest-frame-ms: {0:0.0}", longest));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Latency(SoundServer server, string folder)
    {
        var lines = new List<string> { "60" };
        for (int i = 0; i < Presses; i++) lines.AddRange(["1 Space", "59"]);
        string replay = Path.Combine(folder, "jumps.txt");
        File.WriteAllLines(replay, lines);
        // The jump alone: the music and the other effects are off.
        (Recording heard, ClockFile clock) = Play(server, folder, "1", replay, 60 + Presses * 60, ["volume.MusicVolume=-8000", "volume.EffectsVolume=-8000"]);
        using (heard)
        {
            var delays = new List<double>();
            foreach (ClockFile.Line jump in clock.Starts("jump", "Voices"))
            {
                int pressed = heard.IndexAt(clock.Frame(jump.FrameNumber).Micros);
                int onset = Levels.Onset(heard.Samples, pressed - Levels.Samples(0.05), pressed + Levels.Samples(0.3));
                if (onset >= 0) delays.Add((onset - pressed) * 1000.0 / Recording.Rate);
            }
            if (delays.Count < Presses) Console.Error.WriteLine($"{Presses - delays.Count} of {Presses} jumps were not heard");
            delays.Sort();
            return delays.Count > 0 ? delays[delays.Count / 2] : double.NaN;
        }
    }

    // Two ways a sound can run dry: the game's stream to the server (the server says so in its debug lines, which
    // name the stream: the recorder's stream of silence runs dry on a busy machine too, and is not the game's) and
    // a loop stream fed too late (frames further apart than its half).
    private static (int Dry, int Late, double LongestFrameMs) Underruns(SoundServer server, string folder)
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "level2.txt");
        server.Log.Clear();
        // The recorder asks for its sound in blocks as long as a frame: what runs dry is the game's, not the recorder's.
        (Recording heard, ClockFile clock) = Play(server, folder, "3", replay, 3600, latencyMs: 20);
        heard.Dispose();
        // "(   6.865|   2.816) D: [null-sink] protocol-native.c: Implicit underrun of 'miniaudi0'"
        int dry = server.Log.Count(static l => l.Contains("Implicit underrun of '", StringComparison.Ordinal)
            && !l.Contains($"'{Recording.KeepAlive}'", StringComparison.Ordinal));
        int late = 0;
        double half = Desktop.Sound.RaylibAudio.StreamHalf / (double)Recording.Rate * 1e6;
        ClockFile.Line[] frames = [.. clock.Lines.Where(static l => l.Event == "frame")];
        long longest = 0;
        for (int i = 1; i < frames.Length; i++)
        {
            long gap = frames[i].Micros - frames[i - 1].Micros;
            longest = Math.Max(longest, gap);
            if (gap > half) late++;
        }
        return (dry, late, longest / 1000.0);
    }

    private static (Recording, ClockFile) Play(SoundServer server, string folder, string scene, string replay, int frames, string[]? settings = null, int latencyMs = 5)
    {
        string data = Path.Combine(folder, "data-" + scene);
        Directory.CreateDirectory(data);
        settings ??= [];
        if (settings.Length > 0) File.WriteAllLines(Path.Combine(data, "settings.txt"), ["kesi settings 1", .. settings, $"end {settings.Length}"]);
        string clock = Path.Combine(folder, "clock-" + scene + ".txt");
        var heard = new Recording(server, latencyMs);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll"), "--scene", scene, "--seed", "1", "--replay", replay,
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--sound-clock", clock })
            start.ArgumentList.Add(a);
        start.Environment["PULSE_SERVER"] = server.Address;
        start.Environment["PULSE_SINK"] = heard.Sink;
        using (Process game = Process.Start(start)!)
        {
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            game.WaitForExit();
        }
        Thread.Sleep(300);
        heard.Stop();
        return (heard, ClockFile.Read(clock));
    }
}
