/*
 * Checks that a recorded run survives saving and loading, and that a file which can't be used is
 * renamed and reported. The tests work in a temporary folder of their own, since xUnit makes a new
 * instance of the class for each test and disposes it afterwards. Load answers with a path or
 * null, and the tests tell a missing file from a bad one by the log and by the names left in the
 * folder.
 */
namespace Kesi.Engine.Tests.Services;

/// <summary>The best run's file: what goes in comes out, and a damaged or foreign file is set aside, never trusted.</summary>
public sealed class RunPathTests : IDisposable
{
    private const string Name = "best-run-3.path";
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static RunPath Sample()
    {
        var path = new RunPath();
        path.Add(1.5f, -2.25f, false, "idle", "heroine/idle/0");
        path.Add(1.75f, -2f, true, "run", "heroine/run/3");
        // A frame without names, to check that null comes back as null and not as an empty name.
        path.Add(2f, -1.5f, true, null, null);
        return path;
    }

    [Fact]
    public void A_saved_path_loads_frame_for_frame_with_its_names_and_the_write_leaves_no_temp()
    {
        Sample().Save(folder.Path, Name, "level 3", new Log());

        RunPath loaded = RunPath.Load(folder.Path, Name, "level 3", new Log())!;

        Assert.Equal([Name], folder.Names());
        Assert.Equal(3, loaded.Count);
        // The two 1s are indices, which StateName and SpriteName turn back into "run" and
        // "heroine/run/3".
        Assert.Equal(new PathFrame(1.75f, -2f, true, 1, 1), loaded[1]);
        Assert.Equal(("run", "heroine/run/3"), (loaded.StateName(loaded[1]), loaded.SpriteName(loaded[1])));
        Assert.Equal((null, null), (loaded.StateName(loaded[2]), loaded.SpriteName(loaded[2])));
    }

    public static TheoryData<string, string> Damage => new()
    {
        { "flip", "its checksum does not match its contents" },
        { "cut", "its checksum does not match its contents" },
        { "empty", "it is not a recorded path" },
        { "text", "it is not a recorded path" },
        { "foreign", "it belongs to \"level 4\", not to \"level 3\"" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_file_is_moved_aside_with_one_line_and_gives_no_path(string damage, string why)
    {
        // The foreign file is whole and passes its checksum; the level name stored in it is what
        // gives it away.
        byte[] good = Sample().Encode(damage == "foreign" ? "level 4" : "level 3");
        byte[] bytes = damage switch
        {
            "flip" => [.. good[..20], (byte)(good[20] ^ 1), .. good[21..]],
            "cut" => good[..^5],
            "empty" => [],
            "text" => "kesi settings 2\nend 0 x\n"u8.ToArray(),
            _ => good,
        };
        File.WriteAllBytes(folder.File(Name), bytes);
        var log = new Log();

        Assert.Null(RunPath.Load(folder.Path, Name, "level 3", log));

        string line = Assert.Single(log.Errors);
        Assert.Contains(why, line, StringComparison.Ordinal);
        string aside = Assert.Single(folder.Names());
        Assert.StartsWith(Name + ".damaged-", aside, StringComparison.Ordinal);
        // The log line must give the new name, so that a player can find the file that was set
        // aside.
        Assert.Contains(aside, line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_is_no_path_and_no_complaint()
    {
        var log = new Log();
        // A first run has no file yet, so this must stay quiet, unlike the damaged cases.
        Assert.Null(RunPath.Load(folder.Path, Name, "level 3", log));
        Assert.Empty(log.Errors);
    }
}
