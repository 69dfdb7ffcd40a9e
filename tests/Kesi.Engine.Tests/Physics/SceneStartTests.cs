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
}
