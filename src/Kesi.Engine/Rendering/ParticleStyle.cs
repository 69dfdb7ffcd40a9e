namespace Kesi.Engine;

/// <summary>The look of a particle effect: how many particles it emits, how they fly, grow and fade.</summary>
public sealed class ParticleStyle : IAsset
{
    public required string Name { get; init; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; } = 10f;

    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; init; }

    /// <summary>Seconds of emission; a looping style starts over after it.</summary>
    public float Duration { get; init; } = 1f;

    public bool Loop { get; init; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; init; } = 1f;

    /// <summary>World units per second at emission.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Direction of emission in degrees (90 = up) and the width of the cone around it.</summary>
    public float Direction { get; init; } = 90f;

    public float Spread { get; init; } = 360f;

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; init; }

    public Colour StartColour { get; init; } = Colour.White;

    public Colour EndColour { get; init; } = Colour.White.WithAlpha(0f);

    /// <summary>Particle size in world units at birth and at death.</summary>
    public float StartSize { get; init; } = 0.1f;

    public float EndSize { get; init; } = 0.1f;

    /// <summary>More particles than this are not emitted; the buffer is allocated once at this size.</summary>
    public int MaxParticles { get; init; } = 100;

    public override string ToString() => Name;
}
