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
    public float stepLength = 2.5f;
    // Run since her last footfall, what is over a step kept for the next; a run from standing starts on one.
    private float sinceStep = float.PositiveInfinity;

    public void PlayJumpSound() => jumpSource.Play();

    public void PlayAttackSound() => attackSource.Play();

    /// <summary>Every frame she runs on the ground, with how far: a footfall each step, so the steps keep to her speed.</summary>
    public void Ran(float distance)
    {
        if (sinceStep >= stepLength)
        {
            sinceStep = float.IsPositiveInfinity(sinceStep) ? 0f : sinceStep - stepLength;
            walkSource.Play();
        }
        sinceStep += distance;
    }

    /// <summary>Standing or in the air: the next run starts on a footfall.</summary>
    public void StoodStill() => sinceStep = float.PositiveInfinity;
}
