/*
 * Opens the menu and the levels on a headless host, steps them by frames or seconds, and reads the
 * hint texts and warning sprites from the scene tree. Open does the loading for the tests; handing
 * it an earlier host loads the next level there, so that saved settings carry over. The texts are
 * found by path or by text key, and the tests expect the Polish wording until they switch the
 * language.
 */
using System.Numerics;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Engine;
using Transform = Kesi.Engine.Transform;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>What the hints say, as the runner loads the levels: the keys that really act, the spin's hint once, warnings at the edges.</summary>
public sealed class HintsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test builds its own assets
    /// and Dispose frees them afterwards.
    /// </summary>
    private readonly GameAssets assets = GameAssets.Build(GameProcess.ContentFolder, withPictures: false);
    public void Dispose() => assets.Dispose();

    private HeadlessHost Open(string level, HeadlessHost? before = null)
    {
        var library = ContentGame.Library(assets);
        HeadlessHost game = before ?? new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = library, Assets = assets.Catalog });
        Assert.True(game.Host.Scenes.LoadNow(level));
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Only the first name is searched for in the whole scene; each later one must be a direct step
    /// down from the one before, as in "SpinHint/Panel". A missing name throws instead of giving an
    /// empty text.
    /// </summary>
    private static string TextOf(Scene scene, string path)
    {
        string[] names = path.Split('/');
        Transform at = scene.FindByName(names[0])!.Transform;
        foreach (string name in names.Skip(1)) at = at.FindChild(name)!;
        return at.SceneObject.GetComponent<UiText>()!.Text;
    }

    [Fact]
    public void The_menu_names_the_spin_key_as_the_attack_and_follows_the_players_keys()
    {
        HeadlessHost game = Open("menu");
        UiText hint = FindText(game.Scene, "menu.hint");
        Assert.Contains("Spacja: skok", hint.Text);
        Assert.Contains("K: atak z obrotu", hint.Text);
        // The match is case-sensitive: the small j in "Spacja" passes, while a capital J naming a
        // key would fail.
        Assert.DoesNotContain("J", hint.Text);

        game.Host.Input.Bindings.SetKey(ControlBindings.Action("Jump"), Key.L);
        game.Host.Input.Bindings.SetKey(ControlBindings.Action("Rotate"), Key.RightShift);
        // No frame is stepped after the keys change, so the same text object must give the new
        // names at once.
        Assert.Contains("L: skok", hint.Text);
        Assert.Contains("prawy Shift: atak z obrotu", hint.Text);
        Assert.DoesNotContain("Spacja", hint.Text);
        game.Host.Texts.SetLanguage("en");
        Assert.Contains("L: jump", hint.Text);
        Assert.Contains("Right Shift: spin attack", hint.Text);
    }

    [Fact]
    public void The_spin_hint_shows_on_a_players_first_level_for_a_few_seconds_and_never_again()
    {
        HeadlessHost game = Open("level1");
        SceneObject hint = game.Scene.FindByName("SpinHint")!;
        Assert.True(hint.ActiveSelf);
        Assert.Equal("K: obrót! Rozbija wrogów i skrzynie", TextOf(game.Scene, "SpinHint/Panel"));
        game.StepSeconds(5);
        Assert.True(hint.ActiveSelf);
        // 5 + 6 seconds: the hint has to go somewhere between about 5 and 11 seconds after the
        // level opens.
        game.StepSeconds(6);
        Assert.False(hint.ActiveSelf);

        Assert.Equal(1, game.Host.SavedSettings.GetInt("hint.spin"));
        // The same host is passed on, since the saved "hint.spin" is what keeps the hint away; a
        // new host would not show that. The checks accept a hint that is missing as well as one
        // that is inactive.
        Open("level2", game);
        Assert.False(game.Scene.FindByName("SpinHint") is { ActiveInHierarchy: true });
        Open("level1", game);
        Assert.False(game.Scene.FindByName("SpinHint") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void An_off_screen_enemy_is_shown_by_a_warning_whose_mark_stays_upright_on_it_and_fades_with_it()
    {
        HeadlessHost game = Open("level1");
        game.Step(30);
        Transform indicators = game.Scene.FindByName("Indicators")!.Transform;
        Assert.True(indicators.ChildCount > 0);
        int shown = 0;
        foreach (Transform indicator in indicators.Children)
        {
            SpriteRenderer arrow = indicator.FindChild("Arrow")!.SceneObject.GetComponent<SpriteRenderer>()!;
            SpriteRenderer mark = indicator.FindChild("Mark")!.SceneObject.GetComponent<SpriteRenderer>()!;
            Assert.Equal("ui/warning", arrow.Sprite!.Name);
            Assert.Equal("ui/warning/mark", mark.Sprite!.Name);
            Assert.Equal(0f, mark.Transform.Rotation);
            Assert.True(Vector3.Distance(arrow.Transform.Position, mark.Transform.Position) < 1e-4f);
            Assert.Equal(arrow.Colour.A, mark.Colour.A);
            // A faded or unturned arrow meets the checks above too, so at least one that is both
            // visible and turned must be counted, or the test would prove nothing about warnings
            // in use.
            if (arrow.Colour.A > 0f && arrow.Transform.Rotation != 0f) shown++;
        }
        Assert.True(shown > 0, "no warning was turned toward an enemy");
    }

    private static UiText FindText(Scene scene, string key)
    {
        foreach (UiText text in scene.FindAll<UiText>())
            if (text.Key == key) return text;
        throw new InvalidOperationException("no text " + key);
    }
}
