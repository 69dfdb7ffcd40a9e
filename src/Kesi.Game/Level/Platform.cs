using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Moves its graphic back and forth over the route's points (the children of <see cref="routePointsParent"/>,
/// in order), carries a standing "Player" by its own motion, up, down and level, and tells her controller she is on
/// it. At each end of the route it may stand still a while (<see cref="waitAtEnds"/>), so she can step on or off.
/// </summary>
public class Platform : Behaviour
{
    public SceneObject platformGraphic = null!;
    // Without a route the platform only turns on the spot.
    public SceneObject? routePointsParent;
    public float speed;
    /// <summary>Seconds it stands at each end of its route before it turns back.</summary>
    public float waitAtEnds;
    public bool refresh;
    private double movesAgainAt = double.NegativeInfinity;
    private bool forward;
    private Vector2 lastPosition;
    private int currentPointIndex;
    private List<SceneObject> routePoints = new();
    // She who stands on it, and how high above the graphic she stood when she last touched it. On a way down
    // she floats clear of it for a few steps, so she is kept while she stays within a small gap of that height.
    private SceneObject? rider;
    private Collider? riderFeet, standingOn;
    private float standingHeight;
    private const float KeptWithin = 0.2f;
    // Rising faster than this relative to it, she has jumped off.
    private const float JumpedAt = 1f;

    protected override void OnCreated()
    {
        routePoints = new List<SceneObject>();
        if (routePointsParent == null) return;
        TransformChildren children = routePointsParent.Transform.Children;
        for (int i = 0; i < children.Count; i++) routePoints.Add(children[i].SceneObject);
    }

    protected override void OnFirstFrame() => lastPosition = platformGraphic.Transform.Position.XY();

    protected override void OnFrame()
    {
        Travel();
        Carry();
    }

    private void Travel()
    {
        if (Time.Now < movesAgainAt) return;
        if (forward)
        {
            if (currentPointIndex + 1 >= routePoints.Count)
            {
                forward = false;
                movesAgainAt = Time.Now + waitAtEnds;
                return;
            }
            if (MoveTo(routePoints[currentPointIndex + 1])) currentPointIndex++;
        }
        else
        {
            if (currentPointIndex - 1 < 0)
            {
                forward = true;
                movesAgainAt = Time.Now + waitAtEnds;
                return;
            }
            if (MoveTo(routePoints[currentPointIndex - 1])) currentPointIndex--;
        }
    }

    /// <summary>One step toward the point; true once it is closer than 0.1.</summary>
    private bool MoveTo(SceneObject point)
    {
        Vector2 target = point.Transform.Position.XY();
        Vector2 next = MathHelpers.MoveTowards(platformGraphic.Transform.Position.XY(), target, speed * Time.FrameTime);
        platformGraphic.Transform.Position = new Vector3(next, 0f);
        return Vector2.Distance(next, target) < 0.1f;
    }

    /// <summary>Moves her by the graphic's motion since the last frame while she still stands on it.</summary>
    private void Carry()
    {
        Vector2 graphic = platformGraphic.Transform.Position.XY();
        Vector2 moved = graphic - lastPosition;
        lastPosition = graphic;
        if (rider == null) return;
        if (rider.IsGone)
        {
            rider = null;
            return;
        }
        if (!Stands(rider, graphic))
        {
            // Jumping off, she keeps its speed: standing still on it, she would otherwise land behind it.
            if (Jumped(rider) && rider.GetComponent<Kesi_Controller>() is { } kesi && Time.FrameTime > 0f) kesi.JumpedOff(moved / Time.FrameTime);
            rider = null;
            return;
        }
        rider.Transform.Position += new Vector3(moved, 0f);
    }

    private bool Stands(SceneObject her, Vector2 graphic)
    {
        float height = her.Transform.Position.Y - graphic.Y;
        if (MathF.Abs(height - standingHeight) > KeptWithin) return false;
        // Past its edge she has walked off, however near its height she still is.
        Bounds2D feet = riderFeet!.Bounds, top = standingOn!.Bounds;
        if (feet.Max.X <= top.Min.X || feet.Min.X >= top.Max.X) return false;
        return !Jumped(her);
    }

    private static bool Jumped(SceneObject her) => her.GetComponent<Body2D>() is { } body && body.Velocity.Y >= JumpedAt;

    protected override void OnTouchBegin(Contact contact)
    {
        Log.Debug("boii");
        if (!contact.SceneObject.CompareTag("Player")) return;
        SetOnPlatform(contact.SceneObject, true);
    }

    protected override void OnTouchStay(Contact contact)
    {
        SceneObject other = contact.SceneObject;
        Vector2 graphic = platformGraphic.Transform.Position.XY();
        if (other.CompareTag("Player"))
        {
            Log.Debug(graphic - lastPosition);
            // Only she rides, and only standing on top: a touch from the side or below carries nothing.
            if (contact.OtherCollider.Bounds.Min.Y >= contact.Collider.Bounds.Max.Y - 0.05f)
            {
                rider = other;
                riderFeet = contact.OtherCollider;
                standingOn = contact.Collider;
                standingHeight = other.Transform.Position.Y - graphic.Y;
            }
        }
        Log.Debug(graphic);
    }

    protected override void OnAreaStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) SetOnPlatform(other.SceneObject, true);
    }

    protected override void OnAreaExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) SetOnPlatform(other.SceneObject, false);
    }

    private static void SetOnPlatform(SceneObject player, bool on)
    {
        if (player.GetComponent<Kesi_Controller>() is { } kesi) kesi.onPlatform = on;
    }
}
