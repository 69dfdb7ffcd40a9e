/*
 * Checks the advert service against a simulated provider whose delay, length and outcome each test
 * sets. The host runs at 0.1 s a frame, so times turn into exact frame numbers: 1 s is 10 frames.
 * A probe calls Show from inside a chosen frame, as game code would, and the result handler runs
 * in a later frame, where the tests note its number. Other tests cover what an advert does to
 * input while it shows, and where the list of placements comes from.
 */
namespace Kesi.Engine.Tests.Services;

public sealed class AdvertsTests
{
    private static HeadlessHost Host(float readyDelay = 1f, float length = 2f, AdvertResult outcome = AdvertResult.Finished) =>
        new(new GameHostOptions { AdvertProvider = new SimulatedAdvertProvider(readyDelay, length, outcome, ["ZOvid", "PoVideo", "video"]) }, frameTime: 0.1f);

    /// <summary>Shows the placement in the given frame and notes in which frames results arrive.</summary>
    private static List<(long Frame, AdvertResult Result)> ShowIn(HeadlessHost h, long frame, string placement = "ZOvid")
    {
        var results = new List<(long, AdvertResult)>();
        FrameProbe.Add(h, frame: p =>
        {
            // The handler reads FrameCount when it runs, so the list holds the frame in which the
            // result arrived, not the one in which Show was called.
            if (p.Time.FrameCount == frame) p.Adverts.Show(placement, r => results.Add((p.Time.FrameCount, r)));
        });
        return results;
    }

    [Fact]
    public void PlacementsAreReadyAfterTheDelayAndUnknownOnesNever()
    {
        HeadlessHost h = Host(readyDelay: 1f);
        // The 1 s delay is 10 frames. The checks stand at frames 9 and 11, either side of the
        // boundary, so rounding of the summed frame times can't tip them.
        h.Step(9);
        Assert.False(h.Host.Adverts.IsReady("PoVideo"));
        h.Step(2);
        Assert.True(h.Host.Adverts.IsReady("PoVideo"));
        // Differs from a known placement by the case of one letter, so names are matched with
        // case.
        Assert.False(h.Host.Adverts.IsReady("Zovid"));
    }

    [Theory]
    [InlineData(AdvertResult.Finished)]
    [InlineData(AdvertResult.Skipped)]
    public void HandlerRunsOnceWithTheSetOutcomeWhenTheAdvertEnds(AdvertResult outcome)
    {
        HeadlessHost h = Host(readyDelay: 0f, length: 2f, outcome: outcome);
        var results = ShowIn(h, frame: 3);

        h.Step(3);
        Assert.True(h.Host.Adverts.IsShowing);
        Assert.False(h.Host.Adverts.IsReady("ZOvid"));
        // Brings the count to frame 21, one before the advert ends. The 40 further steps then give
        // a repeated call of the handler time to show itself.
        h.Step(18);
        Assert.Empty(results);
        h.Step(40);

        // Frames 3 to 22 make the 2 s.
        Assert.Equal([(22L, outcome)], results);
        Assert.False(h.Host.Adverts.IsShowing);
    }

    [Theory]
    [InlineData("ZOvid", 5f, AdvertResult.Finished)]   // not ready yet
    [InlineData("nowhere", 0f, AdvertResult.Finished)] // unknown placement
    [InlineData("ZOvid", 0f, AdvertResult.Failed)]     // the advert itself fails
    public void AdvertThatCannotBeShownReportsFailedOnceInTheNextFrame(string placement, float readyDelay, AdvertResult outcome)
    {
        // Nothing here takes the advert's 2 s length: all three cases report in frame 3, right
        // after the call in frame 2. The empty list after two steps shows that the handler does
        // not run inside Show, so callers may finish their own work first.
        HeadlessHost h = Host(readyDelay: readyDelay, outcome: outcome);
        var results = ShowIn(h, frame: 2, placement);

        h.Step(2);
        Assert.Empty(results);
        h.Step(10);

        Assert.Equal([(3L, AdvertResult.Failed)], results);
    }

    [Fact]
    public void SecondAdvertWhileOneShowsFailsAndTheFirstCanBeSkipped()
    {
        HeadlessHost h = Host(readyDelay: 0f, length: 30f);
        var results = new List<string>();
        FrameProbe.Add(h, frame: p =>
        {
            if (p.Time.FrameCount > 2) return;
            // Taken before Show, because FrameCount will have moved on by the time the handler
            // runs.
            string name = "advert " + p.Time.FrameCount;
            p.Adverts.Show("video", r => results.Add($"{name}: {r}"));
        });

        // The first advert lasts 30 s, or 300 frames, so it is still showing after five steps and
        // Skip has something to end. The second one's failure has arrived by then, which is why it
        // comes first in the list.
        h.Step(5);
        ((SimulatedAdvertProvider)h.Host.Adverts.Provider).Skip();
        h.Step(2);

        Assert.Equal(["advert 2: Failed", "advert 1: Skipped"], results);
    }

