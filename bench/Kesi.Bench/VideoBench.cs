using System.Diagnostics;
using Kesi.Desktop.Video;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// The cutscene decoder on the game's first clip: how long the probe at start takes, how soon the first
/// picture is ready, how fast pictures decode when nothing waits, and what the game side allocates while
/// it follows a clip at 60 frames a second of game time.
/// </summary>
internal static class VideoBench
{
    public static int Run(TextWriter output)
    {
        string file = Path.Combine(AppContext.BaseDirectory, "content", "videos", "after-level1.mp4");
        var watch = Stopwatch.StartNew();
        VideoClip clip = VideoProbe.Probe("after-level1", file);
        output.WriteLine($"probe: {watch.Elapsed.TotalMilliseconds:F1} ms ({clip.FrameCount} pictures, {clip.Width}x{clip.Height}, {clip.Length:F2} s)");
        if (clip.Problem != null)
        {
            output.WriteLine(clip.Problem);
            return 1;
        }

        watch.Restart();
        using (var decoder = new VideoDecoder(clip))
        {
            output.WriteLine($"decoder started in: {watch.Elapsed.TotalMilliseconds:F2} ms (on the calling thread)");
            while (!decoder.TryGetFrame(0, out _, out _)) Thread.Yield();
            output.WriteLine($"first picture after: {watch.Elapsed.TotalMilliseconds:F1} ms");
            watch.Restart();
            int frame = 0;
            while (frame < clip.FrameCount)
                if (decoder.TryGetFrame(frame, out _, out int n) && n == frame) frame++;
            output.WriteLine($"decoding flat out: {clip.FrameCount / watch.Elapsed.TotalSeconds:F0} pictures/s");
        }

        using (var decoder = new VideoDecoder(clip))
        {
            while (!decoder.TryGetFrame(0, out _, out _)) Thread.Yield();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int late = 0;
            for (int i = 0; i < 600; i++)
            {
                int wanted = clip.FrameAt(i / 60f);
                if (!decoder.TryGetFrame(wanted, out _, out int got) || got != wanted) late++;
                Thread.Sleep(16);
            }
            output.WriteLine($"game side over 600 frames: {GC.GetAllocatedBytesForCurrentThread() - before} bytes allocated, {late} frames showed an older picture");
        }
        return 0;
    }
}
