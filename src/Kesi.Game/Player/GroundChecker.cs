using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The area under the heroine's feet: on ground while something she can stand on is in it and lies under
/// her feet. That is "Ground", or any other solid that does not hurt (a barrel, a vase); a wall she presses
/// against also reaches into the area, but its top is above her feet, so it is not ground.
/// </summary>
public class GroundChecker : Behaviour
{
    public bool onGround;

    private const float Lip = 0.3f;

    private Collider? feet;

    protected override void OnAreaEnter(Collider other) => Touched(other);

    // A stay sets it again after she left one piece of ground while still on another.
    protected override void OnAreaStay(Collider other) => Touched(other);

    // A wall she drew away from was never ground: its leaving must not drop the floor she stands on.
    protected override void OnAreaExit(Collider other)
    {
        if (CanStandOn(other) && IsUnderFeet(other)) onGround = false;
    }

    private void Touched(Collider other)
    {
        if (CanStandOn(other) && IsUnderFeet(other)) onGround = true;
    }

    private bool CanStandOn(Collider other)
    {
        if (other.SceneObject.CompareTag("Ground")) return true;
        if (other.IsTrigger || other.SceneObject.CompareTag("enemy")) return false;
        feet ??= GetComponent<Collider>();
        Body2D? own = feet?.AttachedBody;
        return own == null || other.AttachedBody != own;
    }

    // Its top no higher than a lip over the top of the area: she stands on it (her feet sink a little into
    // a bump of the ground) rather than beside it, where a wall rises far above her feet.
    private bool IsUnderFeet(Collider other)
    {
        feet ??= GetComponent<Collider>();
        return feet == null || other.Bounds.Max.Y <= feet.Bounds.Max.Y + Lip;
    }
}
