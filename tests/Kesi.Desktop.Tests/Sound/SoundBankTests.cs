/*
 * Checks the samples that the sound bank builds, without playing them: length, peak, quiet edges,
 * loop points, repeatability and the conversion to 16 bits. The tests share one bank, and the
 * repeatability test builds a second to hold against it. A clip that passes the length and level
 * checks is also written as a WAV under the test output, for listening.
 */
using Kesi.Desktop.Sound;

namespace Kesi.Desktop.Tests.Sound;

public sealed class SoundBankTests
{
    /// <summary>
    /// Static, since xunit makes a new instance of the class for each case: one build then serves
    /// every clip name in the theory.
    /// </summary>
    private static readonly SoundBank Bank = SoundBank.Build();

    [Theory]
    [InlineData("jump", 0.2, 0.4)]
    [InlineData("walk", 0.4, 0.8)]
    [InlineData("attack", 0.25, 0.5)]
    [InlineData("hit", 0.2, 0.5)]
    [InlineData("pickup", 0.3, 0.8)]
    [InlineData("door", 0.8, 1.6)]
    [InlineData("bridge", 1.0, 2.0)]
    [InlineData("burst", 0.4, 0.9)]
    [InlineData("tip", 0.4, 1.0)]
    [InlineData("mine", 0.7, 1.4)]
    [InlineData("wings", 0.4, 0.9)]
    [InlineData("music", 8.0, 16.0)]
    [InlineData("treasure", 0.8, 1.6)]
    [InlineData("fanfare", 1.0, 2.0)]
    [InlineData("step", 0.1, 0.25)]
    [InlineData("press", 0.05, 0.2)]
    public void Clip_is_audible_within_full_scale_and_of_its_length(string name, double shortest, double longest)
    {
        SoundClip clip = Bank[name];

        Assert.Equal(44100, SoundClip.SampleRate);
        Assert.InRange(clip.LengthSeconds, shortest, longest);
        float peak = clip.Samples.Max(static s => MathF.Abs(s));
        // The lower bound catches a clip that is silent or nearly so, the upper one a clip that
        // would be clamped when turned into 16-bit samples.
        Assert.InRange(peak, 0.2f, 1f);
        Assert.All(clip.Samples, static s => Assert.False(float.IsNaN(s)));
        Assert.True(clip.Samples[0] == 0f || MathF.Abs(clip.Samples[0]) < 0.01f, "starts with a click");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "ends with a click");
        WavFile.Write(Path.Combine(AppContext.BaseDirectory, "sound", $"{name}.wav"), clip);
    }

    [Fact]
    public void Loops_meet_themselves_quietly_and_only_loops_loop()
    {
        // Both sides are sorted, so order does not matter: a name without a clip fails, and so
        // does a clip without a name.
        Assert.Equal(SoundBank.Names.OrderBy(static n => n), Bank.Clips.Keys.OrderBy(static n => n));
        Assert.Equal(["music", "walk"], Bank.Clips.Values.Where(static c => c.Loops).Select(static c => c.Name).OrderBy(static n => n));
        // At 44100 samples a second, the 441 taken from the tail are the last 10 ms.
        foreach (SoundClip loop in Bank.Clips.Values.Where(static c => c.Loops))
        {
            // On every repeat the end runs straight into the start: the tail must have died away and the
            // first sample must take over from the last without a step.
            Assert.True(loop.Samples.TakeLast(441).Max(static s => MathF.Abs(s)) < 0.05f, $"{loop.Name} is still sounding at its end");
            Assert.True(MathF.Abs(loop.Samples[0] - loop.Samples[^1]) < 0.01f, $"{loop.Name} steps at the loop point");
        }
    }

    [Fact]
    public void Building_twice_gives_the_same_samples()
    {
        SoundBank again = SoundBank.Build();
        foreach (string name in SoundBank.Names)
        {
            Assert.Equal(Bank[name].Samples, again[name].Samples);
        }
    }

    [Fact]
    public void Pcm16_keeps_the_shape_at_full_scale()
    {
        var clip = new SoundClip("test", [0f, 0.5f, -0.5f, 1f, -1f, 1.5f], loops: false);
        // Full scale is 32767 both ways, so −1 gives −32767 and not −32768. 0.5 × 32767 = 16383.5
        // comes out as 16384, and 1.5 is held at 32767 rather than wrapping round.
        Assert.Equal([0, 16384, -16384, 32767, -32767, 32767], clip.ToPcm16().Select(static s => (int)s));
    }
}
