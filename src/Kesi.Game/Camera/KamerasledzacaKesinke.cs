using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Keeps the main camera on the heroine with a spring-like lag, in the physics step so the camera moves in
/// step with her body. Only x and y follow; the camera's depth is its own. A level may aim it a little
/// above her, so what lies over her head shows below the HUD's top strip.
/// </summary>
public sealed class KamerasledzacaKesinke : Behaviour
{
    [Setting] private SceneObject kesinka = null!;
    private Vector3 currentVelocity;
    [Setting] private float smooth = 0f;
    [Setting] private float lookUp = 0f;

    protected override void OnPhysicsStep()
    {
        Vector3 heroine = kesinka.Transform.Position;
        Vector3 own = Transform.Position;
        var target = new Vector3(heroine.X, heroine.Y + lookUp, own.Z);
        Transform.Position = SmoothDamp(own, target, ref currentVelocity, smooth, Time.FrameTime);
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
