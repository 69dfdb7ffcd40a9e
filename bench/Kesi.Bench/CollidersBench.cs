using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// Many colliders, with the time split between the solver library and the engine around it.
/// Spread: 1k, 4k and 16k colliders along a long level (ground pieces, areas, boxes and balls resting on the
/// ground), each touching only its neighbours; the cost of a steady step should grow with their number. The bodies
/// are kept awake, as in the frame-loop bench, so the figures weigh the work of moving bodies, not of sleeping ones.
/// Stacked: every collider in one spot. Without bodies no pair touches, but the solver's broad phase meets
/// every pair as each collider is added; with bodies every pair touches and the solver's share grows faster
/// than the pairs, while ours should grow with the pairs.
/// </summary>
internal static class CollidersBench
{
    private const int SteadySteps = 200;

    public static void Run(TextWriter output, string? only)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        // A small run first, so the figures do not carry compiling.
        Spread(400);
        Stacked(100, withBodies: true);
        if (only is null or "spread")
        {
            // 2k and 8k as well: they show where the growth leaves the line (the working set outgrowing a core's cache).
            foreach (int n in new[] { 1000, 2000, 4000, 8000, 16000 })
            {
                Cost cost = Spread(n);
                output.WriteLine(string.Format(c, "spread-{0}: pairs {1}, step-ms {2:0.000}, solver-ms {3:0.000}, ours-ms {4:0.000}, ours-us-per-pair {5:0.000}",
                    n, cost.Pairs, cost.Ms, cost.SolverMs, cost.Ms - cost.SolverMs, (cost.Ms - cost.SolverMs) * 1000 / Math.Max(1, cost.Pairs)));
            }
        }
        if (only is null or "stacked")
        {
            foreach (int n in new[] { 1000, 4000, 16000 })
                Print(output, "stacked-static", n, Stacked(n, withBodies: false));
            foreach (int n in new[] { 250, 500, 1000 })
                Print(output, "stacked-bodies", n, Stacked(n, withBodies: true));
        }
    }

    private static void Print(TextWriter output, string name, int n, Cost cost) =>
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}-{1}: pairs {2}, load-and-first-step-ms {3:0.0}, solver-ms {4:0.0}, ours-ms {5:0.0}",
            name, n, cost.Pairs, cost.Ms, cost.SolverMs, cost.Ms - cost.SolverMs));

    /// <summary>Steady steps of the spread level, once the bodies have settled on the ground.</summary>
    private static Cost Spread(int colliders)
    {
        var game = new HeadlessHost(seed: 1, frameTime: GameTime.DefaultPhysicsStep);
        game.Load(s =>
        {
            for (int i = 0; i < colliders; i++)
            {
                int slot = i / 4;
                var at = new Vector2(slot * 1f, 0f);
                SceneObject obj = s.CreateObject("thing");
                switch (i % 4)
                {
                    case 0:
                        obj.Tag = "Ground";
                        obj.Transform.Position = new Vector3(at, 0f);
                        obj.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
                        break;
                    case 1:
                        obj.Transform.Position = new Vector3(at + new Vector2(0.5f, 1.2f), 0f);
                        var area = obj.AddComponent<BoxCollider>();
                        area.Size = new Vector2(0.6f, 0.6f);
                        area.IsTrigger = true;
                        obj.AddComponent<ReportCounter>();
                        break;
                    case 2:
                        obj.Transform.Position = new Vector3(at + new Vector2(0f, 0.85f), 0f);
                        obj.AddComponent<BoxCollider>().Size = new Vector2(0.7f, 0.7f);
                        obj.AddComponent<Body2D>();
                        obj.AddComponent<ReportCounter>();
                        break;
                    default:
                        obj.Transform.Position = new Vector3(at + new Vector2(0.5f, 0.8f), 0f);
                        obj.AddComponent<CircleCollider>().Radius = 0.3f;
                        obj.AddComponent<Body2D>();
                        break;
                }
            }
        });
        game.Step();
        foreach (Body2D body in game.Scene.FindAll<Body2D>()) body.Holder!.Body.SleepingAllowed = false;
        game.Step(100);
        PhysicsWorld physics = game.Host.Physics;
        long solverBefore = physics.SolverTicks;
        var steps = new long[SteadySteps];
        for (int i = 0; i < SteadySteps; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Step();
            steps[i] = Stopwatch.GetTimestamp() - start;
        }
        double solverMs = (physics.SolverTicks - solverBefore) * 1000.0 / Stopwatch.Frequency / SteadySteps;
        double ms = steps.Sum() * 1000.0 / Stopwatch.Frequency / SteadySteps;
        return new Cost(physics.TouchingPairs, ms, solverMs);
    }

    /// <summary>Loading the stacked scene into the solver and its first step.</summary>
    private static Cost Stacked(int colliders, bool withBodies)
    {
        var game = new HeadlessHost(seed: 1, frameTime: GameTime.DefaultPhysicsStep);
        game.Load(s =>
        {
            for (int i = 0; i < colliders; i++)
            {
                SceneObject obj = s.CreateObject("stacked");
                obj.Transform.Position = new Vector3(i * 1e-4f, 0f, 0f);
                var box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector2(0.5f, 0.5f);
                box.IsTrigger = i % 2 == 0;
                if (withBodies) obj.AddComponent<Body2D>().GravityScale = 0f;
                obj.AddComponent<ReportCounter>();
            }
        });
        PhysicsWorld physics = game.Host.Physics;
        long solverBefore = physics.SolverTicks;
        long start = Stopwatch.GetTimestamp();
        game.Step();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Cost(physics.TouchingPairs, ms, (physics.SolverTicks - solverBefore) * 1000.0 / Stopwatch.Frequency);
    }

    private readonly record struct Cost(int Pairs, double Ms, double SolverMs);
}
