using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kesi.Desktop.Startup;

namespace Kesi.Bench;

/// <summary>
/// Frame pacing in a window: level 2 played by its replay for 20 s in this process, as the game plays it (the
/// frame rate capped at the display's). Every frame prints its state hash; the moment each line is written is the
/// end of that frame's game work, so the gaps between lines are the frame intervals. Prints their median, 99th
/// percentile, the count over 25 ms, and the worst few with what happened in them (a collection, by generation).
/// </summary>
internal static class PacingBench
{
    private const int Frames = 20 * 60;
    private const double Slow = 25.0;

    public static int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("no DISPLAY: the pacing bench needs a display (run under Xvfb)");
            return 1;
        }
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "level2-end.txt");
        string data = Directory.CreateTempSubdirectory("kesi-pacing-").FullName;
        var clock = new FrameClock(Frames);
        try
        {
            RunOptions options = RunOptions.Parse(["--content", content, "--scene", "level2", "--replay", replay, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--hash-every", "1", "--data-dir", data]);
            int code = Launcher.Run(options, clock, Console.Error);
            if (code != 0) return code;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        List<Frame> frames = clock.Intervals();
        double[] sorted = [.. frames.Select(f => f.Ms).Order()];
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "frames: {0}", sorted.Length));
        output.WriteLine(string.Format(c, "frame-interval-p50-ms: {0:0.00}", sorted[sorted.Length / 2]));
        output.WriteLine(string.Format(c, "frame-interval-p99-ms: {0:0.00}", sorted[(int)(sorted.Length * 0.99)]));
        output.WriteLine(string.Format(c, "frames-over-25ms: {0}", sorted.Count(ms => ms > Slow)));
        foreach (Frame f in frames.OrderByDescending(f => f.Ms).Take(5))
            output.WriteLine(string.Format(c, "slow frame {0}: {1:0.00} ms{2}", f.Index, f.Ms, f.Collected >= 0 ? $", gen {f.Collected} collection" : ""));
        output.WriteLine(string.Format(c, "collections: gen0 {0}, gen1 {1}, gen2 {2}", clock.Collections(0), clock.Collections(1), clock.Collections(2)));
        return 0;
    }

    private readonly record struct Frame(int Index, double Ms, int Collected);

    /// <summary>Takes the time of each frame's hash line and the collections since the last one; drops what else is said.</summary>
    private sealed class FrameClock(int frames) : TextWriter
    {
        private readonly long[] times = new long[frames + 1];
        private readonly int[] collected = new int[frames + 1];
        private readonly int[] startCollections = new int[3];
        private readonly int[] seen = new int[3];
        private int count;

        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value == null || !value.StartsWith("frame ", StringComparison.Ordinal) || count >= times.Length) return;
            times[count] = Stopwatch.GetTimestamp();
            collected[count] = -1;
            // Collections during the start-up are not the play's.
            if (count == 0)
                for (int g = 0; g < 3; g++) startCollections[g] = seen[g] = GC.CollectionCount(g);
            for (int g = 2; g >= 0; g--)
            {
                int n = GC.CollectionCount(g);
                if (n != seen[g] && collected[count] < 0) collected[count] = g;
                seen[g] = n;
            }
            count++;
        }

        public int Collections(int generation) => seen[generation] - startCollections[generation];

        public List<Frame> Intervals()
        {
            var list = new List<Frame>(count);
            // The first frame follows the start-up; intervals begin with the second.
            for (int i = 1; i < count; i++)
                list.Add(new Frame(i + 1, (times[i] - times[i - 1]) * 1000.0 / Stopwatch.Frequency, collected[i]));
            return list;
        }
    }
}
