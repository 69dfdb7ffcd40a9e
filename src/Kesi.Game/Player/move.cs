using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Drives a body at a steady 3 units per second to the right plus the two axes; gravity is overwritten every step.</summary>
#pragma warning disable CS8981 // levels know the component by this name
[Needs(typeof(Body2D))]
public class move : Behaviour
#pragma warning restore CS8981
{
    private Body2D rb = null!;
    private float dirX;
    private float dirY;

    protected override void OnFirstFrame() => rb = Sibling<Body2D>();

    protected override void OnFrame()
    {
        dirX = Input.GetAxis("Horizontal");
        dirY = Input.GetAxis("Vertical");
    }

    protected override void OnPhysicsStep() => rb.Velocity = new Vector2(dirX + 3f, dirY);
}
