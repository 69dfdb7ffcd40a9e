using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Turns a requested state of the heroine into the parameters of her animation controller.</summary>
public class KesiAnimationManager : Behaviour
{
    public Animator animator = null!;

    public enum AnimationState
    {
        Fall = 0,
        Idle = 1,
        Run = 2,
        Fly = 3,
        Hit = 4,
        Rotate = 5,
        Jump = 6,
    }

    protected override void OnCreated() => SetAnimationState(AnimationState.Idle);

    /// <summary>Sets every bool each time (the movement asks every frame); Hit and Rotate also fire their trigger.</summary>
    public void SetAnimationState(AnimationState animationState)
    {
        if (animationState is < AnimationState.Fall or > AnimationState.Jump) return;
        animator.SetBool("jumping", animationState == AnimationState.Jump);
        animator.SetBool("falling", animationState == AnimationState.Fall);
        animator.SetBool("idle", animationState == AnimationState.Idle);
        animator.SetBool("running", animationState == AnimationState.Run);
        animator.SetBool("fly", animationState == AnimationState.Fly);
        if (animationState == AnimationState.Hit) animator.SetTrigger("hit");
        else if (animationState == AnimationState.Rotate) animator.SetTrigger("rotate");
    }
}
