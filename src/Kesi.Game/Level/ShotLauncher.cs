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
    public Transform? heroine;
    // Shown from warnFor seconds before each shot until that shot is gone (a shadow where it lands), so she can
    // see it coming and wait.
    public SceneObject? warning;
    public float warnFor;
    private double next;
    private SceneObject? flying;
    private bool wasNear;

    protected override void OnFirstFrame()
    {
        next = Time.Now + firstShot;
        heroine ??= Scene.FindWithTag("Player")?.Transform;
        warning?.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool near = range <= 0f || (heroine != null && Vector2.Distance(heroine.Position.XY(), Transform.Position.XY()) <= range);
        // Coming near just before a shot, she still gets the whole warning.
        if (near && !wasNear && next - Time.Now < warnFor) next = Time.Now + warnFor;
        wasNear = near;
        if (Time.Now >= next)
        {
            next = Time.Now + interval;
            if (near) flying = Scene.Clone(shot, new Vector3(Transform.Position.XY(), 0f), Transform.Rotation);
        }
        if (flying != null && flying.IsGone) flying = null;
        warning?.SetActive(flying != null || (near && Time.Now >= next - warnFor));
    }
}
