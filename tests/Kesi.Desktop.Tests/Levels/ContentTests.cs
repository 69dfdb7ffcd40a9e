using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

public class ContentTests
{
    [Fact]
    public void Every_scene_and_template_of_the_game_validates_against_its_assets_and_components()
    {
        using GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);

        List<string> problems = LevelLibrary.Validate(GameProcess.ContentFolder, assets.Catalog, new ComponentRegistry(typeof(CharacterMovement).Assembly));

        Assert.Empty(problems);
        var library = new LevelLibrary(GameProcess.ContentFolder);
        Assert.Equal(["title", "level1"], library.BuildOrder.Take(2));
        Assert.Equal(["ZOvid", "PoVideo", "video"], library.AdvertPlacements);
    }

    [Theory]
    [InlineData("30\n2 Enter\n10\n", "level1")]
    [InlineData("30\n2 Digit1\n10\n", "level1")]
    [InlineData("30\n2 Space\n10\n", "level1")]
    [InlineData("30\n2 Digit2\n10\n", "level2")]
    public void The_title_screen_opens_a_level_from_the_keyboard(string replay, string scene)
    {
        // A level the build does not have yet has its button greyed out: its key leaves the title screen.
        if (!new LevelLibrary(GameProcess.ContentFolder).Contains(scene)) scene = "title";
        string file = Path.Combine(Directory.CreateTempSubdirectory("kesi-title-").FullName, "keys.txt");
        File.WriteAllText(file, replay);
        GameHost? last = null;

        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--replay", file]), TextWriter.Null, TextWriter.Null, host => last = host);
        string? ended = last?.Scene.Name;

        Assert.Equal(0, exit);
        Assert.Equal(scene, ended);
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }
}
