using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Carries whatever stands in its trigger area along with its own object: after all per-frame work the rider
/// is moved by the distance this object has moved since the last physics step reported it.
/// </summary>
public class MovingOnPlatform : Behaviour
{
    private SceneObject? target;
    // Own position when the rider was last placed or reported.
    private Vector3 carriedFrom;

    protected override void OnFirstFrame() => target = null;

    protected override void OnAreaStay(Collider other)
    {
        // A trigger of hers (her feet) stands for her: she is carried once, as a whole.
        SceneObject rider = other.AttachedBody?.SceneObject ?? other.SceneObject;
        target = rider;
        carriedFrom = Transform.Position;
    }

    protected override void OnAreaExit(Collider other) => target = null;

    protected override void AfterFrame()
    {
        if (target == null) return;
        if (target.IsGone)
        {
            target = null;
            return;
        }
        Vector3 own = Transform.Position;
        // Her own moves since the step (a joystick walk) are kept; only the platform's motion is added.
        target.Transform.Position += own - carriedFrom;
        carriedFrom = own;
    }
}
