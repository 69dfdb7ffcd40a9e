/*
 * Runs the end-game screen in a headless game and presses its three links. Open builds a scene
 * with one EndGame, its buttons and its failure message, runs one frame and hands the parts back
 * as a Screen. The first test passes no opener and reads what the host's recording opener noted;
 * the second passes FailingOpener, so that a press fails as it would with no browser installed.
 */
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Flow;

/// <summary>The end-game screen's links: only those with a page show, and a browser that cannot start says so on screen.</summary>
public sealed class EndGameTests
{
    private sealed class FailingOpener : IUrlOpener
    {
        public int Tries { get; private set; }

        public void Open(Uri address)
        {
            // Counted before the throw, so a test can tell that the opener was asked even though
            // nothing opened.
            Tries++;
            throw new InvalidOperationException("no browser here");
        }
    }

    private sealed record Screen(HeadlessHost Game, EndGame End, SceneObject Video, SceneObject Photos, SceneObject Friends, UiText Failed);

    private static Screen Open(IUrlOpener? opener, string video, string photos, string friends)
    {
        var game = new HeadlessHost(new GameHostOptions { UrlOpener = opener }, GameTime.DefaultPhysicsStep);
        Screen? screen = null;
        game.Load(s =>
        {
            var end = s.CreateObject("Thanks").AddComponent<EndGame>()
                .With("videoAddress", video).With("photosAddress", photos).With("friendsAddress", friends);
            end.videoButton = s.CreateObject("Video");
            end.photosButton = s.CreateObject("Photos");
            end.friendsButton = s.CreateObject("Friends");
            end.openFailedMessage = s.CreateObject("OpenFailed").AddComponent<UiText>();
            screen = new Screen(game, end, end.videoButton, end.photosButton, end.friendsButton, end.openFailedMessage);
        });
        game.Step();
        return screen!;
    }

    [Fact]
    public void A_link_without_an_address_has_its_button_hidden_and_pressing_it_opens_and_logs_nothing()
    {
        Screen screen = Open(null, "", "https://example.org/photos", "");
        Assert.False(screen.Video.ActiveSelf);
        Assert.True(screen.Photos.ActiveSelf);
        Assert.False(screen.Friends.ActiveSelf);
        Assert.False(screen.Failed.SceneObject.ActiveSelf);

        // With one address among three links, one opened page and no logged error show that an
        // empty address is passed over silently, not treated as a failed opening.
        screen.End.idzDoYoutube();
        screen.End.idzDoFacebook();
        screen.End.idzDoInstagram();
        Assert.Equal("https://example.org/photos", Assert.Single(((RecordingUrlOpener)screen.Game.Host.Browser.Opener).Opened).AbsoluteUri);
        Assert.Equal(0, screen.Game.Log.ErrorCount);
        Assert.False(screen.Failed.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_browser_that_cannot_start_shows_one_line_on_screen_for_a_few_seconds()
    {
        var opener = new FailingOpener();
        Screen screen = Open(opener, "https://example.org/film", "", "");
        screen.End.idzDoYoutube();
        Assert.Equal(1, opener.Tries);
        Assert.True(screen.Failed.SceneObject.ActiveSelf);
        // The test supplies no text table, so the message is recognised by its key.
        Assert.Equal("endgame.openFailed", screen.Failed.Key);
        Assert.DoesNotContain('\n', screen.Failed.Text);

        // The message must last at least 3 s and be gone by 4.5 s; the exact moment between is
        // left open.
        screen.Game.StepSeconds(3);
        Assert.True(screen.Failed.SceneObject.ActiveSelf);
        screen.Game.StepSeconds(1.5);
        Assert.False(screen.Failed.SceneObject.ActiveSelf);
    }
}
