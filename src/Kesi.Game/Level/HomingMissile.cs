using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Flies nose first and turns toward the target chosen at its start, at most <see cref="rotateSpeed"/> degrees
/// a second; gone after 4 s or as soon as anything enters its area.
/// </summary>
[Needs(typeof(Body2D))]
public class HomingMissile : Behaviour
{
    private SceneObject? target;
    public float speed = 5f;
    public float rotateSpeed = 200f;
    // Enemies by default; a hazard's missile may hunt the heroine ("Player").
    public string targetTag = "enemy";
    private Body2D rb = null!;

    protected override void OnFirstFrame()
    {
        rb = Sibling<Body2D>();
        target = Scene.FindWithTag(targetTag);
        Remove(SceneObject, 4f);
    }

    protected override void OnPhysicsStep()
    {
        if (target == null || target.IsGone) return;
        Vector2 to = target.Transform.Position.XY() - rb.Position;
        Vector2 d = to == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(to);
        Vector2 u = Transform.Up;
        float s = d.X * u.Y - d.Y * u.X;
        rb.AngularVelocity = -s * rotateSpeed;
        rb.Velocity = u * speed;
    }

    protected override void OnAreaEnter(Collider other) => Remove(SceneObject);
}
