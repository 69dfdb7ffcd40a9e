/*
 * Checks how game texts are looked up by key, shown, and refused when a table is malformed. Most
 * tests build small JSON tables in memory, hand them to a host through its asset catalog, and read
 * texts from the host's text service or from a UiText given a key. Language, bindings and log
 * belong to that host, so later assertions in a test depend on its earlier steps.
 */
using System.Text;

namespace Kesi.Engine.Tests.Services;

public class TextsTests
{
    /// <summary>
    /// The tables differ where the tests need it: menu.quit exists only in Polish, and menu.broken
    /// asks for {1} in English but {0} in Polish. Filling either gap would leave the fallback and
    /// placeholder tests nothing to check.
    /// </summary>
    private static AssetCatalog Tables(bool withGerman = false)
    {
        var assets = new AssetCatalog();
        assets.Add(TextTable.Parse("en", Encoding.UTF8.GetBytes("""{ "menu.play": "Play", "menu.level": "Level {0}", "menu.broken": "Level {1}" }"""), "texts/en.json"));
        assets.Add(TextTable.Parse("pl", Encoding.UTF8.GetBytes("""{ "menu.play": "Graj", "menu.quit": "Wyjście", "menu.level": "Poziom {0}", "menu.broken": "Poziom {0}" }"""), "texts/pl.json"));
        if (withGerman) assets.Add(TextTable.Parse("de", Encoding.UTF8.GetBytes("""{ "menu.play": "Spielen" }"""), "texts/de.json"));
        return assets;
    }

    [Fact]
    public void A_text_follows_the_language_at_once_and_a_missing_one_falls_back_to_Polish_logged_once()
    {
        var game = new HeadlessHost(new GameHostOptions { Assets = Tables() });
        UiText play = null!, quit = null!;
        game.Load(s =>
        {
            play = s.CreateObject("play").AddComponent<UiText>();
            quit = s.CreateObject("quit").AddComponent<UiText>();
        });
        play.Key = "menu.play";
        quit.Key = "menu.quit";
        Assert.Equal("pl", game.Host.Texts.Language);
        Assert.Equal("Graj", play.Text);
        int before = play.Version;

        game.Host.Texts.SetLanguage("en");
        Assert.Equal("Play", play.Text);
        Assert.NotEqual(before, play.Version);
        Assert.Equal("Wyjście", quit.Text);
        Assert.Equal("Wyjście", game.Host.Texts.Get("menu.quit"));
        // The missing key was read both through the component and through Get, yet only one entry
        // may name it.
        Assert.Single(game.Log.Entries, e => e.Text.Contains("'menu.quit'", StringComparison.Ordinal));
        Assert.True(game.Host.SavedSettings.HasKey(Texts.SettingKey));
    }

    [Fact]
    public void A_text_with_a_placeholder_is_filled_in_and_one_whose_placeholders_do_not_fit_shows_as_it_stands_logged_once()
    {
        var game = new HeadlessHost(new GameHostOptions { Assets = Tables() });
        UiText level = null!;
        game.Load(s => level = s.CreateObject("level").AddComponent<UiText>());
        level.Key = "menu.level";
        level.Arguments = ["2"];
        Assert.Equal("Poziom 2", level.Text);
        game.Host.Texts.SetLanguage("en");
        Assert.Equal("Level 2", level.Text);

        // One argument fills only {0}, so {1} has no value and the English text comes back
        // unformatted. The repeated call must not raise the error count above 1.
        Assert.Equal("Level {1}", game.Host.Texts.Format("menu.broken", 3));
        Assert.Equal("Level {1}", game.Host.Texts.Format("menu.broken", 3));
        Assert.Equal(1, game.Log.ErrorCount);
    }

    [Fact]
    public void The_saved_choice_holds_after_a_restart_and_a_new_language_and_an_unknown_language_or_key_changes_nothing_silently()
    {
        using var folder = new TempFolder();
        var first = new GameHost(new GameHostOptions { Assets = Tables(), DataDirectory = folder.Path });
        first.Texts.SetLanguage("en");
        // The second host shares only the data folder with this one, so the choice has to be saved
        // before that host is built.
        first.SavedSettings.Save();

        // A language added since (sorted before English) leaves the choice as it was.
        var second = new GameHost(new GameHostOptions { Assets = Tables(withGerman: true), DataDirectory = folder.Path });
        Assert.Equal("en", second.Texts.Language);
        second.Texts.SetLanguage("xx");
        Assert.Equal("en", second.Texts.Language);
        Assert.Equal("no.such.key", second.Texts.Get("no.such.key"));
        // One error comes from the unknown language, the other from the unknown key.
        Assert.Equal(2, second.Log.ErrorCount);
    }

