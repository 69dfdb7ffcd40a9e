/*
 * Runs the game's process and turns its outcome into an exit code: 2 for a usage error, 1 for a
 * startup error, otherwise what the probe, an early exit or the launcher returns.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Window;
using Kesi.Engine;

namespace Kesi.Desktop;

internal static class Program
{
    /// <summary>
    /// Applied before "error: " is put in front, so the limit does not count those seven
    /// characters.
    /// </summary>
    private const int MaxLine = 600;

    private static int Main(string[] args)
    {
        // Comes before parsing, so a probe run never has its arguments checked here.
        if (WindowProbe.IsProbe) return WindowProbe.RunAsProbe();
        try
        {
            RunOptions options = RunOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(RunOptions.Help);
                return 0;
            }
            if (options.WriteIcon != null)
            {
                IconWriter.Write(options.WriteIcon);
                return 0;
            }
            // Reached only without WriteIcon: given both, WriteIcon wins and this one is ignored.
            if (options.WriteIcons != null)
            {
                IconWriter.WriteAll(options.WriteIcons);
                return 0;
            }
            return Launcher.Run(options, Console.Out, Console.Error);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + LogText.OneLine($"{e.Message} Flags: {RunOptions.Flags}.", MaxLine));
            return 2;
        }
        catch (StartupException e)
        {
            // One line per problem, each bounded and escaped: messages quote files that anyone can write.
            foreach (string line in e.Lines) Console.Error.WriteLine($"error: {LogText.OneLine(line, MaxLine)}");
            return 1;
        }
    }
}
