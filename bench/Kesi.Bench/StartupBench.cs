using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Startup;

namespace Kesi.Bench;

/// <summary>
/// Launch to the first drawn frame: the game started as its own process with <c>--frames 1</c> (so the figure
/// holds its exit too), the median of several launches, with a window (needs a display) and headless. The first
/// start of a new build paints the art and keeps it; that cold start is timed apart, with an empty cache. Then the
/// game is published (self-contained, as players get it) into a temporary folder and its launcher timed the same
/// way, beside a ReadyToRun publish of it. The peaks are the largest resident memory of one warm launch, headless and in a window.
/// </summary>
internal static class StartupBench
{
    private const int Launches = 7;

    public static int Run(TextWriter output)
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        string cold = Directory.CreateTempSubdirectory("kesi-startup-").FullName;
        try
        {
            CultureInfo c = CultureInfo.InvariantCulture;
            bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            string game = Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll");
            output.WriteLine(string.Format(c, "startup-headless-ms: {0:0}", Median(() => Launch(Dotnet, [game], content, headless: true, null))));
            output.WriteLine(string.Format(c, "peak-mib-headless: {0}", PeakOf(headless: true)));
            if (!window)
            {
                Console.Error.WriteLine("no DISPLAY: startup-ms needs a display (run under Xvfb); timing headless only");
                return 1;
            }
            output.WriteLine(string.Format(c, "startup-cold-ms: {0:0}", Launch(Dotnet, [game], content, headless: false, Path.Combine(cold, "cache"))));
            Launch(Dotnet, [game], content, headless: false, null);
            output.WriteLine(string.Format(c, "startup-ms: {0:0}", Median(() => Launch(Dotnet, [game], content, headless: false, null))));
            output.WriteLine(string.Format(c, "peak-mib-window: {0}", PeakOf(headless: false)));

            // As players get it (natively compiled on Linux), and ReadyToRun beside it, launched in turns so both meet the same load.
            string published = Path.Combine(cold, "published"), readyToRun = Path.Combine(cold, "published-r2r");
            Publish(Repository(), published);
            Publish(Repository(), readyToRun, "-p:PublishAot=false");
            // Each its own cache: a build of other bytes keeps its own art and would drop the player's.
            Func<double> native = Launcher(published, Path.Combine(cold, "published-cache")), jitted = Launcher(readyToRun, Path.Combine(cold, "r2r-cache"));
            native();
            jitted();
            var nativeTimes = new double[Launches];
            var jittedTimes = new double[Launches];
            for (int i = 0; i < Launches; i++)
            {
                nativeTimes[i] = native();
                jittedTimes[i] = jitted();
            }
            double n = MedianOf(nativeTimes), r = MedianOf(jittedTimes);
            output.WriteLine(string.Format(c, "startup-published-ms: {0:0}", n));
            output.WriteLine(string.Format(c, "startup-published-readytorun-ms: {0:0} (native {1:0.00}x of it)", r, n / r));
            return 0;
        }
        finally
        {
            Directory.Delete(cold, recursive: true);
        }
    }

    /// <summary>One launch's peak, measured in a bench process of its own: the system keeps one high-water mark for all of a process's children.</summary>
    private static string PeakOf(bool headless)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kesi.Bench.dll"), "startup-peak", headless ? "headless" : "window" })
            start.ArgumentList.Add(a);
        using Process bench = Process.Start(start)!;
        Task<string> said = bench.StandardOutput.ReadToEndAsync();
        Task<string> errors = bench.StandardError.ReadToEndAsync();
        bench.WaitForExit();
        if (bench.ExitCode != 0) throw new InvalidOperationException($"the peak was not measured: {said.Result}{errors.Result}");
        return said.Result.Trim();
    }

    /// <summary>The bench process of <see cref="PeakOf"/>: one launch with the player's (warm) art cache, then its peak in MiB.</summary>
    public static int Peak(TextWriter output, bool headless)
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        Launch(Dotnet, [Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll")], content, headless, null);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0:0}", ChildPeak.MiB()));
        return 0;
    }

    private static double Median(Func<double> launch)
    {
        var times = new double[Launches];
        for (int i = 0; i < Launches; i++) times[i] = launch();
        return MedianOf(times);
    }

    private static double MedianOf(double[] times)
    {
        Array.Sort(times);
        return times[times.Length / 2];
    }

    /// <summary>One windowed launch of a published folder's launcher, with a cache of its own.</summary>
    private static Func<double> Launcher(string published, string cache) =>
        () => Launch(Path.Combine(published, "kesi"), [], Path.Combine(published, "content"), headless: false, cache);

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>The checkout this bench was built from: the first folder above it that holds the solution.</summary>
    private static string Repository()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kesi.sln"))) return d.FullName;
        throw new InvalidOperationException("no Kesi.sln above the bench: it publishes the game from its checkout");
    }

    private static void Publish(string repository, string into, params string[] more)
    {
        var start = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "publish", Path.Combine(repository, "src", "Kesi.Desktop"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", into, "-nologo", "-v", "quiet" }.Concat(more))
            start.ArgumentList.Add(a);
        using Process publish = Process.Start(start)!;
        Task<string> said = publish.StandardOutput.ReadToEndAsync();
        Task<string> errors = publish.StandardError.ReadToEndAsync();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"the game did not publish: {said.Result}{errors.Result}");
    }

    /// <param name="cache">A cache folder of its own; null for the player's.</param>
    private static double Launch(string program, string[] before, string content, bool headless, string? cache)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in before) start.ArgumentList.Add(a);
        foreach (string a in new[] { "--content", content, "--frames", "1" })
            start.ArgumentList.Add(a);
        if (headless) start.ArgumentList.Add("--headless");
        if (cache != null) start.Environment["XDG_CACHE_HOME"] = cache;
        long begun = Stopwatch.GetTimestamp();
        using Process game = Process.Start(start)!;
        Task<string> said = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        game.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        if (game.ExitCode != 0) throw new InvalidOperationException($"the game did not start: {said.Result}{errors.Result}");
        return ms;
    }
}
