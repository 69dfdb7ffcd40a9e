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
            case "draw":
                return DrawBench.Run();
            case "tower":
                TowerBench.Run(Console.Out);
                return 0;
            case "video":
                return VideoBench.Run(Console.Out);
            case "soak":
                return SoakBench.Run(Console.Out);
            default:
                Console.Error.WriteLine("usage: Kesi.Bench frame-loop|draw|tower|video|soak");
                return 2;
        }
    }
}
