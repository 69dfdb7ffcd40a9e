using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A crystal that lights up and fires its effector whenever the heroine touches it.</summary>
public class CristalTrigger : Behaviour
{
    public SpriteRenderer spriteRenderer = null!;
    public Colour normalColor;
    public Colour triggerColor;
    public AnimationTriggerEffector animationTriggerEffector = null!;

    protected override void OnCreated() => spriteRenderer.Colour = normalColor;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        spriteRenderer.Colour = triggerColor;
        animationTriggerEffector.Trigger();
    }
}
