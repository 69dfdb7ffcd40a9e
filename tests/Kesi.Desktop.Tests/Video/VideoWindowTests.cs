/*
 * Plays the cutscene1 scene in a real game process on the virtual display, then judges the saved
 * screenshot by counting coloured pixels where the clip's sky and the skip button belong. Being in
 * the same collection as the other display tests keeps them from running at the same time.
 */
using Kesi.Desktop.Tests.Runner;
using Raylib_cs;

namespace Kesi.Desktop.Tests.Video;

[Collection(DisplayTests.Name)]
public sealed class VideoWindowTests(VirtualDisplay display) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-video-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_cutscene_draws_its_clip_full_screen_under_the_skip_button()
    {
        string shot = Path.Combine(folder, "cutscene.png");

        GameProcess.Result run = GameProcess.Run(
            ["--scene", "cutscene1", "--frames", "240", "--seed", "1", "--screenshot", shot, "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Empty(run.ErrorLines);
        Image picture = Raylib.LoadImage(shot);
        try
        {
            // The scene's own camera shows black; the clip is level 1 under a blue sky, with the orange skip button.
            Assert.True(Pictures.Count(picture, 0, 0, 1280, 200, static c => c.B > 200 && c.R < 200) > 100_000, "no sky from the clip at the top");
            // The button's area has 13,200 pixels, of which more than 2,000 must be orange; the
            // label and surroundings may take the rest.
            Assert.True(Pictures.Count(picture, 530, 630, 220, 60, static c => c.R > 200 && c.G is > 120 and < 200 && c.B < 110) > 2000, "no skip button");
        }
        finally
        {
            Raylib.UnloadImage(picture);
        }
    }
}
