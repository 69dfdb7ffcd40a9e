/*
 * Plays the whole game headless from scripted keys and checks that what is set on the settings
 * screen acts and is found again by a later run. Run writes the script to a file, starts the
 * launcher on it and gives back the host of that run. Jump builds on Run to measure how fast a key
 * makes the heroine rise. The runs of a test share one data folder, which is how a setting passes
 * from one to the next, so their order matters. A script line is a number of frames and the keys
 * held through them.
 */
using Kesi.Desktop.Startup;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>What the player sets on the settings screen, played through the game and found again by a second run on the same data folder.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so no test finds the settings of another
    /// here.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("kesi-settings-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void A_rebound_jump_and_a_lowered_music_volume_hold_after_a_restart()
    {
        var keys = new List<string> { "10" };
        // Down to the Jump row (four volumes, full screen, the language and the assists come first), change it, press X.
        for (int i = 0; i < 11; i++) keys.AddRange(["1 DownArrow", "2"]);
        // Enter makes the row wait for a key, and the X that follows becomes the binding. The idle
        // frames let each step be taken in before the next.
        keys.AddRange(["1 Enter", "5", "1 X", "5"]);
        // Up to the music slider and two steps down: −10 dB.
        for (int i = 0; i < 10; i++) keys.AddRange(["1 UpArrow", "2"]);
        // Eleven rows down and ten up leave the cursor on row 1, counted from 0, just below the
        // master volume. Escape then leaves for the menu, which the scene's name confirms below.
        keys.AddRange(["1 LeftArrow", "2", "1 LeftArrow", "2", "1 Escape", "10"]);
        GameHost? first = Run("settings", keys);
        Assert.Equal("menu", first!.Scene.Name);

        (GameHost second, float rise) = Jump(Key.X);
        Assert.Equal(-10f, second.Audio.Mixer.GetFloat("MusicVolume"));
        // The effects volume still at 0 shows that the two steps landed on the music's row and no
        // other slider's here.
        Assert.Equal(0f, second.Audio.Mixer.GetFloat("EffectsVolume"));
        Assert.True(rise > 1f, $"X should jump now; she rose at {rise}");
        Assert.Equal([Key.X], second.Input.Bindings.KeysOf(ControlBindings.Action("Jump")));

        (_, float withSpace) = Jump(Key.Space);
        Assert.True(withSpace < 0.1f, $"Space no longer jumps; she rose at {withSpace}");
    }

    [Fact]
    public void English_chosen_on_the_screen_shows_at_once_and_holds_after_a_restart_without_a_missing_text()
    {
        var keys = new List<string> { "10" };
        // Counted from 0, the four volumes are rows 0 to 3, full screen is 4 and the language 5,
        // so five steps down reach it. A row added above it would shift this count.
        for (int i = 0; i < 5; i++) keys.AddRange(["1 DownArrow", "2"]);
        keys.AddRange(["1 RightArrow", "2"]);
        string? title = null;
        var output = new StringWriter();
        // The ??= keeps the title of the first frame in which the language is English, so a title
        // that changed a frame late would fail. It stays null if the language never changes.
        Run("settings", keys, output, h => title ??= h.Texts.Language == "en" ? h.Scene.FindByName("Title")!.GetComponent<UiText>()!.Text : null);
        Assert.Equal("Settings", title);

        // Both runs write to the same output, so the search for a missing text below covers the
        // settings screen and the menu after the restart.
        GameHost second = Run("menu", ["10"], output)!;
        Assert.Equal("en", second.Texts.Language);
        Assert.Equal("Level 1\nThe hills", second.Scene.FindByName("Level1")!.Transform.FindChild("Label")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.DoesNotContain("text for", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_opened_from_the_pause_menu_show_over_the_paused_level_and_back_and_resume_go_on_where_she_was()
    {
        // Level 1: run right over the first diamonds, pause, open the settings, lower the music there, go back, resume.
        var keys = new List<string> { "20", "90 D", "10", "1 Escape", "5", "1 O", "10" };
        // The first row is the master volume, the music's the next.
        keys.AddRange(["1 DownArrow", "2", "1 LeftArrow", "2", "1 LeftArrow", "2", "1 Escape", "5", "1 Escape", "30"]);
        // A name is added when it differs from the last one, so a single "level1" means that the
        // settings opened over the level without a change of scene.
        var scenes = new List<string>();
        float x = 0f, xPaused = float.NaN, xAfterSettings = float.NaN;
        int diamonds = 0, diamondsPaused = -1, frame = 0;
        bool settingsShown = false, boxHidden = false;
        GameHost last = Run("level1", keys, watch: h =>
        {
            frame++;
            if (scenes.Count == 0 || scenes[^1] != h.Scene.Name) scenes.Add(h.Scene.Name);
            SceneObject heroine = h.Scene.FindWithTag("Player")!;
            x = heroine.Transform.Position.X;
            diamonds = heroine.GetComponent<DiamondsCollector>()!.GetDiamontsNumber();
            // The script has 20 + 90 + 10 frames before Escape at 121 and five idle ones after it,
            // so frame 125 lies in the pause, before O opens the settings.
            if (frame == 125) (xPaused, diamondsPaused) = (x, diamonds);
            SettingsScreen? screen = h.Scene.FindFirst<SettingsScreen>();
            settingsShown |= screen != null && h.Paused;
            boxHidden |= screen != null && h.Scene.FindByName("PauseMenu")!.Transform.FindChild("Panel")!.FindChild("Box")!.SceneObject.ActiveSelf == false;
            // Taken once, in the first frame after the settings have closed; NaN marks it as not
            // yet taken. The second Escape comes five frames later, so she must still stand where
            // the pause caught her.
            if (screen == null && settingsShown && float.IsNaN(xAfterSettings)) xAfterSettings = x;
        })!;

        Assert.Equal(["level1"], scenes);
        Assert.True(settingsShown && boxHidden, "the settings did not show over the paused level");
        Assert.Equal(-10f, last.Audio.Mixer.GetFloat("MusicVolume"));
        Assert.Equal(xPaused, xAfterSettings, 3);
        // With no diamond caught before the pause, the comparison after it would hold even for a
        // restarted level.
        Assert.True(diamondsPaused > 0, "she caught no diamond before the pause");
        // Resumed, she goes on from where she was: no diamond caught again, nothing restarted.
        Assert.True(diamonds >= diamondsPaused, $"{diamonds} diamonds after, {diamondsPaused} before");
        Assert.False(last.Paused);
        Assert.Null(last.Scene.FindFirst<SettingsScreen>());
    }

    [Fact]
    public void A_damaged_settings_file_or_a_saved_value_that_is_no_key_brings_back_the_default_controls()
    {
        // Written before the game starts, so the run meets the damaged file when it reads its
        // settings.
        File.WriteAllBytes(Path.Combine(data, SavedSettings.FileName), [0x00, 0xff, 0x13, 0x37, 0x0a, 0x3d, 0x3d]);
        (_, float rise) = Jump(Key.Space);
        Assert.True(rise > 1f, $"Space jumps by default; she rose at {rise}");

        var log = new Log();
        var saved = new SavedSettings(data, log);
        // Saved through SavedSettings itself, so the file is well formed and just the value in it
        // is wrong.
        saved.SetInt(ControlBindings.KeySetting(ControlBindings.Action("Jump")), 9999);
        saved.Save();
        var output = new StringWriter();
        (GameHost host, float again) = Jump(Key.Space, output);
        Assert.True(again > 1f, $"Space jumps by default; she rose at {again}");
        Assert.Contains("The saved controls are damaged (controls.Jump.key=9999 is no key a control may take); the default controls are used.", output.ToString());
        // The entry must really hold 0 after the run: were it missing, the fallback −1 would come
        // back and fail here.
        Assert.Equal(0, host.SavedSettings.GetInt("controls.Jump.key", -1));
    }

    /// <summary>
    /// Plays one script from start to end and returns the last host the launcher passed to the
    /// callback, which tests can still question after the run. It is null if no frame called back.
    /// A non-zero exit code fails the test here, before the caller's own checks.
    /// </summary>
    private GameHost? Run(string scene, IEnumerable<string> replay, TextWriter? output = null, Action<GameHost>? watch = null)
    {
        string file = Path.Combine(data, "keys.txt");
        File.WriteAllLines(file, replay);
        GameHost? last = null;
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", scene, "--replay", file, "--data-dir", data]), output ?? TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            watch?.Invoke(host);
        });
        File.Delete(file);
        Assert.Equal(0, exit);
        return last;
    }

    /// <summary>The movers scene: the side-view heroine settles on her shelf, then the key is pressed; how fast she rose after.</summary>
    private (GameHost Host, float Rise) Jump(Key key, TextWriter? output = null)
    {
        float rise = 0f;
        GameHost host = Run("movers", ["90", "1 " + key, "10"], output, h =>
        {
            // The first 90 frames let her settle, and their speeds are left out. The key is down
            // for one frame after them, and ten more let the jump show.
            if (h.Time.FrameCount <= 90) return;
            float vy = h.Scene.FindByName("SideView")!.GetComponent<Body2D>()!.Velocity.Y;
            // The highest upward speed is kept. It starts from 0, so a heroine who stands or falls
            // gives 0, well under the 0.1 that counts as no jump.
            rise = Math.Max(rise, vy);
        })!;
        return (host, rise);
    }
}
