using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A switch area that holds its door open while the heroine stands in it (and the door's own hold after).</summary>
public class TriggerOpenDoor : Behaviour
{
    public SlidingDoor door = null!;
    public AudioSource activateSound = null!;
    public AudioSource deactivateSound = null!;
    public Colour activeColor = Colour.Green;
    public Colour unactiveColor = Colour.White;
    public SpriteRenderer activityMarker = null!;

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        activateSound.Play();
        activityMarker.Colour = activeColor;
    }

    protected override void OnAreaStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) door.Opening();
    }

    protected override void OnAreaExit(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        deactivateSound.Play();
        activityMarker.Colour = unactiveColor;
        door.Close();
    }
}
