using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Turns the follow camera's look-ahead to the side she moves to, so going left shows as much of the way
/// ahead as going right does. Watches her position, as the keys move her by translation, not by speed.
/// </summary>
public sealed class LookAhead : Behaviour
{
    [Setting] private VirtualCamera follow = null!;
    // How far ahead of her the view is centred, in world units.
    [Setting] private float ahead = 2.5f;
    // Slower moves (a nudge, a drift while hovering) leave the look-ahead where it is.
    [Setting] private float minSpeed = 1f;
    private float lastX;

    protected override void OnFirstFrame() => lastX = Transform.Position.X;

    protected override void OnFrame()
    {
        if (Time.FrameTime <= 0f) return;
        float x = Transform.Position.X;
        float speed = (x - lastX) / Time.FrameTime;
        lastX = x;
        if (MathF.Abs(speed) < minSpeed) return;
        follow.Offset = new Vector2(MathF.Sign(speed) * ahead, follow.Offset.Y);
    }
}
