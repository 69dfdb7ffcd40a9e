using System.Numerics;

namespace Kesi.Engine;

/// <summary>One shake in progress: its strongest offset, when it began, how long it lasts and how fast it swings.</summary>
internal readonly record struct Impulse(Vector2 Peak, double Start, float Duration, float Frequency)
{
    /// <summary>The offset at a moment: a swing along the peak's direction that fades out over the duration.</summary>
    public Vector2 OffsetAt(double now)
    {
        float age = (float)(now - Start);
        if (age < 0f || age >= Duration) return Vector2.Zero;
        float fade = 1f - age / Duration;
        return Peak * (fade * fade * PortableMath.Sin(2f * MathF.PI * Frequency * age + MathF.PI * 0.5f));
    }
}
