using System.Diagnostics;
using System.Globalization;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// Times whole frames of the stress scene and the same physics in the bare solver. Both run the scene
/// once to warm up (code compiled, pools filled), then a fresh copy is measured from its first fall.
/// The bodies are kept from sleeping in both runs: a settled heap asleep costs the solver next to
/// nothing, and the figures would then weigh only the behaviours, not the price of the physics layer.
/// </summary>
internal static class FrameLoopBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 2000;
    private const float FrameTime = 1f / 60f;

    public static void Run(TextWriter output)
    {
        var game = new HeadlessHost(seed: 1, frameTime: FrameTime);
        Load(game);
        game.Step(WarmupFrames);
        Load(game);
        // The first frame starts the scene's sequences: set-up, not a steady frame.
        game.Step();
        var frames = new long[MeasuredFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Step();
            frames[i] = Stopwatch.GetTimestamp() - start;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var solver = new BareSolver();
        solver.Build();
        for (int i = 0; i < WarmupFrames; i++) solver.RunFrame(FrameTime);
        solver.Build();
        solver.RunFrame(FrameTime);
        var rawFrames = new long[MeasuredFrames];
        long rawAllocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            solver.RunFrame(FrameTime);
            rawFrames[i] = Stopwatch.GetTimestamp() - start;
        }
        long rawAllocated = GC.GetAllocatedBytesForCurrentThread() - rawAllocatedBefore;

        double frameMs = MedianMs(frames);
        double rawMs = MedianMs(rawFrames);
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "scene: {0} behaviours, {1} bodies, {2} trigger areas, {3} sequences; {4} frames at 1/60 s; {5} area entries, {6} bodies resting",
            StressScene.Behaviours, StressScene.Bodies, StressScene.Areas, StressScene.Sequences, MeasuredFrames,
            game.Scene.FindAll<AreaCounter>().Sum(a => a.Entered), CountResting(game.Scene)));
        output.WriteLine(string.Format(c, "frame-ms-median: {0:0.0000}", frameMs));
        output.WriteLine(string.Format(c, "raw-physics-ms-median: {0:0.0000}", rawMs));
        output.WriteLine(string.Format(c, "engine-overhead-ratio: {0:0.00}", frameMs / rawMs));
        output.WriteLine(string.Format(c, "allocated-bytes-per-frame: {0}", allocated / MeasuredFrames));
        output.WriteLine(string.Format(c, "raw-allocated-bytes-per-frame: {0}", rawAllocated / MeasuredFrames));
        if (!SameMotion(game.Scene, solver)) output.WriteLine("warning: the engine and bare runs moved the bodies differently; times do not compare frame for frame");
    }

    private static void Load(HeadlessHost game)
    {
        game.Load(StressScene.Build);
        // Putting the scene's bodies into the solver is set-up too.
        game.Host.Physics.ApplyPending();
        foreach (Body2D body in game.Scene.FindAll<Body2D>()) body.Holder!.Body.SleepingAllowed = false;
    }

    private static bool SameMotion(Scene scene, BareSolver solver)
    {
        List<Body2D> bodies = scene.FindAll<Body2D>();
        for (int i = 0; i < bodies.Count; i++)
        {
            System.Numerics.Vector2 engine = bodies[i].Position;
            nkast.Aether.Physics2D.Common.Vector2 bare = solver.Position(i);
            if (engine.X != bare.X || engine.Y != bare.Y) return false;
        }
        return true;
    }

    private static int CountResting(Scene scene) =>
        scene.FindAll<Body2D>().Count(b => b.Velocity.LengthSquared() < 0.01f && b.Position.Y < 3f);

    private static double MedianMs(long[] ticks)
    {
        long[] sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1000.0 / Stopwatch.Frequency;
    }
}
