using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The heroine's jump, walking and attack sounds.</summary>
public class KesiSounds : Behaviour
{
    public AudioSource jumpSource = null!;
    public AudioSource walkSource = null!;
    public AudioSource attackSource = null!;

    public void PlayJumpSound() => jumpSource.Play();

    public void PlayAttackSound() => attackSource.Play();

    /// <summary>Called every frame while she runs, so a sound already playing is left alone.</summary>
    public void StartPlayingWalkSound()
    {
        if (!walkSource.IsPlaying) walkSource.Play();
    }

    public void StopPlayingWalkSound() => walkSource.Stop();
}
