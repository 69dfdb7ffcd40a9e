using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Startup;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// An hour of game time in one headless game: menu, every level through the whole-game replay, the end-game
/// screen, again and again, seed 1 at each round's start. At the menu before each round it counts objects,
/// bodies, sequences, scheduled calls, sounds and managed memory; at the end they must be back at their values
/// after the first round (which fills the caches that are kept) within a small margin, with no error logged and
/// every round through every scene. Exit code 1 if not.
/// </summary>
internal static class SoakBench
{
    private const int Seed = 1;
    private const float FrameTime = 1f / 60f;
    private const int HourOfFrames = 60 * 60 * 60;
    // Frames at the menu before its figures are taken, so its music and glints have started.
    private const int Settle = 30;
    private const long MemoryMargin = 2 * 1024 * 1024;

    public static int Run(TextWriter output)
    {
        string content = ContentLocator.Find(null, AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        string replay = Path.Combine(AppContext.BaseDirectory, "Replays", "whole-game.txt");
        using GameAssets assets = GameAssets.Build(content, withPictures: false);
        var library = new LevelLibrary(content, assets.Catalog, new ComponentRegistry(typeof(Kesi.Game.CharacterMovement).Assembly));
        var host = new GameHost(new GameHostOptions { Seed = Seed, Scenes = library, Assets = assets.Catalog, Output = TextWriter.Null });
        IReadOnlyList<string> build = library.BuildOrder;

        var clock = Stopwatch.StartNew();
        Figures? start = null, warm = null, last = null;
        int rounds = 0, frames = 0, incomplete = 0;
        while (frames < HourOfFrames)
        {
            host.Random.Reseed(Seed);
            if (!host.Scenes.LoadNow(build[0])) throw new InvalidOperationException("The menu did not load.");
            host.Input.Source = null;
            for (int i = 0; i < Settle; i++) frames += Step(host);
            last = Figures.Take(host);
            start ??= last;
            if (rounds == 1) warm = last;

            ReplayInput input = ReplayInput.Load(replay);
            host.Input.Source = input;
            var seen = new List<string> { host.Scene.Name };
            while (!input.IsFinished)
            {
                frames += Step(host);
                if (seen[^1] != host.Scene.Name) seen.Add(host.Scene.Name);
            }
            // Every scene of the build, in order, and back to the start of the game.
            if (!seen.SequenceEqual(build.Append(build[1]))) incomplete++;
            rounds++;
        }
        host.Input.Source = null;
        if (!host.Scenes.LoadNow(build[0])) throw new InvalidOperationException("The menu did not load.");
        for (int i = 0; i < Settle; i++) frames += Step(host);
        Figures end = Figures.Take(host);
        clock.Stop();

        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "soak: {0} rounds, {1} frames, {2:0.0} min of game time in {3:0.0} s", rounds, frames, frames * FrameTime / 60.0, clock.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(c, "rounds-not-through-every-scene: {0}", incomplete));
        output.WriteLine(string.Format(c, "error-lines: {0}", host.Log.ErrorCount));
        output.WriteLine("figure: start, after-first-round, end");
        bool ok = incomplete == 0 && host.Log.ErrorCount == 0;
        ok &= Line(output, "objects", start!.Objects, warm!.Objects, end.Objects, 0);
        ok &= Line(output, "bodies", start.Bodies, warm.Bodies, end.Bodies, 0);
        ok &= Line(output, "sequences", start.Sequences, warm.Sequences, end.Sequences, 0);
        ok &= Line(output, "scheduled-calls", start.Scheduled, warm.Scheduled, end.Scheduled, 0);
        ok &= Line(output, "sounds", start.Sounds, warm.Sounds, end.Sounds, 0);
        // The first round fills caches (text, fonts, pooled lists) that are kept: memory is held to the warm figure.
        ok &= Line(output, "managed-bytes", start.Memory, warm.Memory, end.Memory, MemoryMargin);
        output.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;
    }

    private static int Step(GameHost host)
    {
        host.RunFrame(FrameTime);
        return 1;
    }

    /// <summary>One figure; the end is compared with the warm one, within the margin.</summary>
    private static bool Line(TextWriter output, string name, long start, long warm, long end, long margin)
    {
        bool ok = Math.Abs(end - warm) <= margin;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1}, {2}, {3}{4}", name, start, warm, end, ok ? "" : "  (out of bounds)"));
        return ok;
    }

    private sealed record Figures(long Objects, long Bodies, long Sequences, long Scheduled, long Sounds, long Memory)
    {
        public static Figures Take(GameHost host) => new(
            CountObjects(host.Scene.Roots), host.Physics.BodyCount, host.RunningSequences, host.Scheduler.Count,
            host.Audio.VoiceCount, GC.GetTotalMemory(forceFullCollection: true));

        private static long CountObjects(IReadOnlyList<SceneObject> objects)
        {
            long n = 0;
            foreach (SceneObject o in objects)
            {
                n++;
                var children = new List<SceneObject>();
                foreach (Kesi.Engine.Transform t in o.Transform.Children) children.Add(t.SceneObject);
                n += CountObjects(children);
            }
            return n;
        }
    }
}
