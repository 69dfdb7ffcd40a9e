/*
 * Checks when a video player starts, stops and reports the end of its clip, by stepping a headless
 * host and comparing the frame numbers at which the end was raised.
 */
namespace Kesi.Engine.Tests.Services;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so frame counts start afresh. At 0.1 s a frame, a
    /// clip of 1 s ends on frame 10.
    /// </summary>
    private readonly HeadlessHost h = new(frameTime: 0.1f);

    private (VideoPlayer Player, List<long> Ends) Scene(bool playOnCreated = true, float length = 1f)
    {
        VideoPlayer player = null!;
        var ends = new List<long>();
        h.Load(scene =>
        {
            player = scene.CreateObject("video").AddComponent<VideoPlayer>();
            player.Clip = new VideoClip("intro", length);
            player.PlayOnCreated = playOnCreated;
            player.LoopPointReached += p => ends.Add(p.Time.FrameCount);
        });
        return (player, ends);
    }

    [Fact]
    public void EndOfClipIsRaisedOnceWhenItsLengthHasPlayed()
    {
        (VideoPlayer player, List<long> ends) = Scene(length: 1f);

        h.Step(9);
        Assert.True(player.IsPlaying);
        Assert.Empty(ends);
        h.Step(10);

        Assert.Equal([10L], ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.PlaybackTime);
    }

    [Fact]
    public void StopPreventsTheEndAndPlayStartsAgainFromTheBeginning()
    {
        (VideoPlayer player, List<long> ends) = Scene(length: 1f);
        h.Step(5);
        player.Stop();
        h.Step(20);
        Assert.Empty(ends);
        Assert.Equal(0f, player.PlaybackTime);

        player.Play();
        h.Step(10);
        // Play comes after 5 + 20 = 25 frames, and a full clip takes 10 more. Resuming from the
        // halfway point would have ended it on frame 30.
        Assert.Equal([35L], ends);
    }

    [Fact]
    public void PlayerSetNotToPlayOnCreatedWaitsForPlay()
    {
        (VideoPlayer player, List<long> ends) = Scene(playOnCreated: false, length: 0.5f);
        // Ten frames are twice the clip's length, so a player that had started would have ended by
        // now.
        h.Step(10);
        Assert.False(player.IsPlaying);
        Assert.Empty(ends);

        player.Alpha = 3f;
        Assert.Equal(1f, player.Alpha);
    }
}
