using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Plays a sound over whatever its source plays when the heroine enters the area.</summary>
public class SFXOnTrigger : Behaviour
{
    public AudioClip sfx = null!;
    // A diamond puts the level's shared source here when it is created.
    public AudioSource? sfxSource;
    public bool once;
    private bool played;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || (once && played)) return;
        sfxSource?.PlayOneShot(sfx);
        played = true;
    }
}
