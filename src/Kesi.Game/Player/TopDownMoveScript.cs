using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Moves its object freely in the plane with the two axes, without physics, for top-down scenes; keeps it at z = 0.</summary>
public class TopDownMoveScript : Behaviour
{
    private float dirX;
    private float dirY;
    public float moveSpeed = 5f;

    protected override void OnFrame()
    {
        dirX = Input.GetAxis("Horizontal") * moveSpeed * Time.FrameTime;
        dirY = Input.GetAxis("Vertical") * moveSpeed * Time.FrameTime;
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X + dirX, p.Y + dirY, 0f);
    }
}
