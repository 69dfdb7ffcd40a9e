using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// Every scene of the build headless, one after another in one game as a player reaches them: each plays its
/// replay (or idles where it has none) until the replay ends or the scene hands over to the next. The scene's
/// set-up is left out and counted apart: its first frame, and the frame of its first physics step, where the
/// solver takes in every body and collider the level made (at 60 frames a second and 50 steps the first frame
/// runs none). The first second after the set-up is counted apart from the whole.
/// </summary>
internal static class LevelsBench
{
    private const int Seed = 1;
    private const float FrameTime = 1f / 60f;
    private const int IdleFrames = 1200;
    private const int Second = 60;

    private static readonly Dictionary<string, string> Replays = new()
    {
        ["level1"] = "level1.txt",
        ["level2"] = "level2-end.txt",
        ["meadow"] = "meadow.txt",
        ["sky"] = "sky.txt",
        ["tower"] = "tower.txt",
    };

    public static int Run(TextWriter output)
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        using GameAssets assets = GameAssets.Build(content, withPictures: false);
        var library = new LevelLibrary(content, assets.Catalog, new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly));
        var host = new GameHost(new GameHostOptions { Seed = Seed, Scenes = library, Assets = assets.Catalog, Output = TextWriter.Null });
        CultureInfo c = CultureInfo.InvariantCulture;
        double worst = 0;
        foreach (string name in library.BuildOrder)
        {
            if (!host.Scenes.LoadNow(name)) throw new InvalidOperationException($"The scene {name} did not load.");
            ReplayInput? replay = Replays.TryGetValue(name, out string? file)
                ? ReplayInput.Load(Path.Combine(AppContext.BaseDirectory, "Replays", file))
                : null;
            host.Input.Source = replay;
            Scene scene = host.Scene;
            long setUp = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(FrameTime);
            long steps = host.Time.PhysicsStepCount;
            while (host.Time.PhysicsStepCount == steps && host.Scene == scene && replay?.IsFinished != true) host.RunFrame(FrameTime);
            setUp = GC.GetAllocatedBytesForCurrentThread() - setUp;
            int frames = 0;
            long allocated = 0, firstSecond = 0;
            var clock = new Stopwatch();
            while (replay != null ? !replay.IsFinished : frames < IdleFrames)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                host.RunFrame(FrameTime);
                clock.Stop();
                // The frame that loads the next scene belongs to that scene's set-up.
                if (host.Scene != scene) break;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (++frames == Second) firstSecond = allocated;
            }
            if (frames < Second) firstSecond = allocated;
            double perFrame = frames > 0 ? (double)allocated / frames : 0;
            worst = Math.Max(worst, perFrame);
            output.WriteLine(string.Format(c, "level {0}: ms-per-frame {1:0.000}, bytes-per-frame {2:0.0}, first-second-bytes {3}, frames {4}, set-up-bytes {5}",
                name, frames > 0 ? clock.Elapsed.TotalMilliseconds / frames : 0, perFrame, firstSecond, frames, setUp));
        }
        output.WriteLine(string.Format(c, "worst-bytes-per-frame: {0:0.0}", worst));
        output.WriteLine(string.Format(c, "error-lines: {0}", host.Log.ErrorCount));
        return 0;
    }
}
