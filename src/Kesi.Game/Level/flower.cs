using Kesi.Engine;

namespace Kesi.Game;

// Levels name the component so.
#pragma warning disable CS8981
/// <summary>
/// A flower that wilts when she touches it and gives her a diamond (it pops out where she is, so it is hers at
/// once) and one more to spend at a mine.
/// </summary>
[Needs(typeof(Animator), typeof(CapsuleCollider))]
public class flower : Behaviour
#pragma warning restore CS8981
{
    public Template diamondPrefab = null!;
    public ParticleEffect particlesysmierci = null!;
    public ParticleEffect particleKwiatka = null!;
    public ParticleEffect particleLamp = null!;
    private Animator anim = null!;
    private CapsuleCollider colider = null!;
    public AudioClip flowerAudioEffect = null!;
    // A second touch before the diamond is out must not pay twice.
    private bool picked;
    private KesiMovement? picker;
    // Picked once, so one object serves.
    private readonly WaitforDie wilting = new();

    protected override void OnFirstFrame()
    {
        anim = Sibling<Animator>();
        anim.SetBool("wlaczSmierc", false);
        colider = Sibling<CapsuleCollider>();
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || picked) return;
        picked = true;
        picker = other.SceneObject.GetComponentInParent<KesiMovement>();
        Audio.PlayClipAtPoint(flowerAudioEffect, Transform.Position, 0.9f);
        particlesysmierci.Play();
        particleKwiatka.Stop();
        anim.SetBool("wlaczSmierc", true);
        StartSequence(wilting.For(this));
    }

    /// <summary>A moment after the touch: the diamond pops out, the flower goes dark and goes.</summary>
    private sealed class WaitforDie : Routine
    {
        private flower owner = null!;

        public WaitforDie For(flower picked)
        {
            owner = picked;
            Claim();
            return this;
        }

        protected override object? Next(int step)
        {
            if (step == 0) return Wait.Seconds(0.3f);
            owner.Wilt();
            return Finished;
        }
    }

    private void Wilt()
    {
        if (picker != null)
        {
            // Popped where she is now, still: she has it at once.
            Scene.Clone(diamondPrefab, picker.Transform.Position, Transform.Rotation);
            picker.FlowerPicked();
        }
        else
        {
            SceneObject popped = Scene.Clone(diamondPrefab, Transform.Position, Transform.Rotation);
            // Along the template's up, not the clone's: a rotated template sets the direction.
            popped.GetComponent<Body2D>()!.Velocity = 9f * diamondPrefab.Transform.Up;
            KesiMovement.diamonds++;
        }
        colider.Enabled = false;
        particleLamp.Stop();
        Remove(SceneObject, 5f);
    }
}
