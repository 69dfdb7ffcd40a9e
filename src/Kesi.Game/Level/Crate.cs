using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Bursts when the spin attack hits it: debris flies, loot may drop, the view shakes, and the crate goes. The
/// debris of a crate with <see cref="passableDebris"/> lands on the ground but never stops her or any other
/// character: a splinter is no wall.
/// </summary>
[Needs(typeof(ImpulseSource))]
public sealed class Crate : Behaviour
{
    /// <summary>The flying pieces' layer, which meets everything but the characters' layer.</summary>
    public const int DebrisLayer = 12;

    [Setting] private List<SceneObject> childrenToExplode = new();
    [Setting] private float explosionForce = 10f;
    [Setting] private bool spawnDiamond = false;
    [Setting] private Template? diamondPrefab = null;
    [Setting] private float spawnPropability = 0f;
    [Setting] private bool haveArtifact = false;
    [Setting] private Template? artifactPrefab = null;
    private ImpulseSource impulseSource = null!;
    [Setting] private AudioSource? hitAudio;
    [Setting] private bool passableDebris = false;

    /// <param name="direction">From the attack collider to the crate.</param>
    public void Boom(Vector2 direction)
    {
        if (passableDebris) Physics.SetLayerCollision(DebrisLayer, PlayerController2D.CharacterLayer, false);
        foreach (SceneObject piece in childrenToExplode)
        {
            if (passableDebris) piece.Layer = DebrisLayer;
            piece.SetActive(true);
            piece.GetComponent<Body2D>()?.AddImpulse(KickPush.Of(Random, direction, explosionForce));
            // Detached, the pieces stay in the scene when the crate goes.
            piece.Transform.SetParent(null);
        }
        if (spawnDiamond && Random.Range(0f, 1f) < spawnPropability)
            Scene.Clone(haveArtifact ? artifactPrefab! : diamondPrefab!, Transform.Position, 0f);
        impulseSource.GenerateImpulse();
        Audio.PlayClipAtPoint(hitAudio!.Clip, Transform.Position, 1f);
        Remove(SceneObject);
    }

    protected override void OnCreated()
    {
        hitAudio ??= GetComponent<AudioSource>();
        impulseSource = Sibling<ImpulseSource>();
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("PlayerColliderRotate")) return;
        Boom((Transform.Position - other.SceneObject.Transform.Position).XY());
    }
}
