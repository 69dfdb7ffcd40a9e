using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Throws her up off the spikes at every touch, hurt or immune, so she never stands on them while the bar
/// drains: the hop gives her the time to steer off them. The hurt itself is the "enemy" tag's.
/// </summary>
public sealed class Spikes : Behaviour
{
    // Upward speed of the hop, in units a second: about a tile high, enough to steer clear of a short row.
    [Setting] private float bounce = 6f;

    protected override void OnTouchBegin(Contact contact)
    {
        if (!contact.SceneObject.CompareTag("Player") || contact.SceneObject.GetComponent<Body2D>() is not { } body) return;
        if (body.Velocity.Y < bounce) body.Velocity = new Vector2(body.Velocity.X, bounce);
    }
}
