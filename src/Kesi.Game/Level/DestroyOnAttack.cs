using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Plays its sound and disappears when the spin attack hits it.</summary>
public sealed class DestroyOnAttack : Behaviour
{
    [Setting] private AudioSource deathAudioSource = null!;
    [Setting] private AudioClip? deathSFX = null;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("PlayerColliderRotate")) return;
        deathAudioSource.PlayOneShot(deathSFX);
        Remove(SceneObject);
    }
}
