/*
 * Checks the path of a clip from file to screen: VideoProbe reads its size and length,
 * VideoDecoder decodes pictures on its own thread into a ring of slots, and VideoPlayer shows them
 * by game time. Tests of the decoder alone poll it through Wait, because its thread runs at its
 * own pace. Tests of the player step a HeadlessHost instead, so game time moves only as far as
 * they say. Broken files are made in a temp folder that goes when the test ends.
 */
using System.Diagnostics;
using Kesi.Desktop.Tests.Runner;
using Kesi.Desktop.Video;
using Kesi.Engine;

namespace Kesi.Desktop.Tests.Video;

/// <summary>The cutscene clips of the game, read and decoded with ffmpeg (which the CI script installs).</summary>
public sealed class VideoDecoderTests : IDisposable
{
    private static readonly string Clip = Path.Combine(GameProcess.ContentFolder, VideoProbe.Folder, "after-level1.mp4");

    private readonly string folder = Directory.CreateTempSubdirectory("kesi-video-").FullName;

    // A decoder that stops waking fails the test by then instead of hanging the run.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Sleeps a millisecond between polls and fails once the caller's clock passes the deadline.
    /// The clock is not reset here, so the deadline covers a whole polling loop, not one picture.
    /// </summary>
    private static void Wait(Stopwatch clock, string what)
    {
        Assert.True(clock.Elapsed < Deadline, $"{what} after {Deadline.TotalSeconds} s");
        Thread.Sleep(1);
    }

    [Fact]
    public void Both_clips_of_the_game_one_for_every_language_are_found_and_last_between_ten_and_twenty_five_seconds()
    {
        List<VideoClip> clips = VideoProbe.ClipsIn(new ContentFolder(GameProcess.ContentFolder));

        Assert.Equal(["after-level1", "before-end"], clips.Select(static c => c.Name));
        Assert.All(clips, c =>
        {
            Assert.Null(c.Problem);
            Assert.InRange(c.Length, 10f, 25f);
            // For example 540 pictures at 30 a second last 18 seconds.
            Assert.Equal(c.FrameCount / c.FrameRate, c.Length, 3);
        });
    }

    [Fact]
    public void Every_picture_of_a_real_clip_decodes_in_order_and_the_count_matches_the_file()
    {
        VideoClip clip = VideoProbe.Probe("after-level1", Clip);
        Assert.Equal((960, 540, 30.0, 540), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount));
        Assert.Equal(18f, clip.Length, 3);

        using var decoder = new VideoDecoder(clip);
        var seen = new List<int>();
        int lastLit = 0;
        var clock = Stopwatch.StartNew();
        // Asks up to ten pictures past the count, so a decoder that gives too many is noticed.
        // Finished alone may not end the loop, as pictures still in the ring have to be read
        // first.
        for (int frame = 0; frame < clip.FrameCount + 10 && !(decoder.Finished && seen.Count == decoder.Decoded); )
        {
            // TryGetFrame may answer with an earlier picture while the wanted one is not decoded,
            // so only an exact number counts.
            if (decoder.TryGetFrame(frame, out byte[] pixels, out int number) && number == frame)
            {
                seen.Add(number);
                lastLit = Brightness(pixels);
                frame++;
            }
            else Wait(clock, $"picture {frame} is still not decoded");
        }

