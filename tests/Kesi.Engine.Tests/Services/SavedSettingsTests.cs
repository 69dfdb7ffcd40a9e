/*
 * Checks how integer settings are kept on disk: when they are written, how a damaged file gives
 * way to the backup, and what is left after a save that was cut short. Most tests prepare files in
 * a temporary folder, start a host that loads them, step it so that pending values are written at
 * the end of the frame, and then look at the values, the log and the folder. A second host on the
 * same folder plays the next run of the game. The lower-level tests call SettingsFile directly,
 * whose step callback lets them break into the middle of a save.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Kesi.Engine.Tests.Services;

public sealed class SavedSettingsTests : IDisposable
{
    private const string Main = SavedSettings.FileName;
    private const string Backup = SavedSettings.FileName + ".bak";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Files of the first format hold these tests' plain keys with small values.
    private static readonly SettingRanges PlainKeys = new SettingRanges().Add("*", 0, 99);

    /// <summary>
    /// Each call is a fresh start of the game on the same folder: loading, and any setting aside of
    /// bad files, happens here, before the first step.
    /// </summary>
    private HeadlessHost NewHost() => new(new GameHostOptions { Seed = 1, DataDirectory = folder.Path, SettingRanges = PlainKeys });

    private string Read(string name) => File.ReadAllText(folder.File(name));

    /// <summary>
    /// Builds the text of a whole file in the current format, checksum included, so tests can
    /// damage it in known ways or compare it byte for byte.
    /// </summary>
    private static string FileOf(params (string Key, int Value)[] values) =>
        SettingsFile.Format(values.ToDictionary(v => v.Key, v => v.Value, StringComparer.Ordinal));

    /// <summary>
    /// Written without a byte order mark, so the file begins with exactly the given text.
    /// </summary>
    private void Put(string name, string text) => File.WriteAllText(folder.File(name), text, new UTF8Encoding(false));

    /// <summary>
    /// Keys that are not set are left out instead of showing up as 0, so comparing dictionaries
    /// tells a missing key from one that holds 0.
    /// </summary>
    private static Dictionary<string, int> ValuesOf(SavedSettings settings, params string[] keys) =>
        keys.Where(settings.HasKey).ToDictionary(k => k, k => settings.GetInt(k), StringComparer.Ordinal);

    [Fact]
    public void ChangeIsWrittenAtTheEndOfItsFrameAndReadByTheNextRun()
    {
        HeadlessHost h = NewHost();
        int frame = 0;
        FrameProbe.Add(h, frame: p =>
        {
            // The two keys are set in the opposite order to the one expected in the file: Format
            // sorts them, which makes equal values give equal text.
            if (++frame == 2) p.SavedSettings.SetInt("numberOfLifes", 2);
            if (frame == 2) p.SavedSettings.SetInt("3available", 1);
        });

        h.Step();
        Assert.Empty(folder.Names());
        h.Step();
        // Both changes of the frame go into one write, and as there was no earlier file, there is
        // no backup either.
        Assert.Equal([Main], folder.Names());
        Assert.StartsWith("kesi settings 2\n3available=1\nnumberOfLifes=2\nend 2 ", Read(Main), StringComparison.Ordinal);

        var next = NewHost();
        Assert.Equal(2, next.Host.SavedSettings.GetInt("numberOfLifes", 3));
        Assert.True(next.Host.SavedSettings.HasKey("3available"));
        Assert.Equal(3, next.Host.SavedSettings.GetInt("1available", 3));
        Assert.Empty(next.Log.Entries);
    }

    [Fact]
    public void FramesWithoutAChangeWriteNothingAndEachWriteKeepsThePreviousFileAsBackup()
    {
        HeadlessHost h = NewHost();
        SavedSettings settings = h.Host.SavedSettings;
        settings.SetInt("numberOfLifes", 3);
        h.Step();
        string first = Read(Main);

        // Writing the value it already has is no change: the file must not come back.
        File.Delete(folder.File(Main));
        settings.SetInt("numberOfLifes", 3);
        h.Step(5);
        Assert.Empty(folder.Names());

        // This write finds no main file to keep, so it makes no backup. The next one does, and the
        // backup therefore holds 2 and not the deleted 3.
        settings.SetInt("numberOfLifes", 2);
        h.Step();
        settings.SetInt("numberOfLifes", 1);
        h.Step();
        Assert.Equal([Main, Backup], folder.Names());
        Assert.Contains("numberOfLifes=1\n", Read(Main));
        Assert.Contains("numberOfLifes=2\n", Read(Backup));
        Assert.NotEqual(first, Read(Main));
    }

    [Fact]
    public void FileOfTheFirstFormatIsReadOnceAndRewrittenInTheNewOne()
    {
        const string old = "kesi settings 1\n2available=1\nnumberOfLifes=2\nend 2\n";
        Put(Main, old);

        HeadlessHost h = NewHost();
        Assert.Equal(new Dictionary<string, int> { ["2available"] = 1, ["numberOfLifes"] = 2 }, ValuesOf(h.Host.SavedSettings, "2available", "numberOfLifes"));
        Assert.Empty(h.Log.Entries);

        // The step writes the file although no setting was changed: loading the first format is
        // enough to make a rewrite due.
        h.Step();
        Assert.Equal(FileOf(("2available", 1), ("numberOfLifes", 2)), Read(Main));
        // A file without a checksum is never kept as the backup.
        Assert.False(File.Exists(folder.File(Backup)));
    }

    public static TheoryData<string, string> DamagedFiles
    {
        get
        {
            // The text is the 16 characters of the header line, then "a=5", "b=7" and the end line
            // with the count and checksum. The cases below cut, edit or extend it.
            string whole = FileOf(("a", 5), ("b", 7));
            return new()
            {
                // file text, what the log line says (backup: a=1 b=1)
                { "", "the file is empty" },
                { whole[..^20], "it ends early" },
                { whole.Replace("a=5", "a=6", StringComparison.Ordinal), "checksum does not match" },
                { whole.Replace("b=7", "b=7\nc=1", StringComparison.Ordinal), "checksum does not match" },
                { whole + "a=9\n", "it ends early" },
                { whole[..17] + "\0\0" + whole[19..], "checksum does not match" },
                { "\u00ff\u00fe garbage \u0001", "not the header" },
                { "kesi settings 1\na=5\nb=", "line 3 is unreadable" },
                { "kesi settings 1\na=5\nb=7\nend 3\n", "should hold 3 values but holds 2" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideWithOneLineAndTheBackupIsUsed(string text, string problem)
    {
        string backup = FileOf(("a", 1), ("b", 1));
        Put(Backup, backup);
        Put(Main, text);

        HeadlessHost h = NewHost();

        // Asks for "c" as well, since one of the damaged texts adds that key and nothing of a
        // refused file may get through.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 1 }, ValuesOf(h.Host.SavedSettings, "a", "b", "c"));
        LogEntry line = Assert.Single(h.Log.Entries);
        Assert.Contains(problem, line.Text);
        Assert.Contains("Using the backup", line.Text);
        string aside = Assert.Single(folder.Names(), n => n.StartsWith(Main + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(aside, line.Text);
        // The file set aside must be unaltered, so that its contents can still be examined or
        // rescued.
        Assert.Equal(text, Read(aside));
        Assert.False(File.Exists(folder.File(Main)));

        // The backup's values go back to disk at once, so the next start finds a whole file.
        h.Step();
        Assert.Equal(backup, Read(Main));
        // The recovery must leave the backup as it is: the damaged file must not take its place,
        // or the last good copy would be lost.
        Assert.Equal(backup, Read(Backup));
        Assert.Single(h.Log.Entries);
    }

    [Fact]
    public void DamagedFileWithoutABackupStartsWithoutSettingsAndKeepsTheFileAside()
    {
        // The edit leaves a well-formed line, so it is the checksum that refuses it.
        Put(Main, FileOf(("2available", 1)).Replace("=1", "=7", StringComparison.Ordinal));

        HeadlessHost h = NewHost();

        Assert.False(h.Host.SavedSettings.HasKey("2available"));
        Assert.Contains("There is no backup", Assert.Single(h.Log.Entries).Text);
        Assert.Single(folder.Names(), n => n.StartsWith(Main + ".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void RecoveredValuesSurviveARewriteThatFails()
    {
        Put(Backup, FileOf(("2available", 1)));
        Put(Main, "garbage");
        HeadlessHost h = NewHost();
        // Something now stands where the file goes, so the rewrite of the recovered values fails.
        Directory.CreateDirectory(folder.File(Main));
        h.Step();
        Assert.Contains(h.Log.Entries, e => e.Text.StartsWith("Could not save settings", StringComparison.Ordinal));
        Directory.Delete(folder.File(Main));

        // A new start finds no main file and takes the value from the backup, which the failed
        // save must have left untouched.
        Assert.Equal(1, NewHost().Host.SavedSettings.GetInt("2available"));
    }

    [Fact]
    public void MissingFileFallsBackToTheBackupWithOneLine()
    {
        Put(Backup, FileOf(("numberOfLifes", 2)));

        HeadlessHost h = NewHost();

        Assert.Equal(2, h.Host.SavedSettings.GetInt("numberOfLifes", 3));
        // A missing main file is worth a line when a backup exists, because it means that a file
        // was there before.
        Assert.Contains("missing", Assert.Single(h.Log.Entries).Text);
        h.Step();
        Assert.Equal(Read(Backup), Read(Main));
    }

    [Fact]
    public void RandomlyDamagedFilesLoadEitherTheirOwnValuesOrTheBackupsNeverOthers()
    {
        // A fixed seed gives the same 300 damages in each run, so a failure can be repeated.
        var random = new Random(12);
        string whole = FileOf(("1available", 1), ("2available", 1), ("numberOfLifes", 2));
        string backup = FileOf(("1available", 1), ("numberOfLifes", 3));
        var mine = new Dictionary<string, int> { ["1available"] = 1, ["2available"] = 1, ["numberOfLifes"] = 2 };
        // Differs from the main file in one value and lacks one key, so a mix of the two files
        // would match neither dictionary.
        var backups = new Dictionary<string, int> { ["1available"] = 1, ["numberOfLifes"] = 3 };
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(whole);
            int at = random.Next(bytes.Length);
            switch (random.Next(4))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                // The new byte may happen to equal the old one. The file is then whole, which is
                // why the bytes are compared below before deciding which values to expect.
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes = bytes[..at]; break;
                default: bytes = [.. bytes[..at], (byte)random.Next(256), .. bytes[at..]]; break;
            }
            // Also removes the file set aside in the round before, so each round starts from the
            // same folder.
            foreach (string name in folder.Names()) File.Delete(folder.File(name));
            File.WriteAllBytes(folder.File(Main), bytes);
            Put(Backup, backup);

            SavedSettings settings = NewHost().Host.SavedSettings;

            Dictionary<string, int> loaded = ValuesOf(settings, "1available", "2available", "numberOfLifes");
            bool unchanged = bytes.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(whole));
            Assert.Equal(unchanged ? mine : backups, loaded);
        }
    }

    // What the game's keys of these tests may hold.
    private static readonly SettingRanges GameKeys = new SettingRanges().Add("#available", 0, 1).Add("numberOfLifes", 0, 9);

    private HeadlessHost NewGameHost() => new(new GameHostOptions { Seed = 1, DataDirectory = folder.Path, SettingRanges = GameKeys });

    [Fact]
    public void DamagedFilesOfTheFirstFormatLoadOnlyValuesInRangeAndNeverReplaceAGoodBackup()
    {
        var random = new Random(91);
        string whole = "kesi settings 1\n1available=1\n2available=1\nnumberOfLifes=2\nend 3\n";
        string backup = FileOf(("1available", 1), ("numberOfLifes", 3));
        for (int i = 0; i < 300; i++)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(whole);
            int at = random.Next(bytes.Length);
            switch (random.Next(3))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                // Puts a digit somewhere, the kind of damage most likely to leave a readable file.
                // Turning numberOfLifes=2 into 7 goes unnoticed, as this format has no checksum
                // and 7 is in range, so the test asks for values in range and not for the right
                // ones.
                default: bytes[at] = (byte)('0' + random.Next(10)); break;
            }
            bool withBackup = i % 2 == 0;
            foreach (string name in folder.Names()) File.Delete(folder.File(name));
            File.WriteAllBytes(folder.File(Main), bytes);
            if (withBackup) Put(Backup, backup);

            HeadlessHost h = NewGameHost();
            // Stepping matters here: it gives the host its chance to write, and so to replace the
            // backup wrongly.
            h.Step();

            SavedSettings settings = h.Host.SavedSettings;
            Dictionary<string, int> loaded = ValuesOf(settings, "1available", "2available", "3available", "numberOfLifes");
            if (withBackup)
            {
                // A new-format backup is the latest the game wrote: an old-format file beside it never wins, nor replaces it.
                Assert.Equal(new Dictionary<string, int> { ["1available"] = 1, ["numberOfLifes"] = 3 }, loaded);
                Assert.Equal(backup, Read(Backup));
            }
            else
            {
                foreach ((string key, int value) in loaded) Assert.Null(GameKeys.Problem(key, value));
            }
        }
    }

    [Theory]
    [InlineData("kesi settings 1\n2available=2\nend 1\n", "line 2 is unreadable (2available holds 2, out of its range)")]
    [InlineData("kesi settings 1\n2avai1able=1\nend 1\n", "line 2 is unreadable (2avai1able is no setting of the game)")]
    public void AFileOfTheFirstFormatWithAValueOutOfItsRangeIsRefused(string text, string problem)
    {
        Put(Main, text);

        HeadlessHost h = NewGameHost();

        Assert.False(h.Host.SavedSettings.HasKey("2available"));
        Assert.Contains(problem, Assert.Single(h.Log.Entries).Text);
    }

    [Fact]
    public void AFolderWhereTheFileGoesIsMovedAsideWithOneLineAndSavingGoesOn()
    {
        // A folder can't be overwritten like a file, so it has to be moved away before a save can
        // succeed.
        Directory.CreateDirectory(folder.File(Main));

        HeadlessHost h = NewHost();
        h.Host.SavedSettings.SetInt("numberOfLifes", 2);
        h.Step();

        Assert.Contains("it is a folder, not a regular file", Assert.Single(h.Log.Entries).Text);
        Assert.Single(Directory.GetDirectories(folder.Path), d => Path.GetFileName(d).StartsWith(Main + ".damaged-", StringComparison.Ordinal));
        Assert.True(File.Exists(folder.File(Main)));
        Assert.Equal(2, NewHost().Host.SavedSettings.GetInt("numberOfLifes"));
    }

    /// <summary>
    /// Has its own type so that the catch below takes the simulated kill and lets a real error fail
    /// the test.
    /// </summary>
    private sealed class Killed : Exception;

    [Fact]
    public void AKillAtAnyStepOfASaveLeavesAWholeFileAndAWholeBackupAndTheNextStartClearsWhatItLeft()
    {
        string[] steps = StepsOfOneSave();
        // Guards against a loop that tests nothing, should the save stop reporting its steps.
        Assert.True(steps.Length >= 3);
        // Runs one round past the last step: there the callback never throws, and the finished
        // save is held to the same checks.
        for (int kill = 0; kill <= steps.Length; kill++)
        {
            foreach (string name in folder.Names()) File.Delete(folder.File(name));
            Put(Backup, FileOf(("numberOfLifes", 1)));
            Put(Main, FileOf(("numberOfLifes", 2)));

            int step = 0;
            try
            {
                SettingsFile.Write(folder.Path, FileOf(("numberOfLifes", 3)), _ =>
                {
                    if (step++ == kill) throw new Killed();
                });
            }
            catch (Killed)
            {
                TheKilledGameIsGone();
            }

            HeadlessHost h = NewHost();
            // An empty log means that the main file was there and whole after each kill; a gap
            // between moving the old file away and putting the new one in place would be logged as
            // missing.
            Assert.Empty(h.Log.Entries);
            // Either the old value or the new one is right, depending on how far the save came.
            Assert.Contains(h.Host.SavedSettings.GetInt("numberOfLifes"), new[] { 2, 3 });
            Assert.Null(SettingsFile.Read(folder.File(Backup), SettingRanges.Engine()).Problem);
            Assert.Equal([Main, Backup], folder.Names());
        }
    }

    // Temp names start with the writer's process id; a killed game's process no longer runs.
    private void TheKilledGameIsGone()
    {
        // The kill is simulated inside this process, which is still running, so its temps would
        // count as in use and stay. Renaming them to another process id lets the next start clear
        // them.
        foreach (string name in folder.Names())
        {
            string gone = name.Replace($".{Environment.ProcessId}-", ".4194305-", StringComparison.Ordinal);
            if (gone != name) File.Move(folder.File(name), folder.File(gone));
        }
    }

    /// <summary>
    /// Records the steps that one full save reports, so the callers can break in at each of them by
    /// number. It leaves its files in the folder, and the callers delete them first.
    /// </summary>
    private string[] StepsOfOneSave()
    {
        Put(Main, FileOf(("numberOfLifes", 2)));
        var steps = new List<string>();
        SettingsFile.Write(folder.Path, FileOf(("numberOfLifes", 3)), steps.Add);
        return [.. steps];
    }

    [Fact]
    public void StrayTempsOfGamesThatAreGoneAreClearedAndThoseOfRunningOnesStay()
    {
        // Three shapes of leftover: a temp name without a process id, one of the main file and one
        // of the backup.
        string[] stray = [$"{Main}.0123456789abcdef0123456789abcdef.tmp", $"{Main}.4194305-0a1b.tmp", $"{Backup}.4194305-0a1b.tmp"];
        string running = $"{Main}.{Environment.ProcessId}-0a1b.tmp";
        foreach (string name in stray.Append(running)) Put(name, "half a save");

        // Making the host is enough; the clearing happens at start and needs no step.
        NewHost();

        Assert.Equal([running], folder.Names());
    }

    [Fact]
    public void GamesSharingAFolderNeverFailEachOthersSaves()
    {
        string[] steps = StepsOfOneSave();
        for (int at = 0; at < steps.Length; at++)
        {
            foreach (string name in folder.Names()) File.Delete(folder.File(name));
            Put(Main, FileOf(("a", 0)));
            int step = 0;
            // While one game is in the middle of its save, another starts and saves in full.
            SettingsFile.Write(folder.Path, FileOf(("a", 1)), _ =>
            {
                // Acts at one chosen step per round, so the loop places the other game's whole
                // save at each point of this one.
                if (step++ != at) return;
                HeadlessHost other = NewHost();
                other.Host.SavedSettings.SetInt("b", 2);
                other.Step();
                Assert.Empty(other.Log.Entries);
            });

            // Holds in either order: if the other game saved first, this save puts a=1 over it; if
            // it started after the new file was in place, it loaded a=1 and wrote it again with
            // its b. Whether b survives depends on the order, so it is not checked.
            Assert.Equal(1, NewHost().Host.SavedSettings.GetInt("a"));
            Assert.Null(SettingsFile.Read(folder.File(Backup), SettingRanges.Engine()).Problem);
            Assert.DoesNotContain(folder.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// .NET has no call of its own for making a FIFO. It returns 0 on success, and is reached on
    /// Linux alone because the test returns early elsewhere.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    public static TheoryData<string, string> NotFiles => new()
    {
        // what stands in the settings file's place, what the line says
        { "fifo", "a FIFO" },
        { "/dev/zero", "a character device" },
        { "/dev/null", "a character device" },
        { "folder", "a folder" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void OnlyARegularFileIsReadAndWhatStandsInItsPlaceIsRefusedWithALine(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string main = folder.File(Main);
        // The mode is octal: 600, or 384 in decimal, lets the owner read and write.
        if (what == "fifo") Assert.Equal(0, MakeFifo(main, Convert.ToUInt32("600", 8)));
        else if (what == "folder") Directory.CreateDirectory(main);
        else File.CreateSymbolicLink(main, what);
        Put(Backup, FileOf(("numberOfLifes", 2)));

        HeadlessHost h = NewHost();

        Assert.Equal(2, h.Host.SavedSettings.GetInt("numberOfLifes"));
        Assert.Contains(said, Assert.Single(h.Log.Entries).Text);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsToldOnceAtStartAndTheValuesStay()
    {
        // The folder cannot be made: a file stands where it should be.
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var h = new HeadlessHost(new GameHostOptions { DataDirectory = Path.Combine(blocked, "kesi") });
        Assert.Contains("cannot be written", Assert.Single(h.Log.Entries).Text);

        // Three failing saves add nothing to the log: the line from the start stands for them all,
        // or a read-only folder would fill it. The values go on working in memory.
        for (int i = 1; i <= 3; i++)
        {
            h.Host.SavedSettings.SetInt("numberOfLifes", i);
            h.Step();
        }

        Assert.Equal(3, h.Host.SavedSettings.GetInt("numberOfLifes", 3));
        Assert.Single(h.Log.Entries);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("two words")]
    [InlineData("line\nbreak")]
    [InlineData("tab\t")]
    [InlineData("\u00005")]
    public void KeysThatWouldBreakTheFileAreRefused(string key)
    {
        // Works without a folder, so the key is checked when it is used and not when the file is
        // written. Reading refuses the same keys as writing, even with a default given.
        var settings = new SavedSettings(null, new Log());
        Assert.Throws<ArgumentException>(() => settings.SetInt(key, 1));
        Assert.Throws<ArgumentException>(() => settings.GetInt(key, 0));
    }
}
