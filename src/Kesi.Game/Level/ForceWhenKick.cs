using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Each hit of the spin attack kicks the own body away from the heroine.</summary>
[Needs(typeof(Body2D))]
public sealed class ForceWhenKick : Behaviour
{
    [Setting] private float force = 10f;
    private Body2D body = null!;

    /// <param name="direction">From the attack collider to this object.</param>
    public void Kick(Vector2 direction) => body.AddImpulse(KickPush.Of(Random, direction, force));

    protected override void OnCreated() => body = Sibling<Body2D>();

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("PlayerColliderRotate")) return;
        Kick((Transform.Position - other.SceneObject.Transform.Position).XY());
    }
}
