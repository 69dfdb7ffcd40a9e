using Kesi.Engine;

namespace Kesi.Game;

/// <summary>The area under the heroine's feet: on ground while a "Ground" collider is in it.</summary>
public class GroundChecker : Behaviour
{
    public bool onGround;

    protected override void OnAreaEnter(Collider other) => Touched(other);

    // A stay sets it again after she left one piece of ground while still on another.
    protected override void OnAreaStay(Collider other) => Touched(other);

    protected override void OnAreaExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Ground")) onGround = false;
    }

    private void Touched(Collider other)
    {
        if (other.SceneObject.CompareTag("Ground")) onGround = true;
    }
}