        Assert.Equal(Enumerable.Range(0, clip.FrameCount), seen);
        Assert.Equal(clip.FrameCount, decoder.Decoded);
        Assert.Null(decoder.Problem);
        // The clip fades to black at its end.
        Assert.True(lastLit < 8, $"the last picture's brightness is {lastLit}");
    }

    [Fact]
    public void The_decoder_stays_a_ring_ahead_of_the_game_gives_the_newest_picture_before_one_not_yet_decoded_and_wakes_when_asked_on()
    {
        VideoClip clip = VideoProbe.Probe("after-level1", Clip);
        using var decoder = new VideoDecoder(clip, slots: 4);
        // The decoder's own thread says when it has filled the ring and waits for the game.
        var clock = Stopwatch.StartNew();
        while (!decoder.WaitsForSlot && !decoder.Finished) Wait(clock, "the ring is still not full");
        // Four slots hold pictures 0 to 3, and the decoder must not go on to a fifth unasked.
        Assert.Equal(4, decoder.Decoded);

        Assert.True(decoder.TryGetFrame(200, out _, out int shown));
        // Picture 3 is the newest in the full ring; the range leaves room for a decoder that this
        // very request has already woken.
        Assert.InRange(shown, 3, 199);
        // No picture comes before 0, so there is nothing to fall back on.
        Assert.False(decoder.TryGetFrame(-1, out _, out _));

        // Asked for a later picture, the waiting decoder wakes and goes on.
        clock.Restart();
        while (decoder.Decoded <= 4 && !decoder.Finished) Wait(clock, "decoding has not gone on");
        Assert.True(decoder.Decoded > 4);
    }

    [Fact]
    public void A_played_clip_ends_once_at_its_length_by_game_time_and_a_paused_game_holds_its_picture()
    {
        VideoClip clip = VideoProbe.Probe("after-level1", Clip);
        var host = new HeadlessHost();
        VideoPlayer player = null!;
        host.Load(s => player = s.CreateObject("Video").AddComponent<VideoPlayer>().With(clip));
        int ends = 0;
        player.LoopPointReached += _ => ends++;

        host.StepSeconds(7.5);
        // 7.5 seconds at 30 pictures a second is picture 225.
        Assert.Equal(225, player.Frame);
        // With a frame time of zero the host still runs frames but game time stands still, as in a
        // paused game.
        host.FrameTime = 0f;
        host.Step(30);
        Assert.Equal(225, player.Frame);
        host.FrameTime = 1f / 60f;
        // This makes about 14.99 seconds of the clip's 18, so it may not have ended yet.
        host.StepSeconds(7.49);
        Assert.Equal(0, ends);
        host.StepSeconds(0.1);
        // Now about 18.09 seconds have passed; the few frames after the end would show a second
        // call.
        host.StepSeconds(3);

        Assert.Equal(1, ends);
        Assert.Equal(clip.FrameCount - 1, player.Frame);
    }

    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("corrupt", "cannot be read")]
    [InlineData("empty", "cannot be read")]
    [InlineData("no-ffmpeg", "ffmpeg is missing; install ffmpeg (Debian and Ubuntu: sudo apt-get install ffmpeg)")]
    public void A_missing_or_broken_file_or_no_ffmpeg_gives_one_line_and_the_cutscene_ends_at_once(string kind, string said)
    {
        string file = Path.Combine(folder, kind + ".mp4");
        // The head of a real clip followed by zeros, so the file starts out like a video and then
        // breaks off.
        if (kind == "corrupt") File.WriteAllBytes(file, [.. File.ReadAllBytes(Clip).Take(4000), .. new byte[4000]]);
        if (kind is "empty" or "no-ffmpeg") File.WriteAllBytes(file, []);

        // A program name that does not exist stands for a machine without ffmpeg; the file is
        // there, so its absence cannot be the cause.
        VideoClip clip = VideoProbe.Probe(kind, file, kind == "no-ffmpeg" ? "kesi-no-such-ffprobe" : "ffprobe");
        Assert.NotNull(clip.Problem);
        Assert.Contains(said, clip.Problem);
        // The file lies straight in the temp folder, so the message must name it as the game's
        // videos folder would, not by its real path.
        Assert.Contains(Path.Combine("videos", kind + ".mp4"), clip.Problem);
        Assert.DoesNotContain('\n', clip.Problem);
        Assert.Equal(0f, clip.Length);

        var host = new HeadlessHost();
        VideoPlayer player = null!;
        host.Load(s => player = s.CreateObject("Video").AddComponent<VideoPlayer>().With(clip));
        int ends = 0;
        player.LoopPointReached += _ => ends++;
        host.Step(5);
        // A clip of length 0 still has to report its end, or a cutscene waiting for it would never
        // go on.
        Assert.Equal(1, ends);
        Assert.Equal(1, host.Log.Count(clip.Problem));
    }

    /// <summary>
    /// Averages red, green and blue over every 97th pixel, leaving alpha out; the result runs from
    /// 0 to 255. A 960 by 540 picture has 2,073,600 bytes, which gives about 5,344 samples. The
    /// buffer must hold at least 97 pixels, or the division is by zero.
    /// </summary>
    private static int Brightness(byte[] rgba)
    {
        long sum = 0;
        for (int i = 0; i < rgba.Length; i += 4 * 97) sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
        return (int)(sum / (rgba.Length / (4 * 97)) / 3);
    }
}

/// <summary>
/// Sets the clip and hands the player back, so that creating, filling and storing it fit in the one
/// expression of a scene's load callback.
/// </summary>
internal static class VideoPlayerSetup
{
    public static VideoPlayer With(this VideoPlayer player, VideoClip clip)
    {
        player.Clip = clip;
        return player;
    }
}
