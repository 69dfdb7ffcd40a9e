using Kesi.Desktop.Startup;
using Kesi.Desktop.Window;

namespace Kesi.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (WindowProbe.IsProbe) return WindowProbe.RunAsProbe();
        try
        {
            RunOptions options = RunOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.Out.Write(RunOptions.Help);
                return 0;
            }
            if (options.WriteIcon != null)
            {
                IconWriter.Write(options.WriteIcon);
                return 0;
            }
            return Launcher.Run(options, Console.Out, Console.Error);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"error: {e.Message} Flags: {RunOptions.Flags}.");
            return 2;
        }
        catch (StartupException e)
        {
            foreach (string line in e.Message.Split('\n')) Console.Error.WriteLine($"error: {line}");
            return 1;
        }
    }
}
