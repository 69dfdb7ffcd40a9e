/*
 * Drives the real game content through a headless host, pressing buttons and stepping frames, and
 * checks the assists, control rebinding, device prompts and HUD layout. Each test opens a scene
 * with Open, which can write settings through a callback, then acts with Press or LoseEveryHeart
 * and reads scene objects or saved settings. Input takes effect only as frames are stepped, so a
 * step has to stand between an input and the check on it. Objects are found by their names in the
 * content, so renaming one there breaks these tests.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The assists as the content wires them: the settings page by gamepad alone, the HUD mark, the game-over skip.</summary>
public sealed class AssistsLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case builds its own
    /// assets and Dispose frees them afterwards.
    /// </summary>
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    private HeadlessHost Open(string scene, Action<SavedSettings>? settings = null) => ContentGame.Open(assets, scene, settings);

    /// <summary>
    /// Steps two frames after each press, so six presses run twelve frames and each press is
    /// handled before the next one comes.
    /// </summary>
    private static void Press(HeadlessHost game, GamepadButton button, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.Input.Press(button);
            game.Step(2);
        }
    }

    [Fact]
    public void The_assists_page_opens_changes_and_closes_with_the_gamepad_alone_and_keeps_what_it_set()
    {
        HeadlessHost game = Open("settings");
        var screen = game.Scene.FindFirst<SettingsScreen>()!;
        AssistsSection page = game.Scene.FindFirst<AssistsSection>()!;
        // Six presses go from row 0 to row 6, the assists row; the same 6 is expected as
        // SelectedRow once the page has closed.
        Press(game, GamepadButton.DPadDown, 6);
        Press(game, GamepadButton.South);
        Assert.True(page.IsOpen);
        Assert.False(game.Scene.FindByName("Settings")!.Transform.FindChild("Sound")!.SceneObject.ActiveSelf);

        // Speed: 100 % down to 80 %, at once for the game too; the last row does not pass 50 % nor wrap by the cross.
        Press(game, GamepadButton.DPadLeft, 2);
        Assert.Equal(80, game.Host.SavedSettings.GetInt(PlayerPreferences.GameSpeedSetting));
        Assert.Equal(0.8f, game.Host.Speed, 4);
        // Two presses took 100 to 80, so a press is worth 10. Five more would reach 30 without a
        // limit; the value must stop at 50 after three of them.
        Press(game, GamepadButton.DPadLeft, 5);
        Assert.Equal(50, page.ValueOf(0));
        // No hearts lost on; the others stay off.
        Press(game, GamepadButton.DPadDown);
        Press(game, GamepadButton.South);
        Assert.True(Assists.NoHeartsLost(game.Host.SavedSettings));
        Assert.False(Assists.Unlimited(game.Host.SavedSettings));
        Assert.False(Assists.SkipAllowed(game.Host.SavedSettings));

        // The right button closes the page, not the screen; a second one leaves the screen.
        Press(game, GamepadButton.East);
        // Both halves matter: the page has closed, yet the scene is still the settings screen with
        // its selection where it was. Only then does the second press show that the same button
        // leaves the screen.
        Assert.False(page.IsOpen);
        Assert.Equal("settings", game.Scene.Name);
        Assert.Equal(6, screen.SelectedRow);
        Press(game, GamepadButton.East);
        Assert.Equal(0, game.Scene.BuildIndex);
    }

    [Fact]
    public void A_control_is_rebound_and_a_rebinding_called_off_with_the_gamepad_alone()
    {
        HeadlessHost game = Open("settings");
        var screen = game.Scene.FindFirst<SettingsScreen>()!;
        ControlAction jump = ControlBindings.Action("Jump");
        // The spread copies the buttons into a new list, so a later change to the live bindings
        // cannot change what they are compared with.
        IReadOnlyList<GamepadButton> before = [.. game.Host.Input.Bindings.PadsOf(jump)];
        // The row's place among the actions serves twice: added to the 7 rows above to count the
        // presses, and as the value WaitingFor holds while that row listens.
        int jumpRow = ControlBindings.Actions.ToList().IndexOf(jump);
        UiText hint = game.Scene.FindByName("Settings")!.Transform.FindChild("Hint")!.SceneObject.GetComponent<UiText>()!;
        // Past the volumes, full screen, the language and the assists to the Jump row.
        Press(game, GamepadButton.DPadDown, 7 + jumpRow);
        Press(game, GamepadButton.South);
        Assert.Equal(jumpRow, screen.WaitingFor);
        Assert.Contains("Select", hint.Text);

        // Select calls the rebinding off: WaitingFor goes back to -1, which stands for no row
        // waiting, and the buttons are as before.
        Press(game, GamepadButton.Select);
        Assert.Equal(-1, screen.WaitingFor);
        Assert.Equal(before, game.Host.Input.Bindings.PadsOf(jump));

        Press(game, GamepadButton.South);
        Press(game, GamepadButton.West);
        Assert.Equal(-1, screen.WaitingFor);
        // The new button replaces the whole list for the action; one added beside the old buttons
        // would fail here.
        Assert.Equal([GamepadButton.West], game.Host.Input.Bindings.PadsOf(jump));
    }

    [Theory]
    [InlineData("settings", "Settings/Hint", "settings.hint")]
    [InlineData("level1", "Hud/GameOver/Keys", "gameOver.hint")]
    [InlineData("menu", "Title/Keys", "menu.hint")]
    public void Prompts_name_the_device_pressed_last_from_the_frame_of_its_first_press(string scene, string path, string key)
    {
        HeadlessHost game = Open(scene);
        // The first part of the path is looked up in the whole scene, the others child by child
        // below it, so the path must name each level between.
        string[] parts = path.Split('/');
        Kesi.Engine.Transform t = game.Scene.FindByName(parts[0])!.Transform;
        for (int i = 1; i < parts.Length; i++) t = t.FindChild(parts[i])!;
        UiText prompt = t.SceneObject.GetComponent<UiText>()!;
        Texts texts = game.Host.Texts;
        Assert.Equal(texts.Get(key), prompt.Text);

        // A shoulder button and a shift key do nothing here but tell which device is in hand.
        game.Input.Press(GamepadButton.LeftShoulder);
        // A single step, not the two of Press: the prompt must already have changed in the frame
        // that sees the press.
        game.Step(1);
        Assert.Equal(InputDevice.Gamepad, game.Host.Input.LastDevice);
        Assert.Equal(texts.Get(key + UiText.PadSuffix), prompt.Text);
        Assert.NotEqual(texts.Get(key), prompt.Text);
        // Holding the button on is no new press; a stick pushed past halfway is one, but the pad is in hand already.
        game.Step(3);
        Assert.Equal(texts.Get(key + UiText.PadSuffix), prompt.Text);

        game.Input.Press(Key.LeftShift);
        game.Step(1);
        Assert.Equal(InputDevice.Keyboard, game.Host.Input.LastDevice);
        Assert.Equal(texts.Get(key), prompt.Text);

        // The keyboard was used last, so 0.8, being past halfway, has to bring the gamepad's text
        // back without any button.
        game.Input.Stick = new System.Numerics.Vector2(0.8f, 0f);
        game.Step(1);
        Assert.Equal(texts.Get(key + UiText.PadSuffix), prompt.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_HUD_marks_a_run_with_an_assist_on_and_only_then(bool assisted)
    {
        HeadlessHost game = Open("level1", s => s.SetInt(Assists.UnlimitedSetting, assisted ? 1 : 0));
        SceneObject mark = game.Scene.FindByName("Hud")!.Transform.FindChild("AssistMark")!.FindChild("Mark")!.SceneObject;
        Assert.Equal(assisted, mark.ActiveSelf);
        // Flips the setting while the level runs: the mark must follow within one frame, not only
        // when the scene is opened.
        game.Host.SavedSettings.SetInt(Assists.UnlimitedSetting, assisted ? 0 : 1);
        game.Step(1);
        Assert.Equal(!assisted, mark.ActiveSelf);
    }

    /// <summary>
    /// Deals three hits of 2 and runs 2.5 seconds after each. Callers look at the game-over panel
    /// as soon as this returns, so the last wait is needed as much as the others.
    /// </summary>
    private static void LoseEveryHeart(HeadlessHost game)
    {
        var life = game.Scene.FindFirst<LifeManager>()!;
        for (int i = 0; i < 3; i++)
        {
            life.TakeDamage(2f);
            game.StepSeconds(2.5);
        }
    }

    [Theory]
    [InlineData(false, 2)] // with the assist off it is never offered
    [InlineData(true, 1)] // two game overs are not yet enough
    public void The_skip_is_not_offered_before_the_third_game_over_or_without_the_assist(bool allowed, int before)
    {
        // The game overs counted here come before the one LoseEveryHeart causes. With 2 the test
        // ends on the third but with the assist off; with 1 the assist is on but it is only the
        // second.
        HeadlessHost game = Open("level1", s =>
        {
            s.SetInt(Assists.SkipSetting, allowed ? 1 : 0);
            for (int i = 0; i < before; i++) Assists.CountGameOver(s, "level1");
        });
        LoseEveryHeart(game);
        Transform over = game.Scene.FindByName("Hud")!.Transform.FindChild("GameOver")!;
        Assert.True(over.SceneObject.ActiveSelf);
        Assert.False(over.FindChild("Skip")!.SceneObject.ActiveSelf);
        // The skip button must do nothing while the skip is hidden, so the level stays open.
        Press(game, GamepadButton.North);
        Assert.Equal("level1", game.Scene.Name);
    }

    [Fact]
    public void After_the_third_game_over_the_skip_passes_the_level_without_finishing_it_and_goes_on()
    {
        HeadlessHost game = Open("level1", s =>
        {
            s.SetInt(Assists.SkipSetting, 1);
            Assists.CountGameOver(s, "level1");
            Assists.CountGameOver(s, "level1");
        });
        LoseEveryHeart(game);
        Transform over = game.Scene.FindByName("Hud")!.Transform.FindChild("GameOver")!;
        Assert.True(over.FindChild("Skip")!.SceneObject.ActiveSelf);

        Press(game, GamepadButton.North);
        // Together with the two frames in Press this gives the change of scene four frames before
        // the checks.
        game.Step(2);

        SavedSettings saved = game.Host.SavedSettings;
        Assert.Equal("cutscene1", game.Scene.Name);
        Assert.Equal(1, saved.GetInt(LevelRecord.PassedKey(1)));
        Assert.Equal(1, saved.GetInt(LevelRecord.AvailableKey(2)));
        Assert.Equal(1, saved.GetInt(LevelRecord.AssistedKey(1)));
        // Asks whether the keys exist at all: a skipped level must leave no finish or treasure
        // record, not even a zero.
        Assert.False(saved.HasKey(LevelRecord.FinishedKey(1)));
        Assert.False(saved.HasKey(LevelRecord.TreasuresKey(1)));
    }

    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void At_every_text_size_and_window_size_the_HUD_pieces_stay_apart_and_on_screen(string level)
    {
        HeadlessHost game = Open(level, s => s.SetInt(Assists.SkipSetting, 1));
        string[] pieces = ["Hud/LifePanel", "Hud/Bar", "Hud/Diamonds", "Hud/TreasurePanel", "Hud/AssistMark", "Hud/Stick", "Hud/Jump", "Hud/Attack", "Hud/Spin", "LevelHud/ZoomIn"];
        var layout = game.Scene.FindFirst<HudLayout>()!;
        // One running game goes through each text size in each window, so the layout must also
        // adapt to changes made during play.
        foreach (int size in Assists.TextSizes)
        {
            game.Host.SavedSettings.SetInt(Assists.TextSizeSetting, size);
            foreach ((int w, int h) in new[] { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1920, 1080), (2560, 1080), (2560, 1440) })
            {
                game.Host.Screen.SetSize(w, h);
                game.Step(1);
                var rects = new List<(string Name, ScreenRect Rect)>();
                foreach (string path in pieces)
                {
                    string[] parts = path.Split('/');
                    // A piece the level lacks is left out instead of throwing; the count below
                    // lets at most one of the ten be missing.
                    Kesi.Engine.Transform? t = game.Scene.FindByName(parts[0])?.Transform;
                    for (int i = 1; t != null && i < parts.Length; i++) t = t.FindChild(parts[i]);
                    if (t?.SceneObject.GetComponent<UiRect>() is { } rect) rects.Add((path, rect.GetScreenRect()));
                }
                Assert.True(rects.Count >= 9, $"{rects.Count} pieces found");
                string where = $"at {size} % in a {w}×{h} window (HUD at {layout.AppliedSize:0.00})";
                foreach ((string name, ScreenRect r) in rects)
                    Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{name} leaves the window {where}: {r}");
                // Starting b after a compares each pair once and no piece with itself.
                for (int a = 0; a < rects.Count; a++)
                    for (int b = a + 1; b < rects.Count; b++)
                        Assert.False(Overlap(rects[a], rects[b]), $"{rects[a].Name} and {rects[b].Name} overlap {where}");
                // The size chosen, as far as the window holds it; from 1080 lines up, most of it.
                Assert.InRange(layout.AppliedSize, 1f, size / 100f + 1e-4f);
                // A size of 150, for example, would need at least 1 + 0.5 × 0.7 = 1.35 here.
                if (h >= 1080) Assert.True(layout.AppliedSize >= 1f + (size / 100f - 1f) * 0.7f, where);
            }
        }
    }

    // The stick and the hold buttons are round: their squares' corners may meet.
    private static readonly string[] Round = ["Hud/Stick", "Hud/Jump", "Hud/Attack", "Hud/Spin"];

    /// <summary>
    /// Edges that only touch do not count as overlapping, for circles and rectangles alike.
    /// </summary>
    private static bool Overlap((string Name, ScreenRect Rect) a, (string Name, ScreenRect Rect) b)
    {
        if (Round.Contains(a.Name) && Round.Contains(b.Name))
        {
            // Takes each square as a circle as wide as itself and compares the distance between
            // centres with the sum of the radii. Two squares 100 wide, set 80 apart both ways,
            // overlap at the corners, but their centres are 113 apart, so they pass.
            float dx = a.Rect.X + a.Rect.Width / 2 - (b.Rect.X + b.Rect.Width / 2), dy = a.Rect.Y + a.Rect.Height / 2 - (b.Rect.Y + b.Rect.Height / 2);
            return MathF.Sqrt(dx * dx + dy * dy) < (a.Rect.Width + b.Rect.Width) / 2;
        }
        return a.Rect.X < b.Rect.XMax && b.Rect.X < a.Rect.XMax && a.Rect.Y < b.Rect.YMax && b.Rect.Y < a.Rect.YMax;
    }
}
