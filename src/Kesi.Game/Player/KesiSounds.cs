using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The heroine's jump, footstep and attack sounds.</summary>
public class KesiSounds : Behaviour
{
    public AudioSource jumpSource = null!;
    /// <summary>One footfall, played once a step.</summary>
    public AudioSource walkSource = null!;
    public AudioSource attackSource = null!;
    /// <summary>How far she runs in one step.</summary>
    public float stepLength = 1.6f;
    private Footsteps? footsteps;

    public void PlayJumpSound() => jumpSource.Play();

    public void PlayAttackSound() => attackSource.Play();

    /// <summary>Every frame she runs on the ground, with how far: a footfall each step, so the steps keep to her speed.</summary>
    public void Ran(float distance)
    {
        footsteps ??= new Footsteps(stepLength);
        if (footsteps.Ran(distance)) walkSource.Play();
    }

    /// <summary>Standing or in the air: the next run starts on a footfall.</summary>
    public void StoodStill() => footsteps?.Stood();
}
