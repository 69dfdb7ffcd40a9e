using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Keeps the main camera on the heroine with a spring-like lag, in the physics step so the camera moves in
/// step with her body. Only x and y follow; the camera's depth is its own. A level may aim it a little
/// above her, so what lies over her head shows below the HUD's top strip.
/// Given her feet, the view keeps the height she last stood at while she is in the air, so the ground she
/// will land on stays in sight; it rises with her only past the top margin and follows her down at once
/// past the bottom one (both in units from the view's middle).
/// </summary>
public sealed class KamerasledzacaKesinke : Behaviour
{
    [Setting] private SceneObject kesinka = null!;
    private Vector3 currentVelocity;
    [Setting] private float smooth = 0f;
    [Setting] private float lookUp = 0f;
    [Setting] private GroundChecker? feet = null;
    [Setting] private float topMargin = 1.5f;
    [Setting] private float bottomMargin = 2.5f;
    private float standingAim;
    private bool aimed;

    protected override void OnPhysicsStep()
    {
        Vector3 heroine = kesinka.Transform.Position;
        Vector3 own = Transform.Position;
        float aim = heroine.Y + lookUp;
        if (feet != null)
        {
            if (!aimed || feet.onGround) standingAim = aim;
            aimed = true;
            aim = standingAim;
        }
        var target = new Vector3(heroine.X, aim, own.Z);
        Vector3 next = SmoothDamp(own, target, ref currentVelocity, smooth, Time.FrameTime);
        if (feet != null)
        {
            float kept = Math.Clamp(next.Y, heroine.Y - topMargin, heroine.Y + bottomMargin);
            if (kept != next.Y)
            {
                next.Y = kept;
                currentVelocity.Y = 0f;
            }
        }
        Transform.Position = next;
    }

    /// <summary>Critically damped approach; a step that would pass the target stops on it and loses its speed.</summary>
    private static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float k = omega * dt;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        Vector3 d = current - target;
        Vector3 t = (velocity + omega * d) * dt;
        velocity = (velocity - omega * t) * e;
        Vector3 result = target + (d + t) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