    [Theory]
    [InlineData("""[ "Graj" ]""", "line 1: expected an object")]
    [InlineData("{\n \"menu.play\": 3 }", "line 2: the text \"menu.play\" must be a string")]
    public void A_broken_table_is_refused_naming_the_file_and_line(string json, string expected)
    {
        var e = Assert.Throws<SceneLoadException>(() => TextTable.Parse("pl", Encoding.UTF8.GetBytes(json), "texts/pl.json"));
        Assert.StartsWith("texts/pl.json, ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_that_names_a_control_shows_the_key_it_is_on_now_and_follows_a_rebinding_at_once()
    {
        var assets = new AssetCatalog();
        // Jump is on Space, which key.Space names Spacja; K and F have no such entry and show as
        // the bare key name. The count text mixes a control with a numbered argument, and Format
        // must resolve both.
        assets.Add(TextTable.Parse("pl", Encoding.UTF8.GetBytes("""{ "hint": "{key:Jump}: skok, {key:Rotate}: obrót", "count": "{key:Fire} {0}", "odd": "{key:Nothing}", "key.Space": "Spacja" }"""), "texts/pl.json"));
        var game = new HeadlessHost(new GameHostOptions { Assets = assets });
        UiText hint = null!;
        game.Load(s => hint = s.CreateObject("hint").AddComponent<UiText>());
        hint.Key = "hint";
        Assert.Equal("Spacja: skok, K: obrót", hint.Text);
        Assert.Equal("F 3", game.Host.Texts.Format("count", 3));
        int before = hint.Version;

        Assert.True(game.Host.Input.Bindings.SetKey(ControlBindings.Action("Jump"), Key.L));
        Assert.Equal("L: skok, K: obrót", hint.Text);
        // Nothing was set on the component in between: the rebinding alone must renew its version.
        Assert.NotEqual(before, hint.Version);
        game.Host.Input.Bindings.ResetToDefaults();
        Assert.Equal("Spacja: skok, K: obrót", hint.Text);

        // A name that is no control stays as written, for the level's author to see.
        Assert.Equal("{key:Nothing}", game.Host.Texts.Get("odd"));
        Assert.Equal(0, game.Log.ErrorCount);
    }

    [Fact]
    public void A_pad_prompt_names_the_controls_button_the_stick_or_a_named_button_and_follows_a_pad_rebinding()
    {
        var assets = new AssetCatalog();
        // Jump goes through its button South to pad.prompt.South, Right is on the stick and takes
        // settings.leftStick, and RightShoulder is itself a button name. Asking for hint must not
        // return the hint.pad entry.
        assets.Add(TextTable.Parse("pl", Encoding.UTF8.GetBytes("""
            { "hint": "{pad:Jump}: skok, {pad:Right}: bieg, {pad:RightShoulder}: dalej", "hint.pad": "x", "odd": "{pad:Nothing} {pad:7}",
              "pad.prompt.South": "\ue000", "pad.prompt.RightShoulder": "RB", "pad.North": "górny", "settings.leftStick": "lewa gałka" }
            """), "texts/pl.json"));
        var game = new HeadlessHost(new GameHostOptions { Assets = assets });
        Texts texts = game.Host.Texts;
        Assert.Equal("\ue000: skok, lewa gałka: bieg, RB: dalej", texts.Get("hint"));

        // A button without a prompt of its own goes by its name in words.
        Assert.True(game.Host.Input.Bindings.SetPad(ControlBindings.Action("Jump"), GamepadButton.North));
        Assert.Equal("górny: skok, lewa gałka: bieg, RB: dalej", texts.Get("hint"));
        game.Host.Input.Bindings.ResetToDefaults();

        // Neither an unknown name nor a bare number resolves to a button, so both stay as written
        // without an error.
        Assert.Equal("{pad:Nothing} {pad:7}", texts.Get("odd"));
        Assert.Equal(0, game.Log.ErrorCount);
    }
}
