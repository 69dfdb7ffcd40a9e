using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A hazard that launches a shot from its template every <see cref="interval"/> seconds, turned as it is.</summary>
public class ShotLauncher : Behaviour
{
    public Template shot = null!;
    public float interval = 3f;
    public float firstShot = 1f;
    // Off until the heroine comes this close, so shots do not pile up far away; 0 always shoots.
    public float range;
    [Optional] public Transform? heroine;
    private double next;

    protected override void OnFirstFrame()
    {
        next = Time.Now + firstShot;
        heroine ??= Scene.FindWithTag("Player")?.Transform;
    }

    protected override void OnFrame()
    {
        if (Time.Now < next) return;
        next = Time.Now + interval;
        if (range > 0f && (heroine == null || Vector2.Distance(heroine.Position.XY(), Transform.Position.XY()) > range)) return;
        Scene.Clone(shot, new Vector3(Transform.Position.XY(), 0f), Transform.Rotation);
    }
}
