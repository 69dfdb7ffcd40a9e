/*
 * Checks the settings screen as a player uses it: moving between rows, changing volume and
 * language, rebinding controls and going back. Game registers three scenes, with a settings screen
 * wired by hand, and starts in the menu. Tests then load "settings", mostly act through Tap, and
 * read the mixer, the bindings, the texts and the saved settings. The screen is rebuilt on each
 * load, so values that come back were kept outside the scene.
 */
using Kesi.Engine;

namespace Kesi.Game.Tests.Flow;

public class SettingsScreenTests
{
    private static ControlAction Jump => ControlBindings.Action("Jump");

    /// <summary>A level with an OpenSettings button, and a bare settings screen: one volume slider, no pictures.</summary>
    private static HeadlessHost Game()
    {
        // "menu" comes first and so is scene 0, the place the screen falls back to when it was not
        // opened from a level.
        var scenes = new SceneLibrary()
            .Add("menu", static s => s.CreateObject("Menu").AddComponent<OpenSettings>())
            .Add("level", static s => s.CreateObject("Level").AddComponent<OpenSettings>())
            .Add("settings", static s =>
            {
                SceneObject root = s.CreateObject("Settings");
                var screen = root.AddComponent<SettingsScreen>();
                SceneObject music = s.CreateObject("Music", root);
                var slider = music.AddComponent<UiSlider>();
                slider.Min = -80f;
                slider.Max = 0f;
                var volume = music.AddComponent<UpdateMixerChannelVolume>();
                volume.audioMixerGroup = s.Host.Audio.Mixer.FindGroup("Music")!;
                volume.volumeSlider = slider;
                volume.parameterName = "MusicVolume";
                // Needed for the arrow keys to be heard: they move the slider, and this passes the
                // new value on to the mixer.
                slider.ValueChanged.AddListener(volume.UpdateVolume);
                screen.volumes = [volume];
                screen.fullScreenRow = s.CreateObject("FullScreen", root);
                screen.fullScreenValue = screen.fullScreenRow.AddComponent<UiText>();
                screen.languageRow = s.CreateObject("Language", root);
                screen.languageValue = screen.languageRow.AddComponent<UiText>();
                screen.controlsList = s.CreateObject("List", root);
                screen.defaultsButton = s.CreateObject("Defaults", root);
                screen.backButton = s.CreateObject("Back", root);
                screen.hint = s.CreateObject("Hint", root).AddComponent<UiText>();
                // A key into the text tables, not the text itself, so the hint can follow the
                // language.
                screen.defaultHint = "settings.hint";
            });
        var texts = new AssetCatalog();
        texts.Add(TextTable.Parse("pl", """{ "language.name": "Polski", "settings.control.Jump": "Skok", "settings.leftStick": "lewa gałka", "settings.hint": "Strzałki" }"""u8.ToArray(), "texts/pl.json"));
        texts.Add(TextTable.Parse("en", """{ "language.name": "English", "settings.control.Jump": "Jump", "settings.leftStick": "left stick", "settings.hint": "Arrows" }"""u8.ToArray(), "texts/en.json"));
        var host = new HeadlessHost(new GameHostOptions { Scenes = scenes, Assets = texts });
        Assert.True(host.Host.Scenes.LoadNow("menu"));
        return host;
    }

    private static SettingsScreen Screen(HeadlessHost host) => host.Scene.FindByName("Settings")!.GetComponent<SettingsScreen>()!;

