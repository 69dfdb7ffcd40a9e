using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Shakes the view through the camera rig. An impulse's velocity gives the direction and strength of the
/// shake; the source's shape gives its size, length and speed. The shake moves only what is drawn, never
/// the camera's transform.
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    [Setting] private Vector3 defaultVelocity = new(0f, -1f, 0f);
    [Setting] private float amplitude = 0.25f;
    [Setting] private float duration = 0.4f;
    [Setting] private float frequency = 12f;

    public Vector3 DefaultVelocity
    {
        get => defaultVelocity;
        set => defaultVelocity = value;
    }

    /// <summary>World units of shake per unit of velocity, at the start.</summary>
    public float Amplitude
    {
        get => amplitude;
        set => amplitude = value;
    }

    /// <summary>Seconds until the shake has died away.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>Swings per second.</summary>
    public float Frequency
    {
        get => frequency;
        set => frequency = value;
    }

    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    /// <summary>A switched-off source, or one on an inactive object, stays still.</summary>
    public void GenerateImpulse(Vector3 velocity)
    {
        if (!IsActiveAndEnabled || duration <= 0f) return;
        Host.CameraRig.AddImpulse(new Impulse(velocity.XY() * amplitude, Time.Now, duration, frequency));
    }
}
