using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The cutscene after level 1 played as a player would: watched to its end or skipped, then the advert, then level 2.</summary>
public sealed class CutsceneRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-cutscene-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("1500\n", 15.0, 24.0)]
    [InlineData("180\n1 Escape\n600\n", 3.0, 10.0)]
    public void Watched_or_skipped_the_first_cutscene_leads_into_level_2(string replay, double notBefore, double by)
    {
        string file = Path.Combine(folder, "keys.txt");
        File.WriteAllText(file, replay);
        var output = new StringWriter();
        double arrived = -1;
        GameHost? last = null;

        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--verbose", "--scene", "cutscene1", "--replay", file]), output, TextWriter.Null, host =>
        {
            last = host;
            if (arrived < 0 && host.Scene.Name == "level2") arrived = host.Time.Now;
        });

        Assert.Equal(0, exit);
        Assert.InRange(arrived, notBefore, by);
        Assert.Contains("The ad was successfully shown.", output.ToString());
    }
}
