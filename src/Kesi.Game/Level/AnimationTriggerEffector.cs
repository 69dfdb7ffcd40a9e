using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Fires a named animation trigger on request.</summary>
public class AnimationTriggerEffector : Behaviour
{
    public Animator animator = null!;
    public string triggerName = "";

    public void Trigger() => animator.SetTrigger(triggerName);
}
