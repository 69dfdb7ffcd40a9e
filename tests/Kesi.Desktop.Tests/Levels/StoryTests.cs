/*
 * Checks the story scenes by running them headless and reading objects of the scene from a
 * per-frame callback. The tests stop the run by a frame count or a short replay, and turn seconds
 * into frames at 60 a second. What the callback reads is kept in locals and asserted after
 * Launcher.Run returns. Runs that depend on whether the game was started before get a data folder
 * inside this test's own temporary folder.
 */
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;
using Kesi.Desktop.Video;
using Kesi.Engine;
using Kesi.Game;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>The story between the levels: the stage scenes the cutscenes are filmed from, the subtitles drawn over the
/// clips in the player's language, the menu's level names and the title card of a first start.</summary>
public sealed class StoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-story-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Input(string name, string text)
    {
        string file = Path.Combine(folder, name);
        File.WriteAllText(file, text);
        return file;
    }

    [Theory]
    [InlineData("cutscene-journey", "after-level1")]
    [InlineData("cutscene-ending", "before-end")]
    public void Every_stage_scene_plays_to_its_end_headless_without_an_error_and_its_clip_is_as_long(string stage, string clip)
    {
        // Pins the exact set of stage scenes, so a new one fails here until it gets a row of its
        // own above. Sorted because the order of GetFiles is not guaranteed.
        Assert.Equal(["cutscene-ending", "cutscene-journey"],
            Directory.GetFiles(Path.Combine(GameProcess.ContentFolder, "scenes"), "cutscene-*.json").Select(Path.GetFileNameWithoutExtension).Order());
        StageScript? script = null;
        GameHost? last = null;
        // 1600 frames are about 26.7 seconds, more than the 25 allowed for a script below, so a
        // stage that has not finished by then is stuck and not just long.
        int exit = Launcher.Run(RunOptions.Parse(["--headless", "--scene", stage, "--seed", "1", "--frames", "1600"]), TextWriter.Null, TextWriter.Null, host =>
        {
            last = host;
            script ??= host.Scene.FindByName("Stage")!.GetComponent<StageScript>();
        });

        Assert.Equal(0, exit);
        Assert.Equal(0, last!.Log.ErrorCount);
        Assert.True(script!.IsFinished, $"{stage} stopped at {script.Clock} s of {script.length} s");
        Assert.InRange(script.length, 10f, 25f);
        VideoClip filmed = VideoProbe.ClipsIn(new ContentFolder(GameProcess.ContentFolder)).Single(c => c.Name == clip);
        // Both lengths are rounded to one decimal before they are compared, so the clip may differ
        // from the script by a fraction of a frame or so but not by a noticeable time.
        Assert.Equal(script.length, filmed.Length, 1);
    }

    [Theory]
    [InlineData("cutscene1", "pl", 1.0, "Każda kraina chowa siedem skarbów, a Kesi ich strzeże.")]
    [InlineData("cutscene1", "en", 1.0, "Every land hides seven treasures, and Kesi keeps them safe.")]
    [InlineData("cutscene1", "pl", 4.5, null)]
    [InlineData("cutscene1", "en", 7.0, "But the tower's bots snatched them and scattered them far and wide!")]
    [InlineData("cutscene1", "pl", 16.0, "Na końcu drogi stoi wieża botów. W drogę, Kesi!")]
    [InlineData("cutscene2", "en", 2.0, "The tower is open! The little robot and its friends are free.")]
    [InlineData("cutscene2", "pl", 12.0, "Kraina znów jest bezpieczna. Dziękujemy, Kesi!")]
    [InlineData("cutscene2", "en", 15.8, null)]
    public void The_cutscenes_show_their_words_over_the_clip_at_their_times_in_the_players_language(string scene, string language, double at, string? said)
    {
        // For example 4.5 s is frame 270, and the run is given 271 frames so that this one is
        // reached. Rounding absorbs the tiny error of products such as 15.8 * 60.
        int frame = (int)Math.Round(at * 60);
        // Must not start as null, because null is the right answer in a gap between subtitles, and
        // a run that never got to the frame would then pass.
        string? shown = "not reached";
        float clipTime = -1;
        Launcher.Run(RunOptions.Parse(["--headless", "--scene", scene, "--seed", "1", "--frames", (frame + 1).ToString()]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount == 1) host.Texts.SetLanguage(language);
            if (host.Time.FrameCount != frame) return;
            SceneObject line = host.Scene.FindByName("Screen")!.Transform.FindChild("Subtitle")!.SceneObject;
            shown = line.ActiveSelf ? line.GetComponent<UiText>()!.Text : null;
            clipTime = host.Scene.FindByName("Video")!.GetComponent<VideoPlayer>()!.PlaybackTime;
        });

        // Ties the words to the clip itself: the video must stand at the asked time, not only the
        // frame counter.
        Assert.Equal(at, clipTime, 1);
        Assert.Equal(said, shown);
    }

    [Fact]
    public void A_first_start_opens_on_the_title_card_whose_key_press_starts_nothing_and_later_starts_open_on_the_menu()
    {
        // Shared by both runs on purpose: the second start must find what the first one left
        // there.
        string data = Path.Combine(folder, "data");
        // The card's own object stays active; the menu it hides is found through it.
        static (bool Card, bool Menu, string Scene) Look(GameHost host) => host.Scene.FindFirst<TitleCard>() is { } t
            ? (t.card.ActiveSelf, t.menu.ActiveSelf, host.Scene.Name)
            : (false, true, host.Scene.Name);

        var first = new List<(bool, bool, string)>();
        Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--headless", "--replay", Input("first.txt", "5\n1 Enter\n5\n"), "--data-dir", data]), TextWriter.Null, TextWriter.Null,
            host => first.Add(Look(host))));
        // The replay idles for five frames, presses Enter in the sixth and idles for five more.
        // Index 4 is thus the last frame before the press and index 5 the press itself, where the
        // menu is still hidden and cannot take the same Enter. The scene name is compared too, as
        // a started level would change it.
        Assert.Equal((true, false, "menu"), first[4]);
        Assert.Equal((false, false, "menu"), first[5]);  // the Enter that took the card away
        Assert.Equal((false, true, "menu"), first[^1]);  // started no level

        var later = new List<(bool Card, bool Menu, string Scene)>();
        Assert.Equal(0, Launcher.Run(RunOptions.Parse(["--headless", "--replay", Input("later.txt", "5\n"), "--data-dir", data]), TextWriter.Null, TextWriter.Null,
            host => later.Add(Look(host))));
        Assert.All(later, l => Assert.Equal((false, true), (l.Card, l.Menu)));

    }

    [Theory]
    [InlineData("pl", new[] { "Poziom 1\nWzgórza", "Poziom 2\nWodospady", "Poziom 3\nŁąka górnika", "Poziom 4\nNiebo", "Poziom 5\nWieża botów" },
        "Kesi odzyskuje skarby, które boty z wieży\nrozrzuciły po całej krainie.")]
    [InlineData("en", new[] { "Level 1\nThe hills", "Level 2\nWaterfalls", "Level 3\nMiner's meadow", "Level 4\nThe sky", "Level 5\nBots' tower" },
        "Kesi wins back the treasures that the tower's bots\nscattered across the land.")]
    public void The_menu_names_each_level_beside_its_number_and_the_card_tells_the_premise_in_both_languages(string language, string[] names, string premise)
    {
        var labels = new List<string>();
        string card = "";
        Launcher.Run(RunOptions.Parse(["--headless", "--frames", "3", "--data-dir", Path.Combine(folder, "data")]), TextWriter.Null, TextWriter.Null, host =>
        {
            if (host.Time.FrameCount == 1) host.Texts.SetLanguage(language);
            // The language is set in frame 1 and read in frame 2, which gives the texts a frame to
            // follow the change.
            if (host.Time.FrameCount != 2) return;
            TitleCard titleCard = host.Scene.FindFirst<TitleCard>()!;
            Kesi.Engine.Transform title = titleCard.menu.Transform;
            // On this first start the card hides the menu, yet its labels can be read, as they are
            // reached through the menu's transform and need not be active.
            for (int level = 1; level <= 5; level++) labels.Add(title.FindChild($"Level{level}")!.FindChild("Label")!.SceneObject.GetComponent<UiText>()!.Text);
            card = titleCard.card.Transform.FindChild("Premise")!.SceneObject.GetComponent<UiText>()!.Text;
        });

        Assert.Equal(names, labels);
        Assert.Equal(premise, card);
    }
}
