using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Shakes the view each time the heroine enters this area.</summary>
public sealed class CamrigImpulseOnTrigger : Behaviour
{
    private static readonly Vector3 ShakeVelocity = new(1f, 1f, 1f);

    [Setting] private ImpulseSource impulseSource = null!;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        impulseSource.GenerateImpulse(ShakeVelocity);
    }
}
