using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A door that slides toward its open or its closed marker, whichever it heads for, and stops there.</summary>
public class SlidingDoor : Behaviour
{
    internal bool opening;
    public Transform doorTransform = null!;
    public Transform openPosition = null!;
    public Transform closePosition = null!;
    public float speed = 1f;

    public void Opening() => opening = true;

    public void Close() => opening = false;

    protected override void OnFrame()
    {
        Transform target = opening ? openPosition : closePosition;
        Vector2 next = MathHelpers.MoveTowards(doorTransform.Position.XY(), target.Position.XY(), speed * Time.FrameTime);
        doorTransform.Position = new Vector3(next, 0f);
    }
}