    [Fact]
    public void FailingHandlerIsLoggedAndTheGameGoesOn()
    {
        HeadlessHost h = Host(readyDelay: 0f);
        FrameProbe.Add(h, frame: p =>
        {
            // An unknown placement is the quickest way to get the handler called: it fails in the
            // next frame. The exception must then end up as a single logged error, without
            // breaking out of Step.
            if (p.Time.FrameCount == 1) p.Adverts.Show("nowhere", static _ => throw new InvalidOperationException("boom"));
        });

        h.Step(3);

        Assert.Contains("boom", Assert.Single(h.Log.Errors));
    }

    [Fact]
    public void WhileAnAdvertShowsTheGameHearsNoInputAndTheSourceKeepsItsPace()
    {
        HeadlessHost h = Host(readyDelay: 0f, length: 1f);
        // Each line of the replay is a number of frames and the keys held in them: D for frames 1
        // to 6, then A for the next 20.
        h.Host.Input.Source = new ReplayInput(new StringReader("6 D\n20 A\n"));
        var heard = new List<string>();
        FrameProbe.Add(h, frame: p =>
        {
            // Noted before Show is called, so frame 2 still counts as heard and the silence starts
            // with frame 3.
            heard.Add(p.Input.GetKey(Key.D) ? "D" : p.Input.GetKey(Key.A) ? "A" : "-");
            if (p.Time.FrameCount == 2) p.Adverts.Show("ZOvid", static _ => { });
        });

        h.Step(14);

        // Shown in frame 2, the advert ends in frame 11 and covers the input of frames 3 to 11; the replay
        // went on meanwhile, so frame 12 hears its second line.
        Assert.Equal(["D", "D", "-", "-", "-", "-", "-", "-", "-", "-", "-", "A", "A", "A"], heard);
    }

    [Fact]
    public void PlacementsComeFromTheContentAndAHostWithoutOptionsKnowsNoneAndOpensNothing()
    {
        using var dir = new Content.ContentDir();
        dir.Write("build.json", """{ "scenes": ["a"] }""").Write("scenes/a.json", """{ "objects": [] }""");
        var bare = new HeadlessHost(new GameHostOptions { AdvertProvider = new SimulatedAdvertProvider(readyDelay: 0f) });
        // Built before adverts.json is written and asked after it exists: its answer shows that
        // the list is read when the host is made. Moving the write up would break this case.
        var withoutList = new HeadlessHost(new GameHostOptions { AdvertProvider = new SimulatedAdvertProvider(readyDelay: 0f), Scenes = new LevelLibrary(dir.Root) });
        dir.Write("adverts.json", """{ "placements": ["ZOvid", "video"] }""");
        var withList = new HeadlessHost(new GameHostOptions { AdvertProvider = new SimulatedAdvertProvider(readyDelay: 0f), Scenes = new LevelLibrary(dir.Root) });

        // No step is needed before asking, since the providers have a ready delay of 0.
        Assert.False(bare.Host.Adverts.IsReady("ZOvid"));
        Assert.False(withoutList.Host.Adverts.IsReady("ZOvid"));
        Assert.True(withList.Host.Adverts.IsReady("ZOvid"));
        Assert.True(withList.Host.Adverts.IsReady("video"));
        Assert.False(withList.Host.Adverts.IsReady("PoVideo"));
        Assert.IsType<RecordingUrlOpener>(new GameHost().Browser.Opener);
        Assert.True(new GameHost().Browser.Open("https://example.org/"));

        // A wrong entry in the list is reported by the content check with its file and line, and
        // the valid name beside it causes no message.
        dir.Write("adverts.json", """{ "placements": ["ZOvid", 3] }""");
        Assert.Equal(["adverts.json, line 1: expected a placement name, found the number 3."], LevelLibrary.Validate(dir.Root));
    }

    [Fact]
    public void A_key_held_from_under_the_advert_is_no_new_press_when_it_ends_and_a_later_press_is()
    {
        HeadlessHost h = Host(readyDelay: 0f, length: 1f);
        // Escape skips the advert on the desktop and is still held a few frames after it ends.
        h.Host.Input.Source = new ReplayInput(new StringReader("2\n12 Escape\n3\n1 Escape\n"));
        var pressed = new List<long>();
        FrameProbe.Add(h, frame: p =>
        {
            // Key and button are asked together, so a false press through either way would add a
            // frame to the list.
            if (p.Input.GetKeyDown(Key.Escape) || p.Input.GetButtonDown("Pause")) pressed.Add(p.Time.FrameCount);
            if (p.Time.FrameCount == 2) p.Adverts.Show("ZOvid", static _ => { });
        });

        h.Step(20);

        Assert.Equal([18L], pressed);
    }
}
