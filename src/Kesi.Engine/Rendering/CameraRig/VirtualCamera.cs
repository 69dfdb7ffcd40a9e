using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// A place the camera rig steers the main camera to: its follow target (or, without one, its own
/// position) plus an offset. The switched-on virtual camera with the highest priority is the active one;
/// on equal priority the one switched on last wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    [Setting] private Transform? follow;
    [Setting] private int priority = 10;
    [Setting] private Vector2 offset;
    [Setting] private float damping = 0.3f;
    // How far, in world units along each axis, the eased camera may trail its goal; 0 leaves an axis to the damping alone.
    [Setting] private Vector2 maxLag;

    /// <summary>What the camera follows; replace it to turn the view to something else.</summary>
    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    /// <summary>Added to the target's position, in world units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>Seconds the camera takes to close about two thirds of the gap to its target; 0 follows rigidly.</summary>
    public float Damping
    {
        get => damping;
        set => damping = value;
    }

    /// <summary>The most the camera trails its goal along each axis, so a fast target stays in view; 0 for no limit.</summary>
    public Vector2 MaxLag
    {
        get => maxLag;
        set => maxLag = value;
    }

    /// <summary>Order of switching on, to break ties of priority.</summary>
    internal long Sequence { get; set; }

    /// <summary>Where the camera should be in the plane; false when the target was removed and the camera should hold.</summary>
    /// <param name="drawnGoal">The same for the pose the target is drawn at.</param>
    internal bool TryGetGoal(out Vector2 goal, out Vector2 drawnGoal)
    {
        Transform target = follow ?? Transform;
        if (target.SceneObject.IsGone)
        {
            goal = drawnGoal = default;
            return false;
        }
        goal = target.Position.XY() + offset;
        drawnGoal = target.DrawPosition.XY() + offset;
        return true;
    }

    protected internal override void OnSwitchedOn() => Host.CameraRig.Add(this);

    protected internal override void OnSwitchedOff() => Host.CameraRig.Remove(this);
}
