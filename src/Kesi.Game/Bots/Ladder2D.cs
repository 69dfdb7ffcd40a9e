using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A ladder: a trigger area on the ladder layer that tells characters tagged "Player" when it comes within
/// reach ("AssignLadder") and goes out of it ("RemoveLadder").
/// </summary>
public sealed class Ladder2D : Behaviour
{
    private Collider? ladderCollider;
    public Vector3 boundsCenter;
    /// <summary>Half the area's width: the player may start climbing anywhere within it.</summary>
    public float halfWidth;

    protected override void OnFirstFrame()
    {
        ladderCollider = GetComponent<Collider>();
        if (ladderCollider == null) return;
        ladderCollider.IsTrigger = true;
        // The ground probe, the bots' rays and their detection leave this layer out.
        SceneObject.Layer = PlayerController2D.LadderLayer;
    }

    protected override void OnAreaEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (ladderCollider != null)
        {
            Bounds2D b = ladderCollider.Bounds;
            boundsCenter = new Vector3(b.Center, 0f);
            halfWidth = (b.Max.X - b.Min.X) * 0.5f;
        }
        other.SceneObject.Send("AssignLadder", this);
    }

    protected override void OnAreaExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) other.SceneObject.Send("RemoveLadder", this);
    }
}
