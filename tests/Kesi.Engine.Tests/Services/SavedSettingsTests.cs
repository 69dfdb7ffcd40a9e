using System.Text;

namespace Kesi.Engine.Tests.Services;

public sealed class SavedSettingsTests : IDisposable
{
    private const string Main = SavedSettings.FileName;
    private const string Backup = SavedSettings.FileName + ".bak";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private HeadlessHost NewHost() => new(new GameHostOptions { Seed = 1, DataDirectory = folder.Path });

    private string Read(string name) => File.ReadAllText(folder.File(name));

    [Fact]
    public void ChangeIsWrittenAtTheEndOfItsFrameAndReadByTheNextRun()
    {
        HeadlessHost h = NewHost();
        int frame = 0;
        FrameProbe.Add(h, frame: p =>
        {
            if (++frame == 2) p.SavedSettings.SetInt("numberOfLifes", 2);
            if (frame == 2) p.SavedSettings.SetInt("3available", 1);
        });

        h.Step();
        Assert.Empty(folder.Names());
        h.Step();
        Assert.Equal([Main], folder.Names());
        Assert.Equal("kesi settings 1\n3available=1\nnumberOfLifes=2\nend 2\n", Read(Main));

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

        settings.SetInt("numberOfLifes", 2);
        h.Step();
        settings.SetInt("numberOfLifes", 1);
        h.Step();
        Assert.Equal([Main, Backup], folder.Names());
        Assert.Contains("numberOfLifes=1\n", Read(Main));
        Assert.Contains("numberOfLifes=2\n", Read(Backup));
        Assert.NotEqual(first, Read(Main));
    }

    public static TheoryData<string, string, int, int> DamagedFiles => new()
    {
        // file text, what the log line says, value of "a" and of "b" afterwards (backup: a=1 b=1)
        { "", "the file is empty", 1, 1 },
        { "kesi settings 1\na=5\nb=", "line 3 is unreadable", 5, 1 },
        { "kesi settings 1\na=5\n", "it ends early", 5, 1 },
        { "kesi settings 1\na=5\nb=7\nend 3\n", "it should hold 3 values but holds 2", 5, 7 },
        { "kesi settings 1\na=5\nb=x7\nend 2\n", "line 3 is unreadable", 5, 1 },
        { "kesi settings 1\na=5\n\0\0\0\0\0\0", "line 3 is unreadable", 5, 1 },
        { "\u00ff\u00fe garbage \u0001", "the first line is not the header", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsMovedAsideWithOneLineAndWhatCanBeReadIsUsed(string text, string problem, int a, int b)
    {
        File.WriteAllText(folder.File(Backup), "kesi settings 1\na=1\nb=1\nend 2\n");
        File.WriteAllText(folder.File(Main), text, new UTF8Encoding(false));

        HeadlessHost h = NewHost();

        Assert.Equal(a, h.Host.SavedSettings.GetInt("a", -1));
        Assert.Equal(b, h.Host.SavedSettings.GetInt("b", -1));
        LogEntry line = Assert.Single(h.Log.Entries);
        Assert.Contains(problem, line.Text);
        string aside = Assert.Single(folder.Names(), n => n.StartsWith(Main + ".damaged-", StringComparison.Ordinal));
        Assert.Contains(aside, line.Text);
        Assert.Equal(text, Read(aside));
        Assert.False(File.Exists(folder.File(Main)));

        // What was saved goes back to disk at once, so it cannot be lost to the next start.
        h.Step();
        Assert.Equal($"kesi settings 1\na={a}\nb={b}\nend 2\n", Read(Main));
        Assert.Equal("kesi settings 1\na=1\nb=1\nend 2\n", Read(Backup));
        Assert.Single(h.Log.Entries);
    }

    [Fact]
    public void DamagedFileWithoutBackupKeepsWhatItCanRead()
    {
        File.WriteAllText(folder.File(Main), "kesi settings 1\n2available=1\n3avail");

        HeadlessHost h = NewHost();

        Assert.Equal(1, h.Host.SavedSettings.GetInt("2available", 0));
        Assert.False(h.Host.SavedSettings.HasKey("3avail"));
        Assert.Single(h.Log.Entries);
    }

    [Fact]
    public void MissingFileFallsBackToTheBackupWithOneLine()
    {
        File.WriteAllText(folder.File(Backup), "kesi settings 1\nnumberOfLifes=2\nend 1\n");

        HeadlessHost h = NewHost();

        Assert.Equal(2, h.Host.SavedSettings.GetInt("numberOfLifes", 3));
        Assert.Contains("missing", Assert.Single(h.Log.Entries).Text);
        h.Step();
        Assert.Equal(File.ReadAllText(folder.File(Backup)), Read(Main));
    }

    [Fact]
    public void FailedWriteIsLoggedAndTheGameGoesOn()
    {
        // The folder cannot be made: a file stands where it should be.
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var h = new HeadlessHost(new GameHostOptions { DataDirectory = Path.Combine(blocked, "kesi") });

        h.Host.SavedSettings.SetInt("numberOfLifes", 1);
        h.Step(3);

        Assert.Equal(1, h.Host.SavedSettings.GetInt("numberOfLifes", 3));
        Assert.Contains("Could not save settings", Assert.Single(h.Log.Entries).Text);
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
        var settings = new SavedSettings(null, new Log());
        Assert.Throws<ArgumentException>(() => settings.SetInt(key, 1));
        Assert.Throws<ArgumentException>(() => settings.GetInt(key, 0));
    }

    [Fact]
    public void GameHostUsesTheFolderFromTheEnvironmentUnlessGivenOne()
    {
        string? saved = Environment.GetEnvironmentVariable(SavedSettings.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(SavedSettings.EnvironmentVariable, folder.Path);
            Assert.Equal(folder.Path, new GameHost().SavedSettings.Directory);
            Assert.Equal(folder.File("given"), new GameHost(new GameHostOptions { DataDirectory = folder.File("given") }).SavedSettings.Directory);
            Assert.Null(new GameHost(new GameHostOptions { SettingsInMemory = true }).SavedSettings.Directory);
            Assert.Null(new HeadlessHost().Host.SavedSettings.Directory);
        }
        finally
        {
            Environment.SetEnvironmentVariable(SavedSettings.EnvironmentVariable, saved);
        }
    }
}
