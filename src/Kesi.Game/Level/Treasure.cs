using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// One of a level's seven artifacts. Caught, it greys out and plays "catch"; a moment later it counts on
/// the treasure panel, sparkles, shakes the view and goes.
/// </summary>
public class Treasure : Behaviour
{
    public TreasureManager.Artifact type;
    public Template particlePrefab = null!;
    public float timeToDissapear = 1.9f;
    public float delayBetweenDestroyAndParticles = 0.5f;
    private SpriteRenderer spriteRenderer = null!;
    private Animator animator = null!;
    private ImpulseSource impulseSource = null!;
    // Two of her colliders may enter in one step, before the removed collider is gone.
    private bool caught;

    public bool IsCaught => caught;

    protected override void OnCreated()
    {
        impulseSource = GetComponent<ImpulseSource>()!;
        spriteRenderer = GetComponent<SpriteRenderer>()!;
        animator = GetComponent<Animator>()!;
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || caught) return;
        caught = true;
        if (GetComponent<BoxCollider>() is { } box) Remove(box);
        spriteRenderer.Colour = Colour.Gray;
        animator.SetTrigger("catch");
        Schedule(nameof(Collect), timeToDissapear);
    }

    public void Collect()
    {
        TreasureManager.instance!.SetActive(true, type);
        Scene.Clone(particlePrefab, Transform.Position, 0f);
        impulseSource.GenerateImpulse();
        Remove(SceneObject, delayBetweenDestroyAndParticles);
    }
}
