using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The menu as the runner loads it: its row of level buttons at window sizes from a phone's shape to a wide screen.</summary>
public sealed class MenuTests : IDisposable
{
    // Buttons stand this far apart in the row; a fifth level goes one step further out.
    private const float Step = 216f;

    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    [Fact]
    public void The_level_buttons_stay_on_screen_apart_from_the_sign_the_quit_button_and_the_keys_with_room_for_a_fifth()
    {
        var library = ContentGame.Library(assets);
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow("menu"));
        game.Step(2);
        Kesi.Engine.Transform title = game.Scene.FindByName("Title")!.Transform;
        string[] pieces = ["Sign", "Quit", "Keys", "Level1", "Level2", "Level3", "Level4", "Continue"];

        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080), (600, 700), (320, 720), (320, 180), (800, 600), (2560, 720) })
        {
            game.Host.Screen.SetSize(w, h);
            var rects = pieces.Select(p => (Name: p, Rect: title.FindChild(p)!.SceneObject.GetComponent<UiRect>()!.GetScreenRect())).ToList();
            foreach ((string name, ScreenRect r) in rects)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w + 0.01f && r.YMax <= h + 0.01f, $"{name} leaves a {w}×{h} window: {r}");
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                    Assert.False(Overlap(rects[a].Rect, rects[b].Rect), $"{rects[a].Name} and {rects[b].Name} overlap in a {w}×{h} window");

            // Five in the row, centred as the four are: the outer ones two steps and a half-button from the middle.
            ScreenRect first = rects[3].Rect;
            float unit = first.Width / 200f;
            float half = (2 * Step + 100f) * unit;
            Assert.True(w / 2f - half >= 0 && w / 2f + half <= w + 0.01f, $"a row of five leaves a {w}×{h} window");
        }
    }

    [Theory]
    // The unlocked levels (by their flags), the key or button pressed, and the scene that opens.
    [InlineData(new int[0], "Enter", "level1")]
    [InlineData(new[] { 2, 3 }, "Enter", "meadow")]
    [InlineData(new[] { 2, 3, 4, 5 }, "Space", "tower")]
    [InlineData(new[] { 2 }, "pad", "level2")]
    // 1 still opens level 1, however far she got.
    [InlineData(new[] { 2, 3, 4, 5 }, "Digit1", "level1")]
    // And so does the pad's d-pad left: the pad alone reaches level 1 however far she got.
    [InlineData(new[] { 2, 3, 4, 5 }, "DPadLeft", "level1")]
    [InlineData(new[] { 2, 3, 4, 5 }, "pad", "tower")]
    public void Enter_presses_Continue_which_opens_the_furthest_level_unlocked(int[] unlocked, string press, string opens)
    {
        var library = ContentGame.Library(assets);
        var game = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        foreach (int level in unlocked) game.Host.SavedSettings.SetInt(level + "available", 1);
        Assert.True(game.Host.Scenes.LoadNow("menu"));
        game.Step(2);
        Assert.Equal(["Dalej"], [game.Scene.FindByName("Title")!.Transform.FindChild("Continue")!.FindChild("Label")!.SceneObject.GetComponent<UiText>()!.Text]);

        if (press == "pad") game.Input.Press(GamepadButton.South);
        else if (Enum.TryParse(press, out GamepadButton button)) game.Input.Press(button);
        else game.Input.Press(Enum.Parse<Key>(press));
        for (int i = 0; i < 600 && game.Scene.Name == "menu"; i++) game.Step();
        Assert.Equal(opens, game.Scene.Name);
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
