/*
 * Checks the life of a particle effect: burst, steady emission, dying out and repeatability. Scene
 * loads one effect with the shared Sparks style and hands back its host; the tests move time on
 * with the host's steps and read the effect's state and particles in between.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// At most about 5 + 60 × 0.5 = 35 particles live at once, so the limit of 50 does not distort
    /// the counts.
    /// </summary>
    private static readonly ParticleStyle Sparks = new()
    {
        Name = "sparks", Rate = 60f, Burst = 5, Duration = 1f, Loop = false, Lifetime = 0.5f, Speed = 2f, MaxParticles = 50,
    };

    private static (HeadlessHost, ParticleEffect) Scene(int seed = 1, bool playOnCreated = false)
    {
        var host = new HeadlessHost(seed);
        ParticleEffect effect = null!;
        host.Load(s =>
        {
            effect = s.CreateObject("sparks").AddComponent<ParticleEffect>();
            effect.Style = Sparks;
            effect.PlayOnCreated = playOnCreated;
        });
        return (host, effect);
    }

    [Fact]
    public void Play_bursts_and_emits_until_the_duration_and_the_last_particle_are_over()
    {
        (HeadlessHost host, ParticleEffect effect) = Scene();
        host.Step();
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        Assert.True(effect.IsPlaying);
        Assert.Equal(5, effect.ParticleCount);

        host.StepSeconds(0.45);
        // The burst plus about 60 per second, all younger than their half-second lifetime.
        Assert.InRange(effect.ParticleCount, 28, 34);
        Assert.True(effect.Particles[0].Position.Length() > 0f);

        host.StepSeconds(0.6);
        // At 1.05 s emission has passed its duration of 1 s, but particles born near the end still
        // live, which keeps IsPlaying true. By 1.55 s the last have outlived their 0.5 s.
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);
        host.StepSeconds(0.5);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_lets_the_particles_die_out()
    {
        (HeadlessHost host, ParticleEffect effect) = Scene(playOnCreated: true);
        Assert.True(effect.IsPlaying);
        host.StepSeconds(0.2);
        effect.Stop();
        // After Stop, IsPlaying is false even while particles remain, unlike when the duration
        // runs out.
        Assert.False(effect.IsPlaying);
        int left = effect.ParticleCount;
        Assert.True(left > 0);

        host.Step();
        Assert.True(effect.ParticleCount <= left);
        host.StepSeconds(0.5);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_the_game_random_is_not_touched()
    {
        Vector3[] Run(int seed, out float nextGameDraw)
        {
            (HeadlessHost host, ParticleEffect effect) = Scene(seed, playOnCreated: true);
            host.StepSeconds(0.3);
            nextGameDraw = host.Host.Random.Value;
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Vector3[] a = Run(7, out float drawA);
        Vector3[] b = Run(7, out float drawB);
        Vector3[] c = Run(8, out _);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // The game's next draw equals the first one of a fresh generator with the same seed, so
        // 0.3 s of particles took nothing from it.
        Assert.Equal(new GameRandom(7).Value, drawA);
        Assert.Equal(drawA, drawB);
    }
}
