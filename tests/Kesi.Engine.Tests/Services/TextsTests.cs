using System.Text;

namespace Kesi.Engine.Tests.Services;

public class TextsTests
{
    private static AssetCatalog Tables()
    {
        var assets = new AssetCatalog();
        assets.Add(TextTable.Parse("en", Encoding.UTF8.GetBytes("""{ "menu.play": "Play" }"""), "texts/en.json"));
        assets.Add(TextTable.Parse("pl", Encoding.UTF8.GetBytes("""{ "menu.play": "Graj", "menu.quit": "Wyjście" }"""), "texts/pl.json"));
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
        Assert.Single(game.Log.Entries, e => e.Text.Contains("'menu.quit'", StringComparison.Ordinal));
        Assert.Equal(1, game.Host.SavedSettings.GetInt(Texts.SettingKey));
    }

    [Fact]
    public void The_saved_choice_holds_after_a_restart_and_an_unknown_language_or_key_changes_nothing_silently()
    {
        using var folder = new TempFolder();
        var first = new GameHost(new GameHostOptions { Assets = Tables(), DataDirectory = folder.Path });
        first.Texts.SetLanguage("en");
        first.SavedSettings.Save();

        var second = new GameHost(new GameHostOptions { Assets = Tables(), DataDirectory = folder.Path });
        Assert.Equal("en", second.Texts.Language);
        second.Texts.SetLanguage("xx");
        Assert.Equal("en", second.Texts.Language);
        Assert.Equal("no.such.key", second.Texts.Get("no.such.key"));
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
}
