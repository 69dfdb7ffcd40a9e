using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The plain attack and the spin attack, whose area enemies, crates and breakables react to.</summary>
public class KesiAttack : Behaviour
{
    [Setting] private KesiAnimationManager kesiAnimationManager = null!;
    [Setting] private KesiSounds kesiSounds = null!;
    [Setting] private float RotateColliderStayTime = 0.5f;
    public Collider rotateCollider = null!;
    public ParticleEffect rotateParticles = null!;

    /// <summary>The spin's area is on: an enemy that meets her now bursts and cannot hurt her.</summary>
    public bool Spinning => rotateCollider.Enabled;

    // After all per-frame work, so the attack states outlast the movement's requests of this frame.
    protected override void AfterFrame()
    {
        if (Input.GetButtonDown("Attack")) Attack();
        if (Input.GetButtonDown("Rotate")) Rotate();
    }

    public void Attack()
    {
        kesiSounds.PlayAttackSound();
        kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Hit);
    }

    public void Rotate()
    {
        kesiSounds.PlayAttackSound();
        rotateParticles.Play();
        EnableRotateCollider();
        kesiAnimationManager.SetAnimationState(KesiAnimationManager.AnimationState.Rotate);
    }

    // Spins still waiting for their switch-off: a new spin replaces the pending one, so the area
    // stays on for the whole stay time of the last spin, as long as the whirl plays.
    private int pendingSwitchOffs;

    private void EnableRotateCollider()
    {
        rotateCollider.Enabled = true;
        pendingSwitchOffs++;
        Schedule(nameof(DistableRotateCollider), RotateColliderStayTime);
    }

    private void DistableRotateCollider()
    {
        if (--pendingSwitchOffs == 0) rotateCollider.Enabled = false;
    }
}
