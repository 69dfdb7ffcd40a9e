/*
 * Follows the cutscene from its clip through an advert to the level, plus the advert shown on a
 * key press. Cutscene builds a library of two scenes, loads the first and counts how often the
 * second is built. Tests script the adverts through Ready and Ending, step the host and check
 * which scene is loaded. The level can be reached through an advert's result or, with none, after
 * a wait of 2.5 s, and it must load just once even when both happen.
 */
using Kesi.Engine;
using Kesi.Game.Tests.Lives;

namespace Kesi.Game.Tests.Flow;

public class CutsceneTests
{
    /// <summary>
    /// Seconds per frame. The timing tests count on it: a timer set to 2.49 passes 2.5 in the very
    /// next frame.
    /// </summary>
    private const float Step = 0.02f;

    private sealed class Cutscene
    {
        public Cutscene(float clipLength = 1f)
        {
            var scenes = new SceneLibrary()
                .Add("cutscene", s =>
                {
                    SceneObject video = s.CreateObject("Video");
                    Player = video.AddComponent<VideoPlayer>();
                    Player.Clip = new VideoClip("clip", clipLength);
                    Skip = s.CreateObject("Skip");
                    Loading = s.CreateObject("Loading");
                    Loading.SetActive(false);
                    Flow = s.CreateObject("Flow").AddComponent<LoadLevelWhenVideoEnds>();
                    Flow.videoPlayer = Player;
                    Flow.levelToLoad = 1;
                    Flow.skipButton = Skip;
                    Flow.levelLoadingText = Loading;
                })
                .Add("level", s =>
                {
                    // Counts builds of the level. A second load would leave the scene's name
                    // unchanged, so only this number reveals it.
                    LevelBuilds++;
                    s.CreateObject("Level");
                });
            Host = new HeadlessHost(new GameHostOptions { Seed = 1, AdvertProvider = Adverts, Scenes = scenes }, Step);
            Assert.True(Host.Host.Scenes.LoadNow("cutscene"));
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Created by an initializer, which runs before the constructor body hands it to the host.
        /// A test's "Adverts = { Ready = true }" is applied after the constructor, when the
        /// cutscene is loaded but no frame has run.
        /// </summary>
        public ScriptedAdverts Adverts { get; } = new();

        public VideoPlayer Player { get; private set; } = null!;

        public LoadLevelWhenVideoEnds Flow { get; private set; } = null!;

        public SceneObject Skip { get; private set; } = null!;

        public SceneObject Loading { get; private set; } = null!;

        public int LevelBuilds { get; private set; }

        public bool InLevel => Host.Scene.Name == "level";

        /// <summary>Steps until the clip has just ended, that frame included.</summary>
        public void StepToEnd()
        {
            while (Player.IsPlaying) Host.Step();
        }
    }

    [Theory]
    [InlineData(AdvertResult.Finished, "The ad was successfully shown.", false)]
    [InlineData(AdvertResult.Skipped, "The ad was skipped before reaching the end.", false)]
    [InlineData(AdvertResult.Failed, "The ad failed to be shown.", true)]
    public void A_ready_advert_shows_in_the_frame_the_clip_ends_and_its_result_loads_the_level(AdvertResult result, string line, bool asError)
    {
        var c = new Cutscene { Adverts = { Ready = true } };
        c.StepToEnd();

        Assert.Equal(["PoVideo"], c.Adverts.Shown);
        Assert.Equal(0f, c.Player.Alpha);
        Assert.False(c.Skip.ActiveSelf);
        Assert.True(c.Loading.ActiveSelf);
        // The advert is showing with no result yet. These 0.2 s stay far below the wait, so only a
        // result could load the level here.
        c.Host.Step(10);
        Assert.False(c.InLevel);

        c.Adverts.Ending = result;
        c.Host.Step(3);
        Assert.True(c.InLevel);
        Assert.Equal(1, c.LevelBuilds);
        Assert.Equal(1, c.Host.Log.Count(line));
        // The line is logged once for every result, but as an error only when the advert failed.
        Assert.Equal(asError, c.Host.Log.Errors.Contains(line));
    }

    [Fact]
    public void An_advert_that_never_becomes_ready_gives_way_after_more_than_two_and_a_half_seconds()
    {
        var c = new Cutscene();
        c.StepToEnd();
        // With no advert ready the skip button stays, unlike in the case where one is shown.
        Assert.True(c.Skip.ActiveSelf);

        // Just short of the 2.5 s wait; the 0.2 s that follow bring it to 2.6 and over the limit.
        c.Host.StepSeconds(2.4);
        Assert.False(c.InLevel);
        Assert.False(c.Flow.levelLoading);

        c.Host.StepSeconds(0.2);
        Assert.True(c.InLevel);
        Assert.Equal(1, c.LevelBuilds);
        Assert.Empty(c.Adverts.Shown);
    }

