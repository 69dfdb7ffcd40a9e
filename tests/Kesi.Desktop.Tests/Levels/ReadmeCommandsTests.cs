/*
 * Reads the replay commands out of the README and runs them through the launcher, so the document
 * cannot drift from what the game does. ReadmeCommands finds the lines, Arguments turns one into
 * launcher arguments with a replay path that exists beside the test binaries, and ReplayOf gives
 * the file name that looks up the expected start and end scenes. A further test runs one level
 * with and without --verbose to compare the log with the terminal.
 */
using System.Text.RegularExpressions;
using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// The README's replay commands, run as written (headless, in a fresh data folder): each starts where its
/// replay was recorded, plays it to the scene it ends in without an error, and prints none of the game's
/// trace lines unless asked to with --verbose.
/// </summary>
public sealed partial class ReadmeCommandsTests
{
    /// <summary>
    /// The path as the README writes it, from the repository's root. Arguments insists on it and
    /// cuts it off.
    /// </summary>
    private const string ReplayFolder = "tests/Kesi.Desktop.Tests/Replays/";

    // Where each replay starts and the scene it leaves the game in.
    private static readonly Dictionary<string, (string Start, string End)> Replays = new()
    {
        ["level1.txt"] = ("level1", "level1"),
        ["road.txt"] = ("menu", "level2"),
        ["meadow.txt"] = ("meadow", "sky"),
        ["sky.txt"] = ("sky", "tower"),
        ["level2.txt"] = ("level2", "level2"),
        ["level2-end.txt"] = ("level2", "meadow"),
        ["tower.txt"] = ("tower", "cutscene2"),
        ["whole-game.txt"] = ("menu", "level1"),
    };

    /// <summary>
    /// xUnit calls this to make one test case per command, so it must be public and static.
    /// </summary>
    public static TheoryData<string> Commands()
    {
        var data = new TheoryData<string>();
        foreach (string command in ReadmeCommands()) data.Add(command);
        return data;
    }

    [Fact]
    public void The_README_names_a_command_for_every_replay_the_suite_plays_through()
    {
        // A set, so two commands may share a replay. The comparison works both ways: a replay
        // missing from the README fails, and so does one in the README without an entry in
        // Replays.
        var named = new HashSet<string>(ReadmeCommands().Select(c => ReplayOf(Arguments(c))));
        Assert.Equal(Replays.Keys.Order(), named.Order());
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_replay_command_of_the_README_starts_where_its_replay_was_recorded_and_plays_it_to_its_end(string command)
    {
        List<string> args = Arguments(command);
        (string start, string end) = Replays[ReplayOf(args)];
        // A fresh folder for each command keeps levels unlocked by one replay from changing the
        // menu of the next.
        string data = Directory.CreateTempSubdirectory("kesi-readme-").FullName;
        try
        {
            var terminal = new StringWriter();
            var scenes = new List<string>();
            GameHost? last = null;
            // The test's own flags come after the README's. One writer takes both output and
            // errors, so a trace line on either would be noticed.
            int exit = Launcher.Run(RunOptions.Parse([.. args, "--headless", "--data-dir", data]), terminal, terminal, host =>
            {
                last = host;
                if (scenes.Count == 0 || scenes[^1] != host.Scene.Name) scenes.Add(host.Scene.Name);
            });

            Assert.Equal(0, exit);
            Assert.Equal(start, scenes[0]);
            Assert.Equal(end, scenes[^1]);
            Assert.Empty(last!.Log.Errors);
            // The trace lines are in the log, word for word, but the terminal shows only what the player needs.
            var shown = new HashSet<string>(terminal.ToString().Split(Environment.NewLine), StringComparer.Ordinal);
            // Looks for a whole terminal line equal to the entry's text; a longer line that merely
            // contains it does not count.
            foreach (LogEntry entry in last.Log.Entries)
                if (entry.Kind == LogKind.Debug) Assert.DoesNotContain(entry.Text, shown);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_trace_lines_of_a_level_stay_in_the_log_and_reach_the_terminal_only_with_verbose()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "level2.txt");
        // The two runs differ only in --verbose. The log must hold the trace lines both times.
        foreach (bool verbose in new[] { false, true })
        {
            var terminal = new StringWriter();
            GameHost? last = null;
            string[] args = ["--scene", "level2", "--seed", "1", "--replay", replay, "--headless", "--frames", "3000"];
            Assert.Equal(0, Launcher.Run(RunOptions.Parse(verbose ? [.. args, "--verbose"] : args), terminal, terminal, host => last = host));

            string[] lines = terminal.ToString().Split(Environment.NewLine);
            Assert.True(last!.Log.Contains("jeb"));
            Assert.Contains(last.Log.Entries, e => e.Kind == LogKind.Debug && e.Text.StartsWith("kolizja!Diamond", StringComparison.Ordinal));
            // Comparing with the flag tests both directions: the line must be there when verbose
            // is true and absent when it is false.
            Assert.Equal(verbose, lines.Contains("jeb"));
            Assert.Equal(verbose, lines.Any(l => l.StartsWith("kolizja!Diamond", StringComparison.Ordinal)));
            Assert.Contains("seed: 1", lines);
        }
    }

    /// <summary>
    /// Takes the file name alone, so the README's relative path and the full path from Arguments
    /// both give, say, "road.txt".
    /// </summary>
    private static string ReplayOf(List<string> args) => Path.GetFileName(args[args.IndexOf("--replay") + 1]);

    /// <summary>
    /// Splits at spaces and knows no quotes, so a README argument cannot contain a space. The full
    /// replay path is put in after the split, so a space in the test folder's path does no harm.
    /// </summary>
    private static List<string> Arguments(string command)
    {
        List<string> args = [.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        int replay = args.IndexOf("--replay");
        // Guards the slice below, which removes as many characters as the prefix has.
        Assert.StartsWith(ReplayFolder, args[replay + 1]);
        args[replay + 1] = Path.Combine(AppContext.BaseDirectory, "Replays", args[replay + 1][ReplayFolder.Length..]);
        return args;
    }

    // The README's "dotnet run" lines that play a replay, the flags after "--".
    private static IEnumerable<string> ReadmeCommands()
    {
        foreach (string line in File.ReadLines(Readme()))
        {
            Match m = ReplayCommand().Match(line);
            if (m.Success) yield return m.Groups[1].Value;
        }
    }

    private static string Readme()
    {
        // Asks for both files in one folder, so a README.md in some folder on the way up is not
        // mistaken for the repository's.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && File.Exists(Path.Combine(dir.FullName, "Kesi.sln")))
                return Path.Combine(dir.FullName, "README.md");
        throw new FileNotFoundException("No README.md beside Kesi.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Matches only lines indented by exactly four spaces, and captures everything after the bare
    /// "--". A command laid out differently in the README is not picked up.
    /// </summary>
    [GeneratedRegex(@"^    dotnet run --project src/Kesi\.Desktop -- (.*--replay .*)$")]
    private static partial Regex ReplayCommand();
}
