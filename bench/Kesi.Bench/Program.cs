namespace Kesi.Bench;

/// <summary>Benchmarks by name: <c>dotnet run -c Release --project bench/Kesi.Bench -- NAME</c>; each prints plain figures, one per line.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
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
            case "draw":
                return DrawBench.Run();
            case "tower":
                TowerBench.Run(Console.Out);
                return 0;
            case "video":
                return VideoBench.Run(Console.Out);
            case "sound":
                return SoundBench.Run(Console.Out);
            case "soak":
                return SoakBench.Run(Console.Out);
            default:
                Console.Error.WriteLine("usage: Kesi.Bench frame-loop|colliders [spread|stacked]|draw|startup|tower|video|sound|soak");
                return 2;
        }
    }
}
