using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Moves its graphic back and forth over the route's points (the children of <see cref="routePointsParent"/>,
/// in order), carries a standing "Player" sideways by its own motion and tells her controller she is on it.
/// At each end of the route it may stand still a while (<see cref="waitAtEnds"/>), so she can step on or off.
/// </summary>
public class Platform : Behaviour
{
    public SceneObject platformGraphic = null!;
    // Without a route the platform only turns on the spot.
    [Optional] public SceneObject? routePointsParent;
    public float speed;
    /// <summary>Seconds it stands at each end of its route before it turns back.</summary>
    public float waitAtEnds;
    public bool refresh;
    private double movesAgainAt = double.NegativeInfinity;
    private bool forward;
    private Vector2 lastPosition;
    private int currentPointIndex;
    private List<SceneObject> routePoints = new();

    protected override void OnCreated()
    {
        routePoints = new List<SceneObject>();
        if (routePointsParent == null) return;
        TransformChildren children = routePointsParent.Transform.Children;
        for (int i = 0; i < children.Count; i++) routePoints.Add(children[i].SceneObject);
    }

    protected override void OnFrame()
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

    protected override void OnTouchBegin(Contact contact)
    {
        Log.Debug("boii");
        if (!contact.SceneObject.CompareTag("Player")) return;
        lastPosition = platformGraphic.Transform.Position.XY();
        SetOnPlatform(contact.SceneObject, true);
    }

    protected override void OnTouchStay(Contact contact)
    {
        SceneObject other = contact.SceneObject;
        Vector2 graphic = platformGraphic.Transform.Position.XY();
        if (other.CompareTag("Player"))
        {
            Vector2 moved = graphic - lastPosition;
            Log.Debug(moved);
            Vector3 p = other.Transform.Position;
            other.Transform.Position = new Vector3(p.X + moved.X, p.Y, p.Z);
            // Measured from her own last step only: a crate riding along must not swallow her carry.
            lastPosition = graphic;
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
