using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>The particle styles levels name, each with the picture its particles are drawn as.</summary>
internal static class ParticleStyles
{
    public const string FallbackPicture = "particle/dot";

    public static (ParticleStyle Style, string Picture)[] Make() =>
    [
        // Glints that drift up around something precious.
        (new ParticleStyle
        {
            Name = "sparkle", Rate = 10f, Duration = 1f, Loop = true, Lifetime = 1.2f, Speed = 0.4f, Spread = 360f, Gravity = -0.3f,
            StartColour = new Colour(1f, 0.98f, 0.75f, 1f), EndColour = new Colour(1f, 0.8f, 0.35f, 0f), StartSize = 0.32f, EndSize = 0.08f, MaxParticles = 40,
        }, "particle/star"),
        // A puff kicked up by a landing or a step.
        (new ParticleStyle
        {
            Name = "dust", Rate = 0f, Burst = 10, Duration = 0.1f, Loop = false, Lifetime = 0.6f, Speed = 1.1f, Direction = 90f, Spread = 150f, Gravity = 1.5f,
            StartColour = new Colour(0.86f, 0.8f, 0.7f, 0.85f), EndColour = new Colour(0.86f, 0.8f, 0.7f, 0f), StartSize = 0.25f, EndSize = 0.5f, MaxParticles = 20,
        }, "particle/puff"),
        // Sparks flying out of something that breaks.
        (new ParticleStyle
        {
            Name = "burst", Rate = 0f, Burst = 24, Duration = 0.05f, Loop = false, Lifetime = 0.7f, Speed = 3.2f, Spread = 360f, Gravity = 4f,
            StartColour = new Colour(1f, 0.85f, 0.35f, 1f), EndColour = new Colour(1f, 0.35f, 0.15f, 0f), StartSize = 0.18f, EndSize = 0.06f, MaxParticles = 48,
        }, "particle/spark"),
        // One spin attack's whirl: started by the attack, it dies down by itself.
        (new ParticleStyle
        {
            Name = "whirl", Rate = 90f, Burst = 12, Duration = 0.4f, Loop = false, Lifetime = 0.4f, Speed = 2.6f, Spread = 360f,
            StartColour = new Colour(0.85f, 0.95f, 1f, 1f), EndColour = new Colour(0.6f, 0.35f, 1f, 0f), StartSize = 0.3f, EndSize = 0.08f, MaxParticles = 60,
        }, "particle/spark"),
        // A whirl held as long as it plays (the sandbox's spin button).
        (new ParticleStyle
        {
            Name = "spin", Rate = 60f, Duration = 1f, Loop = true, Lifetime = 0.45f, Speed = 2.2f, Spread = 360f,
            StartColour = new Colour(0.85f, 0.95f, 1f, 1f), EndColour = new Colour(0.6f, 0.35f, 1f, 0f), StartSize = 0.3f, EndSize = 0.08f, MaxParticles = 40,
        }, "particle/spark"),
    ];
}
