using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Startup;

namespace Kesi.Bench;

/// <summary>
/// Launch to the first drawn frame: the game started as its own process with <c>--frames 1</c> (so the figure
/// holds its exit too), the median of several launches, with a window (needs a display) and headless. The first
/// start of a new build paints the art and keeps it; that cold start is timed apart, with an empty cache.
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
            if (window)
            {
                output.WriteLine(string.Format(c, "startup-cold-ms: {0:0}", Launch(content, headless: false, Path.Combine(cold, "cache"))));
                Launch(content, headless: false, null);
                output.WriteLine(string.Format(c, "startup-ms: {0:0}", Median(() => Launch(content, headless: false, null))));
            }
            else
            {
                Console.Error.WriteLine("no DISPLAY: startup-ms needs a display (run under Xvfb); timing headless only");
            }
            output.WriteLine(string.Format(c, "startup-headless-ms: {0:0}", Median(() => Launch(content, headless: true, null))));
            return window ? 0 : 1;
        }
        finally
        {
            Directory.Delete(cold, recursive: true);
        }
    }

    private static double Median(Func<double> launch)
    {
        var times = new double[Launches];
        for (int i = 0; i < Launches; i++) times[i] = launch();
        Array.Sort(times);
        return times[Launches / 2];
    }

    /// <param name="cache">A cache folder of its own; null for the player's.</param>
    private static double Launch(string content, bool headless, string? cache)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll"), "--content", content, "--frames", "1" })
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
