/*
 * Runs the launcher's content check inside the test process and reads its exit code and printed
 * lines. The game's own content must pass; the other tests copy that content to a temporary
 * folder, spoil files there and expect exit code 1 with lines that name the file and the mistake.
 * A test that spoils anything calls CopyContent first, since Edit works on files already in the
 * copy. The expected texts hold line numbers, so they depend on the layout of the real content
 * files.
 */
using System.Text.RegularExpressions;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;

namespace Kesi.Desktop.Tests.Startup;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// A folder for each test, as xunit makes a new instance per case; one case's damage never
    /// reaches the next, nor the real content.
    /// </summary>
    private readonly string copy = Directory.CreateTempSubdirectory("kesi-check-").FullName;

    public void Dispose() => Directory.Delete(copy, recursive: true);

    private static (int Exit, string[] Lines) Check(string content)
    {
        var output = new StringWriter();
        int exit = Launcher.Run(RunOptions.Parse(["--check", "--content", content]), output, TextWriter.Null);
        // Dropping empty entries removes the piece after the last newline, which would otherwise
        // count as a line of its own.
        return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    private void Edit(string file, Func<string, string> change)
    {
        string path = Path.Combine(copy, file);
        string before = File.ReadAllText(path);
        string after = change(before);
        // A replacement that matches nothing returns the text as it was. Without this check, a
        // reworded content file would leave the copy undamaged and the test would fail later for a
        // misleading reason.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);
    }

    [Fact]
    public void The_games_content_passes_with_a_one_line_summary()
    {
        (int exit, string[] lines) = Check(GameProcess.ContentFolder);

        Assert.Equal(0, exit);
        // Single fails on a second line, so a warning printed beside the summary breaks the test
        // too.
        Assert.EndsWith("checked; no problems.", Assert.Single(lines));
    }

    private void CopyContent()
    {
        foreach (string file in Directory.EnumerateFiles(GameProcess.ContentFolder, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(GameProcess.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwrite throws when the target exists, so this can run only once per
            // test and must come before any edit.
            File.Copy(file, target);
        }
    }

    [Theory]
    // A null where the arrow's picture goes would fault in every frame of every level with enemies.
    [InlineData("templates/enemy-indicator.json", "\"sprite\": \"ui/warning\"", "\"sprite\": null",
        "templates/enemy-indicator.json, line 8, object 'EnemyIndicator', component ScreenBoundsEnemyIndicator, field arrow: the arrow 'Arrow' has no SpriteRenderer with a sprite")]
    [InlineData("fonts/DejaVuSans.ttf", "", "not a font, only text", "fonts/DejaVuSans.ttf: the file is not a TrueType font; restore it from the repository.")]
    public void A_file_that_would_fail_once_the_game_runs_is_refused_by_the_check(string file, string from, string to, string said)
    {
        CopyContent();
        // An empty search text stands for replacing the whole file, as string.Replace throws when
        // asked to look for an empty string.
        if (from.Length == 0) File.WriteAllText(Path.Combine(copy, file), to);
        else Edit(file, s => s.Replace(from, to, StringComparison.Ordinal));

        (int exit, string[] lines) = Check(copy);

        Assert.Equal(1, exit);
        Assert.Contains(lines, l => l.StartsWith(said, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_mistake_of_every_file_is_told_on_a_line_of_its_own()
    {
        CopyContent();
        // Three mistakes in one object of a scene, a key no template takes, a graph that is not JSON.
        Edit("scenes/sandbox.json", s => new Regex("\"objects\":\\s*\\[").Replace(s,
            "\"objects\": [\n{\"name\": \"Broken\", \"layer\": 40, \"components\": [\"Nope\", {\"Body2D\": {\"mass\": \"heavy\"}}]},", 1));
        // The key goes in on the line of the first brace that opens a line, so no line is added
        // and the numbers in the report stay those of the real file.
        Edit("templates/spikes.json", s => new Regex("^\\{", RegexOptions.Multiline).Replace(s, "{ \"colour\": 1,", 1));
        Edit("animations/diamond.json", s => "x" + s);

        (int exit, string[] lines) = Check(copy);

        Assert.Equal(1, exit);
        // Collection wants exactly these five lines in this order, so a missing, extra or repeated
        // report fails. Sorting makes the order independent of how the check walks the files; in
        // ordinal order a comma comes before a colon, which puts the two lines with a field ahead
        // of the "no component class" line.
        Assert.Collection(lines.Order(StringComparer.Ordinal),
            l => Assert.StartsWith("animations/diamond.json: Animation graph 'diamond': not valid JSON", l),
            l => Assert.StartsWith("scenes/sandbox.json, line 5, object 'Broken', component Body2D, field mass: expected a number, found the string \"heavy\".", l),
            l => Assert.StartsWith("scenes/sandbox.json, line 5, object 'Broken', field layer: a layer is a number from 0 to 31, not 40.", l),
            l => Assert.StartsWith("scenes/sandbox.json, line 5, object 'Broken': there is no component class named 'Nope'", l),
            l => Assert.StartsWith("templates/spikes.json, line 3, object 'Spikes': unknown key \"colour\"", l));
    }
}
