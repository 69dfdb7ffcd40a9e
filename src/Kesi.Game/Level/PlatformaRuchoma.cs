using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Slides its object left and right between the world positions x = −1 and x = 1.</summary>
public class PlatformaRuchoma : Behaviour
{
    private float moveSpeed = 1f;
    private bool moveRight = true;

    protected override void OnFrame()
    {
        Vector3 p = Transform.Position;
        if (p.X > 1f) moveRight = false;
        if (p.X < -1f) moveRight = true;
        float step = moveSpeed * Time.FrameTime;
        Transform.Position = new Vector3(moveRight ? p.X + step : p.X - step, p.Y, 0f);
    }
}
