using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// One of a level's seven artifacts. Caught, it lights its icon on the treasure panel at once, greys out
/// and plays "catch"; a moment later it sparkles, shakes the view and goes.
/// </summary>
[Needs(typeof(ImpulseSource), typeof(SpriteRenderer), typeof(Animator))]
public class Treasure : Behaviour
{
    public TreasureManager.Artifact type;
    public Template particlePrefab = null!;
    public float timeToDissapear = 0.3f;
    public float delayBetweenDestroyAndParticles = 0.5f;
    private SpriteRenderer spriteRenderer = null!;
    private Animator animator = null!;
    private ImpulseSource impulseSource = null!;
    // Two of her colliders may enter in one step, before the removed collider is gone.
    private bool caught;

    protected override void OnCreated()
    {
        impulseSource = Sibling<ImpulseSource>();
        spriteRenderer = Sibling<SpriteRenderer>();
        animator = Sibling<Animator>();
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || caught) return;
        caught = true;
        if (GetComponent<BoxCollider>() is { } box) Remove(box);
        spriteRenderer.Colour = Colour.Gray;
        animator.SetTrigger("catch");
        // The icon lights on the touch: a treasure left standing for seconds reads as not taken.
        TreasureManager.instance?.SetActive(true, type);
        Schedule(nameof(Collect), timeToDissapear);
    }

    public void Collect()
    {
        Scene.Clone(particlePrefab, Transform.Position, 0f);
        impulseSource.GenerateImpulse();
        Remove(SceneObject, delayBetweenDestroyAndParticles);
    }
}
