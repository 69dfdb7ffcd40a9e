using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A door that slides toward its open or its closed marker, whichever it heads for, and stops there. Told to
/// close, it keeps heading for the open marker <see cref="holdOpen"/> seconds longer, so she can get through
/// after leaving its switch.
/// </summary>
public class SlidingDoor : Behaviour
{
    internal bool opening;
    public Transform doorTransform = null!;
    public Transform openPosition = null!;
    public Transform closePosition = null!;
    public float speed = 1f;
    public float holdOpen;
    // Seconds left before a close asked for starts; below 0 when none is pending.
    private float closeIn = -1f;

    public void Opening()
    {
        opening = true;
        closeIn = -1f;
    }

    public void Close()
    {
        if (holdOpen <= 0f) opening = false;
        else if (opening && closeIn < 0f) closeIn = holdOpen;
    }

    protected override void OnFrame()
    {
        if (closeIn >= 0f)
        {
            closeIn -= Time.FrameTime;
            if (closeIn <= 0f)
            {
                closeIn = -1f;
                opening = false;
            }
        }
        Transform target = opening ? openPosition : closePosition;
        Vector2 next = MathHelpers.MoveTowards(doorTransform.Position.XY(), target.Position.XY(), speed * Time.FrameTime);
        doorTransform.Position = new Vector3(next, 0f);
    }
}
