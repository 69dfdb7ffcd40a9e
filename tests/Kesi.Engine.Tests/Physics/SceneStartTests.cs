using System.Numerics;
using static Kesi.Engine.Tests.Physics.PhysicsFixture;

namespace Kesi.Engine.Tests.Physics;

/// <summary>A scene's physics does not depend on what was played before it, so a level's replay plays alike from the menu.</summary>
public class SceneStartTests
{
    // A pile of balls that knock into each other on the way down: small differences in contact order show at once.
    private static void Pile(Scene s)
    {
        Box(s, "floor", new Vector2(0f, -1f), new Vector2(20f, 1f));
        for (int i = 0; i < 12; i++) Ball(s, $"ball{i}", new Vector2(i % 4 * 0.45f - 0.7f, 1f + i * 0.6f), 0.3f);
    }

    private static List<Vector3> PlayPile(HeadlessHost h)
    {
        h.Load(Pile);
        h.Step(150);
        var at = new List<Vector3>();
        for (int i = 0; i < 12; i++) at.Add(h.Scene.FindByName($"ball{i}")!.Transform.Position);
        return at;
    }

    [Fact]
    public void A_scene_steps_the_same_after_another_busy_scene_as_in_a_fresh_game()
    {
        // Frames of 1/60 s against steps of 1/50 s: after 7 frames the step clock is part-way through a step.
        List<Vector3> fresh = PlayPile(new HeadlessHost());

        var h = new HeadlessHost();
        h.Load(Pile);
        h.Step(7 * 31);
        Assert.Equal(fresh, PlayPile(h));
    }

    [Fact]
    public void A_scene_reached_after_another_moves_every_body_alike_in_every_frame()
    {
        static List<(Vector3, Vector2)> Motion(HeadlessHost h)
        {
            h.Load(Pile);
            var motion = new List<(Vector3, Vector2)>();
            for (int frame = 0; frame < 150; frame++)
            {
                h.Step();
                for (int i = 0; i < 12; i++)
                {
                    SceneObject ball = h.Scene.FindByName($"ball{i}")!;
                    motion.Add((ball.Transform.Position, ball.GetComponent<Body2D>()!.Velocity));
                }
            }
            return motion;
        }

        List<(Vector3, Vector2)> fresh = Motion(new HeadlessHost());
        var h = new HeadlessHost();
        h.Load(Pile);
        h.Step(7 * 31);
        Assert.Equal(fresh, Motion(h));
    }

    [Fact]
    public void A_scene_loaded_after_another_allocates_nothing_per_frame_once_its_first_frame_is_over_while_its_contacts_begin()
    {
        var h = new HeadlessHost();
        h.Load(Pile);
        h.Step(150);
        // Each later pile starts on a new solver: its contacts begin again, in the frames measured. Putting its
        // bodies into the solver (at the first physics step, or here) is set-up. Other tests run beside this one
        // and now and then make this thread set up something of the process's once; that only ever adds, so the
        // least of three piles is what the scene itself allocates (a solver that does not take the old one's
        // pools allocates in every pile).
        long least = long.MaxValue;
        for (int pile = 0; pile < 3; pile++)
        {
            h.Load(Pile);
            h.Host.Physics.ApplyPending();
            h.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(150);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(h.Host.Physics.TouchingPairs > 0, "the balls never touched: nothing was measured");
        }
        Assert.Equal(0, least);
    }
}
