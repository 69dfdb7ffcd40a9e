/*
 * Starts the game as a child process through GameProcess.Run and judges it from outside, by its
 * exit code and the lines it prints. Each test builds its arguments and environment, runs the game
 * to its end, then checks the result; some first prepare a file for the game to read in a
 * temporary folder. The exit codes are a contract kept here: 0 for a clean run, 2 for a command
 * line the game refuses, 1 for a missing display or a recording that cannot be used.
 */
namespace Kesi.Desktop.Tests.Runner;

public sealed class RunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no two cases share
    /// this folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-runner-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_headless_run_plays_its_frames_and_exits_cleanly_writing_no_settings_unless_given_a_folder()
    {
        var environment = NoDisplay;
        environment["KESI_DATA_DIR"] = folder;
        GameProcess.Result run = GameProcess.Run(["--headless", "--frames", "60"], environment);

        // Assert.True is used instead of Assert.Equal so that a failure prints the whole run.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        // KESI_DATA_DIR pointed the run here, so a single file or subfolder left behind fails the
        // test.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// Each row swaps one piece of sandbox.json for a broken one. In "[T%T]" the '%' is the third
    /// character, reported as column 3: columns count from one, while rows[0] counts from zero.
    /// </summary>
    [Theory]
    [InlineData("\"sortingLayer\": -10", "\"sortingLayer\": \"far\"", "scenes/sandbox.json, line ", "object 'Backdrop/Sky', component SpriteRenderer, field sortingLayer: expected a whole number")]
    [InlineData("\"rows\": [\"[TTT]\"]", "\"rows\": [\"[T%T]\"]", "scenes/sandbox.json, line ", "object 'Ledge', component TileGrid, field rows[0]: column 3 holds '%'")]
    [InlineData("{\"graph\": \"flower\"}", "{\"graph\": \"flowers\"}", "scenes/sandbox.json, line ", "object 'Flower', component Animator, field graph: there is no AnimationGraph named 'flowers'")]
    public void A_malformed_level_stops_the_start_with_one_message_naming_the_file_and_the_place(string good, string bad, string file, string place)
    {
        string content = CopyContent();
        string scene = Path.Combine(content, "scenes", "sandbox.json");
        string text = File.ReadAllText(scene);
        // Replace returns the text unchanged when nothing matches, so without this check an edited
        // scene would leave the level valid and the failure below would mislead.
        Assert.Contains(good, text);
        File.WriteAllText(scene, text.Replace(good, bad, StringComparison.Ordinal));

        GameProcess.Result run = GameProcess.Run(["--headless", "--frames", "10", "--content", content], NoDisplay);

        Assert.NotEqual(0, run.ExitCode);
        string line = Assert.Single(run.ErrorLines);
        // The expected text stops after "line ", so the scene can gain or lose lines without
        // breaking the rows.
        Assert.StartsWith("error: " + file, line);
        Assert.Contains(place, line);
    }

    [Theory]
    [InlineData(null, "there is no display")]
    [InlineData(":1999", "the game's window could not be opened on display \":1999\"")]
    public void Without_a_display_that_answers_no_window_is_opened_and_the_run_says_why(string? display, string why)
    {
        var environment = NoDisplay;
        environment["DISPLAY"] = display;
        GameProcess.Result run = GameProcess.Run(["--frames", "10"], environment);

        Assert.Equal(1, run.ExitCode);
        // The whole output is split, not just the error lines, so any extra message fails;
        // dropping empty entries keeps the final newline from counting as a line.
        string line = Assert.Single(run.All.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(why, line, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("--headless", line);
    }

    /// <summary>
    /// The first string is the message expected after "error: "; the rest become the game's
    /// arguments. The two rows that list scenes repeat the real build, nine scenes numbered 0 to 8,
    /// and must change with it.
    /// </summary>
    [Theory]
    [InlineData("unknown flag \"--fast\"", "--fast")]
    [InlineData("--frames needs a number of frames (1 or more), not \"ten\"", "--frames", "ten")]
    [InlineData("--frames needs a number of frames (1 or more), not \"0\"", "--frames", "0")]
    [InlineData("--seed needs a whole number, not \"\"", "--seed")]
    [InlineData("--hash-every needs a number of frames (1 or more), not \"0\"", "--hash-every", "0")]
    [InlineData("--scene needs a build index or a scene name", "--scene")]
    [InlineData("--screenshot saves PNG pictures", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--write-icon saves a PNG picture", "--write-icon", "icon.jpg")]
    [InlineData("--record and --replay cannot be used together", "--record", "a.txt", "--replay", "b.txt")]
    [InlineData("--frames is given twice", "--frames", "1", "--frames", "2")]
    [InlineData("--adverts takes none or house, not \"network\"", "--adverts", "network")]
    [InlineData("--adverts needs none or house", "--adverts")]
    [InlineData("--scene 20: the build has 9 scene(s), numbered from 0 (menu, level1, cutscene1, level2, meadow, sky, tower, cutscene2, endgame)", "--headless", "--scene", "20")]
    [InlineData("--scene nowhere: there is no such scene; the build has menu, level1, cutscene1, level2, meadow, sky, tower, cutscene2, endgame", "--headless", "--scene", "nowhere")]
    [InlineData("--content needs a content folder holding build.json", "--headless", "--content", "/nonexistent")]
    public void A_flag_it_does_not_take_is_a_one_line_usage_error(string message, params string[] args)
    {
        GameProcess.Result run = GameProcess.Run(args, NoDisplay);

        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.All.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: " + message, line);
    }

    [Fact]
    public void A_recorded_headless_run_replays_to_its_end()
    {
        string recording = Path.Combine(folder, "run.txt");
        GameProcess.Result recorded = GameProcess.Run(["--headless", "--frames", "30", "--record", recording], NoDisplay);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        // Thirty frames with no key held collapse into one line, "30"; Single throws if a second
        // line without a leading '#' appears.
        Assert.Equal("30", File.ReadAllLines(recording).Single(static l => !l.StartsWith('#')));

        // D is held for 20 frames, then D and Space for 5. No --frames is passed, so the replay's
        // end has to stop the run.
        File.WriteAllText(recording, "20 D\n5 D Space\n");
        GameProcess.Result replayed = GameProcess.Run(["--headless", "--replay", recording], NoDisplay);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());

        File.WriteAllText(recording, "20 Dee\n");
        GameProcess.Result broken = GameProcess.Run(["--headless", "--replay", recording], NoDisplay);
        Assert.Equal(1, broken.ExitCode);
        Assert.Contains("line 1: \"Dee\" is not a key", Assert.Single(broken.ErrorLines));
    }

    /// <summary>
    /// Writes to /dev/full fail as on a full disk, and /dev/zero never reaches an end when read.
    /// Keys are separated by spaces, so "A,D" is taken as one unknown name.
    /// </summary>
    [Theory]
    [InlineData("--record", "/dev/full", "The recording /dev/full could not be written (No space left on device")]
    [InlineData("--replay", "/dev/zero", "The replay /dev/zero cannot be read: it is a character device, not a regular file")]
    [InlineData("--replay", "commas", "line 1: \"A,D\" is not a key")]
    public void A_recording_the_disk_refuses_or_a_replay_that_is_no_recording_ends_the_run_in_one_line(string flag, string file, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Attribute arguments must be constants, so "commas" marks the row whose file is made
        // here, once the folder is known.
        if (file == "commas")
        {
            file = Path.Combine(folder, "commas.txt");
            File.WriteAllText(file, "20 A,D\n");
        }

        GameProcess.Result run = GameProcess.Run(["--headless", "--frames", "30", flag, file], NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, Assert.Single(run.ErrorLines));
    }

    /// <summary>
    /// Each read builds a new dictionary, so a test can add variables without affecting another.
    /// </summary>
    private static Dictionary<string, string?> NoDisplay => new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private string CopyContent()
    {
        string target = Path.Combine(folder, "content");
        foreach (string file in Directory.EnumerateFiles(GameProcess.ContentFolder, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the layout: scenes/sandbox.json lands in
            // content/scenes/sandbox.json, where the edited level is looked for.
            string to = Path.Combine(target, Path.GetRelativePath(GameProcess.ContentFolder, file));
            // File.Copy does not create missing folders, and creating one that exists does
            // nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }
}
