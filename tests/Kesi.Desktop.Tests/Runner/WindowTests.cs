/*
 * Runs the game as a separate process on the virtual display and judges it from outside, by its
 * exit code, error lines, screenshot and settings file. The screenshot test counts pixels through
 * small colour predicates, so it tolerates shading but depends on where things stand in a 1280 by
 * 720 picture. xUnit makes a new instance for each test, so each has its own temporary folder,
 * which Dispose deletes.
 */
using Raylib_cs;

namespace Kesi.Desktop.Tests.Runner;

[Collection(DisplayTests.Name)]
public sealed class WindowTests(VirtualDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void The_sandbox_draws_its_ground_and_its_polish_sign_and_saves_the_last_frame()
    {
        Assert.NotNull(display.Name);
        string shot = Path.Combine(folder, "sandbox.png");

        GameProcess.Result run = GameProcess.Run(
            ["--scene", "sandbox", "--frames", "120", "--seed", "1", "--screenshot", shot, "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        // A raylib Image lives in main memory, so reading it here needs no window in the test
        // process; that memory is unmanaged and has to be unloaded by hand.
        Image picture = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            Assert.True(DistinctColours(picture) > 1000, "the picture is nearly blank");
            // The ground: earth along the bottom on both sides of the gap, grass on its top edge.
            Assert.All(new[] { (300, 690), (800, 690) }, p => Assert.True(IsEarth(Raylib.GetImageColor(picture, p.Item1, p.Item2)), $"no earth at {p}"));
            // The strip has 2,000 pixels, so a tenth of it must be grass.
            Assert.True(Pictures.Count(picture, 250, 585, 100, 20, IsGrass) > 200, "no grass on top of the ground");
            // The sign: a cream panel at the top with dark brown letters on it.
            Assert.True(Pictures.Count(picture, 440, 40, 400, 80, IsCream) > 5000, "no sign panel");
            Assert.True(Pictures.Count(picture, 440, 40, 400, 80, IsInk) > 300, "no text on the sign");
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }

    [WindowFact]
    public void A_played_game_keeps_its_settings_in_the_players_data_folder()
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.txt"), "kesi settings 1\n2available=1\nend 1\n");

        // Without --data-dir, the folder reaches the game through KESI_DATA_DIR alone.
        GameProcess.Result run = GameProcess.Run(["--frames", "5"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["KESI_DATA_DIR"] = data });

        Assert.True(run.ExitCode == 0, run.ToString());
        // The settings of an earlier version are read there and written back in the current format.
        string[] saved = File.ReadAllLines(Path.Combine(data, "settings.txt"));
        Assert.Equal("kesi settings 2", saved[0]);
        Assert.Contains("2available=1", saved);
    }

    private static bool IsEarth(Color c) => c.R is > 170 and < 230 && c.G is > 110 and < 170 && c.B is > 60 and < 120;

    /// <summary>
    /// Compares channels rather than fixed levels: (90, 140, 60) passes, (115, 140, 60) does not.
    /// The sums are ints, so a bright channel cannot wrap round.
    /// </summary>
    private static bool IsGrass(Color c) => c.G > c.R + 30 && c.G > c.B + 30;

    private static bool IsCream(Color c) => c.R > 235 && c.G > 225 && c.B > 190;

    /// <summary>
    /// Red above blue keeps pure black and neutral greys from counting as letters.
    /// </summary>
    private static bool IsInk(Color c) => c.R < 150 && c.G < 110 && c.B < 80 && c.R > c.B;


    /// <summary>
    /// Looks at every third pixel both ways, 427 by 240 or 102,480 samples for a full picture.
    /// </summary>
    private static int DistinctColours(Image picture)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < picture.Height; y += 3)
            for (int x = 0; x < picture.Width; x += 3)
            {
                Color c = Raylib.GetImageColor(picture, x, y);
                seen.Add((c.R, c.G, c.B));
            }
        return seen.Count;
    }
}