    /// <summary>
    /// Runs two frames for a press, one to see it and one without it, so that repeated taps count
    /// as separate presses.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            host.Input.Press(key);
            host.Step(2);
        }
    }

    [Fact]
    public void Opened_from_a_level_the_screen_goes_back_to_that_level_and_by_default_to_the_first_scene()
    {
        HeadlessHost host = Game();
        host.Host.Scenes.Load("level");
        host.Step();

        host.Scene.FindByName("Level")!.GetComponent<OpenSettings>()!.Open();
        host.Step();
        Assert.Equal("settings", host.Scene.Name);
        Tap(host, Key.Escape);
        host.Step();
        Assert.Equal("level", host.Scene.Name);

        // Loaded directly and not through OpenSettings, so Back goes to the first scene. The level
        // used a moment ago must not be remembered.
        host.Host.Scenes.Load("settings");
        host.Step(2);
        Screen(host).Back();
        host.Step();
        Assert.Equal("menu", host.Scene.Name);
    }

    [Fact]
    public void While_waiting_for_a_key_Escape_and_reserved_keys_change_nothing_and_the_next_key_is_taken()
    {
        HeadlessHost host = Game();
        host.Host.Scenes.Load("settings");
        host.Step(2);
        SettingsScreen screen = Screen(host);
        IReadOnlyList<Key> before = host.Host.Input.Bindings.KeysOf(Jump);

        // Rebind takes the action's place in ControlBindings.Actions, so the index is looked up
        // and does not depend on the list's order.
        screen.Rebind(ControlBindings.Actions.ToList().IndexOf(Jump));
        Tap(host, Key.F3);
        Tap(host, Key.Escape);
        Assert.Equal(-1, screen.WaitingFor);
        Assert.Equal(before, host.Host.Input.Bindings.KeysOf(Jump));
        // Escape normally leaves the screen. Still being here shows that it only ended the wait,
        // and that F3 had left the wait running.
        Assert.Equal("settings", host.Scene.Name);

        screen.Rebind(ControlBindings.Actions.ToList().IndexOf(Jump));
        host.Input.Press(GamepadButton.East);
        host.Step(2);
        screen.Rebind(ControlBindings.Actions.ToList().IndexOf(Jump));
        Tap(host, Key.L);
        Assert.Equal([Key.L], host.Host.Input.Bindings.KeysOf(Jump));
        // Keys and gamepad buttons are kept apart: the L taken afterwards replaced the keys and
        // left the East button alone.
        Assert.Equal([GamepadButton.East], host.Host.Input.Bindings.PadsOf(Jump));
        Assert.Equal((int)Key.L, host.Host.SavedSettings.GetInt(ControlBindings.KeySetting(Jump)));

        screen.ResetControls();
        Assert.Equal(before, host.Host.Input.Bindings.KeysOf(Jump));
    }

    [Fact]
    public void A_volume_moved_on_the_screen_is_kept_and_comes_back_on_the_slider_next_time()
    {
        HeadlessHost host = Game();
        host.Host.Scenes.Load("settings");
        host.Step(2);
        // The slider starts at its maximum, 0, and goes down 5 per press, so three presses give
        // -15.
        Tap(host, Key.LeftArrow, 3);
        Assert.Equal(-15f, host.Host.Audio.Mixer.GetFloat("MusicVolume"));
        // Stored as a whole number of hundredths: -15 times 100 is -1500.
        Assert.Equal(-1500, host.Host.SavedSettings.GetInt(PlayerPreferences.VolumeSetting("MusicVolume")));

        // Puts the mixer back by hand, so the -15 seen after the reload can only come from the
        // saved setting.
        host.Host.Audio.Mixer.SetFloat("MusicVolume", 0f);
        host.Host.Scenes.Load("settings");
        host.Step(2);
        Assert.Equal(-15f, host.Scene.FindByName("Music")!.GetComponent<UiSlider>()!.Value);
        Assert.Equal(-15f, host.Host.Audio.Mixer.GetFloat("MusicVolume"));
    }

    [Fact]
    public void The_language_row_switches_every_text_at_once_both_ways_and_keeps_the_choice_while_other_rows_do_not()
    {
        HeadlessHost host = Game();
        host.Host.Scenes.Load("settings");
        host.Step(2);
        // These helpers search the scene on each call, so they read the text as it is now and not
        // as it was before a switch.
        UiText Find(string name) => host.Scene.FindByName(name)!.GetComponent<UiText>()!;
        string JumpLabel() => host.Scene.FindByName("ControlJump")!.Transform.FindChild("Label")!.SceneObject.GetComponent<UiText>()!.Text;
        string LeftKeys() => host.Scene.FindByName("ControlLeft")!.Transform.FindChild("Keys")!.SceneObject.GetComponent<UiText>()!.Text;
        Assert.Equal("Polski", Find("Language").Text);
        Assert.Equal("Skok", JumpLabel());

        // Slider and full screen rows first: moving on them leaves the language alone.
        Tap(host, Key.RightArrow);
        Tap(host, Key.DownArrow);
        Tap(host, Key.Enter);
        Assert.Equal("pl", host.Host.Texts.Language);

        // The second move down, from full screen to the language row; the rows are walked in the
        // order slider, full screen, language.
        Tap(host, Key.DownArrow);
        Tap(host, Key.RightArrow);
        Assert.Equal("en", host.Host.Texts.Language);
        Assert.Equal("English", Find("Language").Text);
        Assert.Equal("Jump", JumpLabel());
        // Only the end is compared, since the names of the bound keys come before the stick's
        // name.
        Assert.EndsWith("left stick", LeftKeys(), StringComparison.Ordinal);
        Assert.Equal("Arrows", Find("Hint").Text);
        Assert.True(host.Host.SavedSettings.HasKey(Texts.SettingKey));

        // With two languages, a step either way reaches the other one; Left, Right and Enter are
        // all tried.
        Tap(host, Key.LeftArrow);
        Assert.Equal("pl", host.Host.Texts.Language);
        Tap(host, Key.Enter);
        Assert.Equal("English", Find("Language").Text);
        Assert.Equal("settings", host.Scene.Name);
    }
}
