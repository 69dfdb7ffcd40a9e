/*
 * Runs the benchmark named by the first argument and turns its outcome into the process exit code:
 * the benchmark's own result where it returns one, otherwise 0.
 */
namespace Kesi.Bench;

/// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench/Kesi.Bench -- NAME</c>; each prints plain figures, one per line.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Names match exactly, case included, so "Draw" or no argument at all ends in the usage
        // text.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame-loop":
                FrameLoopBench.Run(Console.Out);
                return 0;
            case "colliders":
                CollidersBench.Run(Console.Out, args.Length > 1 ? args[1] : null);
                return 0;
            case "startup":
                return StartupBench.Run(Console.Out);
            // StartupBench.PeakOf starts this case as a child process and takes its whole standard
            // output as the figure, so the name and the single printed value must stay in step
            // with it.
            case "startup-peak":
                return StartupBench.Peak(Console.Out, args.Length > 1 && args[1] == "headless");
            case "draw":
                return DrawBench.Run();
            case "pacing":
                return PacingBench.Run(Console.Out);
            case "levels":
                return LevelsBench.Run(Console.Out);
            case "tower":
                TowerBench.Run(Console.Out);
                return 0;
            case "video":
                return VideoBench.Run(Console.Out);
            case "sound":
                return SoundBench.Run(Console.Out);
            case "soak":
                return SoakBench.Run(Console.Out);
            case "hostile":
                // A count that is not an integer throws here, before the benchmark starts.
                return HostileBench.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 342);
            default:
                Console.Error.WriteLine("usage: Kesi.Bench frame-loop|colliders [spread|stacked]|draw|startup|levels|pacing|tower|video|sound|soak|hostile [N]");
                return 2;
        }
    }
}
