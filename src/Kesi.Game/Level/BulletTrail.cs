/*
 * Searches for the nearest "enemy" anew each frame and steps toward it, so the target can change
 * mid-flight, until the removal scheduled in the first frame.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A short-lived spark that flies toward the nearest enemy for a second.</summary>
public class BulletTrail : Behaviour
{
    /// <summary>
    /// Units per second, so one second of life covers about 2 units.
    /// </summary>
    private float speed = 2f;
    private readonly List<SceneObject> enemies = new();

    protected override void OnFirstFrame() => Remove(SceneObject, 1f);

    protected override void OnFrame()
    {
        Scene.FindAllWithTag("enemy", enemies);
        Vector2 own = Transform.Position.XY();
        SceneObject? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < enemies.Count; i++)
        {
            float d = Vector2.DistanceSquared(own, enemies[i].Transform.Position.XY());
            // On a tie the enemy listed first stays chosen.
            if (d >= best) continue;
            best = d;
            nearest = enemies[i];
        }
        // Without enemies the spark stays put.
        if (nearest == null) return;
        Vector2 next = MathHelpers.MoveTowards(own, nearest.Transform.Position.XY(), speed * Time.FrameTime);
        Transform.Position = new Vector3(next, 0f);
    }
}
