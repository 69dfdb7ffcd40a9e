/*
 * Runs the built game as a child process and returns its exit code with both output streams as
 * text. Run blocks until the game exits or the guard time is over, and in the second case it kills
 * the process and throws. Result then offers the output whole or cut down to its error lines.
 */
using System.Diagnostics;

namespace Kesi.Desktop.Tests.Runner;

/// <summary>The built game, started as its own process with chosen flags and environment, and what it printed.</summary>
internal static class GameProcess
{
    // A guard against a hung run, not a measure of speed.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(90);

    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetTempPath(),
        };
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kesi.Desktop.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // The child starts from this process's environment; these changes reach only the child.
        foreach ((string key, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using Process process = Process.Start(start)!;
        // Both streams are read before the wait begins: a child that fills an unread pipe blocks,
        // and would never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Guard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {Guard.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string All => Output + Errors;

        /// <summary>
        /// Matches "error" in any case but "WARNING" only in capitals, and only at the start of a
        /// line.
        /// </summary>
        public IEnumerable<string> ErrorLines => All.Split('\n').Where(static l => l.StartsWith("error", StringComparison.OrdinalIgnoreCase) || l.StartsWith("WARNING", StringComparison.Ordinal));

        public override string ToString() => $"exit {ExitCode}\n{All}";
    }
}
