using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>
/// The cutscene after level 1 played as a player would: watched to its end or skipped, then level 2. The
/// desktop has no adverts unless asked for the house advert: then it shows after the clip.
/// </summary>
public sealed class CutsceneRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-cutscene-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    // Skipped at 3 s: level 2 within a second, no advert.
    [InlineData("180\n1 Escape\n600\n", false, 3.0, 4.0)]
    // The house advert covers five seconds more.
    [InlineData("180\n1 Escape\n600\n", true, 8.0, 10.0)]
    // Watched to its end: level 2 within a second of the clip's end.
    [InlineData("1500\n", false, 10.0, 19.0)]
    [InlineData("1500\n", true, 15.0, 24.0)]
    public void Watched_or_skipped_the_first_cutscene_leads_into_level_2(string replay, bool houseAdvert, double notBefore, double by)
    {
        string file = Path.Combine(folder, "keys.txt");
        File.WriteAllText(file, replay);
        var output = new StringWriter();
        double arrived = -1, clipEnded = -1;

        string[] args = ["--headless", "--verbose", "--scene", "cutscene1", "--replay", file, .. houseAdvert ? new[] { "--adverts", "house" } : []];
        int exit = Launcher.Run(RunOptions.Parse(args), output, TextWriter.Null, host =>
        {
            if (clipEnded < 0 && host.Scene.FindByName("Video")?.GetComponent<VideoPlayer>() is { Alpha: 0f }) clipEnded = host.Time.Now;
            if (arrived < 0 && host.Scene.Name == "level2") arrived = host.Time.Now;
        });

        Assert.Equal(0, exit);
        Assert.InRange(arrived, notBefore, by);
        string log = output.ToString();
        Assert.Equal(houseAdvert, log.Contains("The ad was successfully shown.", StringComparison.Ordinal));
        if (!houseAdvert) Assert.InRange(arrived - clipEnded, 0.0, 1.0);
    }
}
