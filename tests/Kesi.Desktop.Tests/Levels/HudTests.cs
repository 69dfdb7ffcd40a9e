/*
 * Drives the pause menu by key and gamepad, and measures the HUD's pieces in windows of several
 * shapes. Both tests open a level on a headless host through ContentGame. The layout test resizes
 * the screen, collects the rectangle of each piece it finds, then checks each against the window
 * and each pair through Overlap, which treats two round controls differently from other pairs.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The HUD of both levels as the runner loads them: its layout at window sizes from a phone's shape to a wide screen, its pause menu.</summary>
public sealed class HudTests : IDisposable
{
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    private HeadlessHost Open(string level) => ContentGame.Open(assets, level);

    [Fact]
    public void The_pause_menu_answers_keys_and_the_gamepad_resume_restart_and_menu()
    {
        HeadlessHost game = Open("level1");
        SceneObject panel = game.Scene.FindByName("Hud")!.Transform.FindChild("PauseMenu")!.FindChild("Panel")!.SceneObject;
        game.Input.Hold(Key.D);
        game.Step(30);
        // Kept to tell a restart from a resume: a restarted level has the same name but is a new
        // Scene object.
        Scene first = game.Scene;

        game.Input.Press(GamepadButton.Start);
        game.Step(2);
        Assert.True(panel.ActiveSelf);
        game.Input.Press(GamepadButton.South);
        game.Step(2);
        Assert.False(panel.ActiveSelf);
        Assert.False(game.Host.Paused);

        game.Input.Press(Key.Escape);
        game.Step(2);
        game.Input.Press(Key.R);
        game.Step(2);
        Assert.NotSame(first, game.Scene);
        Assert.Equal("level1", game.Scene.Name);

        game.Input.Press(Key.P);
        game.Step(2);
        game.Input.Press(GamepadButton.East);
        game.Step(2);
        // Build index 0 is the menu, so East has left the level rather than just closed the panel.
        Assert.Equal(0, game.Scene.BuildIndex);
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void The_top_row_pieces_and_the_on_screen_controls_never_overlap_and_stay_on_screen(string level)
    {
        HeadlessHost game = Open(level);
        string[] pieces = ["Hud/LifePanel", "Hud/Bar", "Hud/Diamonds", "Hud/AssistMark", "Hud/Stick", "Hud/Jump", "Hud/Attack", "Hud/Spin", "LevelHud/ZoomIn"];

        foreach ((int w, int h) in new[] { (1280, 720), (1920, 1080), (600, 700), (320, 720), (320, 180), (800, 600) })
        {
            game.Host.Screen.SetSize(w, h);
            var rects = new List<(string Name, ScreenRect Rect)>();
            foreach (string path in pieces)
            {
                string[] parts = path.Split('/');
                // A piece that the level lacks leaves t null and is skipped, which is why the
                // count is checked below: of the nine paths at least seven must be found, or the
                // layout checks could pass on an empty list.
                Kesi.Engine.Transform? t = game.Scene.FindByName(parts[0])?.Transform;
                for (int i = 1; t != null && i < parts.Length; i++) t = t.FindChild(parts[i]);
                if (t?.SceneObject.GetComponent<UiRect>() is { } rect) rects.Add((path, rect.GetScreenRect()));
            }
            Assert.True(rects.Count >= 7, $"{rects.Count} pieces found");
            foreach ((string name, ScreenRect r) in rects)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{name} leaves a {w}×{h} window: {r}");
            // b starts after a, so each pair is tested once and no piece against itself: nine
            // pieces give 36 pairs.
            for (int a = 0; a < rects.Count; a++)
                for (int b = a + 1; b < rects.Count; b++)
                    Assert.False(Overlap(rects[a], rects[b]), $"{rects[a].Name} and {rects[b].Name} overlap in a {w}×{h} window");
        }
    }

    // The stick and the hold buttons are round: their squares' corners may meet.
    private static readonly string[] Round = ["Hud/Stick", "Hud/Jump", "Hud/Attack", "Hud/Spin"];

    private static bool Overlap((string Name, ScreenRect Rect) a, (string Name, ScreenRect Rect) b)
    {
        if (Round.Contains(a.Name) && Round.Contains(b.Name))
        {
            // Two round controls overlap when their centres are closer than the sum of their
            // radii, half of each width. Two that are 100 wide and set 80 apart both ways are
            // about 113 apart, so they pass although their squares cross.
            float dx = a.Rect.X + a.Rect.Width / 2 - (b.Rect.X + b.Rect.Width / 2), dy = a.Rect.Y + a.Rect.Height / 2 - (b.Rect.Y + b.Rect.Height / 2);
            return MathF.Sqrt(dx * dx + dy * dy) < (a.Rect.Width + b.Rect.Width) / 2;
        }
        // Strict comparisons let pieces share an edge: one ending at x = 100 does not overlap one
        // starting there. A round control beside any other piece is judged here too, by its full
        // square.
        return a.Rect.X < b.Rect.XMax && b.Rect.X < a.Rect.XMax && a.Rect.Y < b.Rect.YMax && b.Rect.Y < a.Rect.YMax;
    }
}
