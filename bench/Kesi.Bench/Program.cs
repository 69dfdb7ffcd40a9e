namespace Kesi.Bench;

/// <summary>Benchmarks that print plain figures, one per line.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "frame-loop":
                FrameLoopBench.Run(Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: Kesi.Bench frame-loop");
                return 2;
        }
    }
}