    [Fact]
    public void Skip_stops_the_clip_hides_it_and_the_same_advert_flow_follows()
    {
        var c = new Cutscene { Adverts = { Ready = true } };
        c.Host.StepSeconds(0.3);
        Assert.True(c.Player.IsPlaying);

        c.Flow.StopVideoAndShowAd();
        // Read before the next step: the stop and the hiding happen inside the call, while the
        // advert follows in the next frame.
        Assert.False(c.Player.IsPlaying);
        Assert.Equal(0f, c.Player.Alpha);
        c.Host.Step();

        Assert.Equal(["PoVideo"], c.Adverts.Shown);
        Assert.False(c.Skip.ActiveSelf);
        c.Adverts.Ending = AdvertResult.Finished;
        c.Host.Step(3);
        Assert.True(c.InLevel);
    }

    [Fact]
    public void Waiting_is_not_reset_by_an_advert_so_the_level_may_load_while_it_shows()
    {
        var c = new Cutscene();
        c.Flow.StopVideoAndShowAd();
        c.Host.StepSeconds(2.4);
        Assert.False(c.InLevel);

        // Makes both ways into the level meet in one frame: the next step shows the advert that
        // has just become ready and also lifts the timer to 2.51, over the limit.
        c.Flow.timerNoReady = 2.49f;
        c.Adverts.Ready = true;
        c.Host.Step();
        Assert.Equal(["PoVideo"], c.Adverts.Shown);
        // Loading has been asked for, but the scene changes only in the step after this one.
        Assert.True(c.Flow.levelLoading);
        c.Host.Step();

        Assert.True(c.InLevel);
        // No result was ever scripted, so the advert is still open over the loaded level.
        Assert.True(c.Host.Host.Adverts.IsShowing);
    }

    [Fact]
    public void Every_path_into_loading_loads_once_the_clip_ending_after_skip_and_a_late_result_included()
    {
        var c = new Cutscene(clipLength: 0.5f);
        c.Flow.StopVideoAndShowAd();
        // Played again after the skip, the clip reaches its end and asks for the advert a second time.
        c.Player.Play();
        c.StepToEnd();
        // The second request must really be pending, or the rest of the test would not cover the
        // repeated path.
        Assert.True(c.Flow.showAd);

        // Lets the wait run out in the same frame the advert becomes ready, so the level loads
        // before the advert has a result.
        c.Flow.timerNoReady = 2.49f;
        c.Adverts.Ready = true;
        c.Host.Step(2);
        Assert.True(c.InLevel);

        // The result arrives when the level is already there and must not build it again.
        c.Adverts.Ending = AdvertResult.Finished;
        c.Host.Step(3);
        Assert.Equal(1, c.LevelBuilds);
        Assert.True(c.InLevel);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void E_shows_the_video_advert_only_when_one_is_ready(bool pressE, bool ready, int shown)
    {
        var adverts = new ScriptedAdverts { Ready = ready };
        var host = new HeadlessHost(new GameHostOptions { Seed = 1, AdvertProvider = adverts }, Step);
        host.Load(static s => s.CreateObject("Ads").AddComponent<AdManager>());
        // Gives the component a frame to start before the key goes down.
        host.Step();

        if (pressE) host.Input.Press(Key.E);
        host.Step();
        host.Step();

        Assert.Equal(Enumerable.Repeat("video", shown), adverts.Shown);
        // When no advert was shown, the scripted result has nothing to end, and the log must stay
        // without the line.
        adverts.Ending = AdvertResult.Skipped;
        host.Step(2);
        Assert.Equal(shown, host.Log.Count("The ad was skipped before reaching the end."));
    }

    [Fact]
    public void A_clip_that_cannot_be_played_says_why_once_and_the_cutscene_goes_on()
    {
        var scenes = new SceneLibrary()
            .Add("cutscene", static s =>
            {
                var player = s.CreateObject("Video").AddComponent<VideoPlayer>();
                player.Clip = VideoClip.Unplayable("clip", null, "no decoder");
                var flow = s.CreateObject("Flow").AddComponent<LoadLevelWhenVideoEnds>();
                flow.videoPlayer = player;
                flow.levelToLoad = 1;
                flow.skipButton = s.CreateObject("Skip");
                flow.levelLoadingText = s.CreateObject("Loading");
            })
            .Add("level", static s => s.CreateObject("Level"));
        var host = new HeadlessHost(new GameHostOptions { Seed = 1, AdvertProvider = new ScriptedAdverts(), Scenes = scenes }, Step);
        Assert.True(host.Host.Scenes.LoadNow("cutscene"));

        // No advert is ready, so the level comes only after the 2.5 s wait. The 0.1 s to spare
        // means the unplayable clip must count as over almost at once.
        host.StepSeconds(2.6);

        Assert.Equal("level", host.Scene.Name);
        // The reason given to the clip appears once, not again in each frame of the wait.
        Assert.Equal(1, host.Log.Count("no decoder"));
    }
}
