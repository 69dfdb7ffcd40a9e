using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Emits particles of a <see cref="ParticleStyle"/> from its object's position. Particles live in world
/// space, so moving the object leaves the ones already emitted behind. The simulation draws from a random
/// source of its own, seeded from the game's seed, so adding an effect does not change any other draw.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    [Setting] private ParticleStyle? style;
    [Setting] private bool playOnCreated = true;

    private Particle[] particles = [];
    private int count;
    private GameRandom? random;
    private bool playing;
    private bool emitting;
    private float emitTime;
    private float emitDue;
    private Vector3 lowest;
    private Vector3 highest;
    private float largest;

    public ParticleStyle? Style
    {
        get => style;
        set => style = value;
    }

    /// <summary>Starts playing when the component is created, as most effects of a level should.</summary>
    public bool PlayOnCreated
    {
        get => playOnCreated;
        set => playOnCreated = value;
    }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a style that does not loop has emitted all and its last particle died.</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, for the drawer; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The box the live particles' centres lie in, and the largest particle, as of the last frame; for the drawer to skip effects out of view.</summary>
    public Bounds ParticleBounds => count == 0 ? default : Bounds.FromMinMax(lowest, highest);

    public float LargestParticle => largest;

    internal bool Listed { get; set; }

    /// <summary>Starts emitting from the beginning of the style's duration; particles already alive stay.</summary>
    public void Play()
    {
        if (style == null) return;
        random ??= new GameRandom(Host.Drawables.NextEffectSeed());
        if (particles.Length != Math.Max(0, style.MaxParticles)) Resize(Math.Max(0, style.MaxParticles));
        playing = true;
        emitting = true;
        emitTime = 0f;
        emitDue = 0f;
        for (int i = 0; i < style.Burst; i++) Emit(style);
    }

    /// <summary>Stops emitting; particles already alive fly on until their lifetime ends.</summary>
    public void Stop()
    {
        playing = false;
        emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    protected internal override void OnCreated()
    {
        if (playOnCreated) Play();
    }

    protected internal override void OnSwitchedOn() => Host.Drawables.Add(this);

    protected internal override void OnFrame()
    {
        if (style == null) return;
        float dt = Time.FrameTime;
        Age(style, dt);
        if (emitting) EmitOver(style, dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void Age(ParticleStyle s, float dt)
    {
        lowest = new Vector3(float.PositiveInfinity);
        highest = new Vector3(float.NegativeInfinity);
        largest = 0f;
        for (int i = count - 1; i >= 0; i--)
        {
            ref Particle p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += new Vector2(0f, -s.Gravity * dt);
            p.Position += new Vector3(p.Velocity * dt, 0f);
            float t = p.Age / p.Lifetime;
            p.Colour = Mix(s.StartColour, s.EndColour, t);
            p.Size = MathHelpers.Lerp(s.StartSize, s.EndSize, t);
            Cover(p.Position, p.Size);
        }
    }

    private void Cover(Vector3 position, float size)
    {
        lowest = Vector3.Min(lowest, position);
        highest = Vector3.Max(highest, position);
        largest = MathF.Max(largest, size);
    }

    private void EmitOver(ParticleStyle s, float dt)
    {
        float span = dt;
        emitTime += dt;
        if (emitTime >= s.Duration)
        {
            if (s.Loop)
            {
                emitTime = s.Duration > 0f ? emitTime % s.Duration : 0f;
            }
            else
            {
                span = Math.Max(0f, dt - (emitTime - s.Duration));
                emitting = false;
            }
        }
        emitDue += s.Rate * span;
        while (emitDue >= 1f)
        {
            emitDue -= 1f;
            Emit(s);
        }
    }

    private void Emit(ParticleStyle s)
    {
        if (count >= particles.Length || random == null) return;
        if (count == 0)
        {
            lowest = new Vector3(float.PositiveInfinity);
            highest = new Vector3(float.NegativeInfinity);
            largest = 0f;
        }
        float angle = s.Direction + random.Range(-s.Spread * 0.5f, s.Spread * 0.5f);
        particles[count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = MathHelpers.Rotate(Vector2.UnitX, angle) * s.Speed,
            Lifetime = Math.Max(1e-3f, s.Lifetime),
            Colour = s.StartColour,
            Size = s.StartSize,
        };
        Cover(Transform.Position, s.StartSize);
    }

    /// <summary>Hands the particle array over once the effect is gone, for another effect to fill.</summary>
    internal Particle[] GiveUpParticles()
    {
        Particle[] given = particles;
        particles = [];
        count = 0;
        return given;
    }

    private void Resize(int capacity)
    {
        Particle[] next = Host.Drawables.TakeParticles(capacity);
        count = Math.Min(count, capacity);
        Array.Copy(particles, next, count);
        particles = next;
    }

    private static Colour Mix(Colour a, Colour b, float t) => new(
        MathHelpers.Lerp(a.R, b.R, t), MathHelpers.Lerp(a.G, b.G, t), MathHelpers.Lerp(a.B, b.B, t), MathHelpers.Lerp(a.A, b.A, t));
}
