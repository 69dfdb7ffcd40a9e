using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A flag a level places along her way. Passing it (its trigger area) lights it once, and from then on a lost
/// heart or a fall brings her back here instead of to the level's start. She comes back at the checkpoint's
/// own position (its flag stands beside it), so a level places it where she stands on the ground.
/// </summary>
public class Checkpoint : Behaviour
{
    public SpriteRenderer flag = null!;
    public Sprite litSprite = null!;
    public ParticleEffect? litEffect;
    private bool lit;

    public bool IsLit => lit;

    protected override void OnAreaEnter(Collider other)
    {
        if (lit || !other.SceneObject.CompareTag("Player")) return;
        if (other.SceneObject.GetComponentInParent<IRespawn>() is not { } heroine) return;
        lit = true;
        flag.Sprite = litSprite;
        litEffect?.Play();
        heroine.SetRespawn(Transform.Position);
    }
}
