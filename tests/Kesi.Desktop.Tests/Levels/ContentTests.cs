/*
 * Checks the game's content folder as data, then plays short key scripts through the launcher to
 * see where the menu leads. Each script goes into a temporary folder and is run headless by
 * Launcher.Run, whose callback hands out the host; the tests keep that host and read its scene or
 * frame count once the run has returned. A script line is a frame count, followed by the keys down
 * for those frames, if there are any.
 */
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
        // Only the first two places are pinned, because scenes are also opened by number: 0 is the
        // menu and 1 is level1.
        Assert.Equal(["menu", "level1"], library.BuildOrder.Take(2));
        Assert.Equal(["ZOvid", "PoVideo", "video"], library.AdvertPlacements);
    }

    // A fresh install opens on the title card, which the first key (Tab) takes away.
    [Theory]
    [InlineData("30\n1 Tab\n10\n2 Enter\n10\n", "level1")]
    [InlineData("30\n1 Tab\n10\n2 Digit1\n10\n", "level1")]
    [InlineData("30\n1 Tab\n10\n2 pad:South\n10\n", "level1")]
    [InlineData("30\n1 Tab\n10\n2 Digit2\n10\n", "menu")]
    [InlineData("30\n1 Tab\n10\n2 Digit3\n10\n", "menu")]
    public void On_a_fresh_install_the_menu_opens_level_1_from_the_keyboard_or_gamepad_and_not_the_locked_levels(string replay, string scene)
    {
        string folder = Directory.CreateTempSubdirectory("kesi-menu-").FullName;
        string file = Path.Combine(folder, "keys.txt");
        File.WriteAllText(file, replay);
        GameHost? last = null;

        // The data folder starts out missing, so no earlier settings reach the run: the title card
        // shows and the later levels are locked.
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--replay", file, "--data-dir", Path.Combine(folder, "data")]), TextWriter.Null, TextWriter.Null, host => last = host);
        string? ended = last?.Scene.Name;

        Assert.Equal(0, exit);
        Assert.Equal(scene, ended);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Escape_on_the_menu_leaves_the_game_at_once()
    {
        string folder = Directory.CreateTempSubdirectory("kesi-quit-").FullName;
        string file = Path.Combine(folder, "keys.txt");
        File.WriteAllText(file, "30\n1 Tab\n10\n1 Escape\n600\n"); // Tab: the title card of a fresh install
        GameHost? last = null;

        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--replay", file, "--data-dir", Path.Combine(folder, "data")]), TextWriter.Null, TextWriter.Null, host => last = host);
        long frames = last!.Time.FrameCount;

        Assert.Equal(0, exit);
        // 30 + 1 + 10 + 1 = 42: the run ends with the frame that presses Escape, and the 600 idle
        // frames after it are not played.
        Assert.Equal(42, frames);
        Directory.Delete(folder, recursive: true);
    }
}
