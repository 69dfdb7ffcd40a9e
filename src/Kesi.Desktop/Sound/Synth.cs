using Kesi.Engine;

namespace Kesi.Desktop.Sound;

/// <summary>The few building blocks every clip is made of: buffers, oscillators, envelopes and seeded noise.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public static double Hz(int midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69) / 12.0);

    /// <summary>One cycle of a wave at <paramref name="phase"/> (in cycles).</summary>
    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 1f : -1f,
            Wave.Saw => (float)(2 * p - 1),
            _ => (float)Math.Sin(p * Math.Tau),
        };
    }

    /// <summary>Rises for <paramref name="attack"/> s, then decays by e every <paramref name="decay"/> s, reaching silence at <paramref name="length"/>.</summary>
    public static float Pluck(double t, double attack, double decay, double length)
    {
        if (t < 0 || t >= length)
        {
            return 0f;
        }
        double rise = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
        double tail = Math.Min(1.0, (length - t) / 0.005);
        return (float)(rise * tail);
    }

    /// <summary>Adds a tone whose pitch glides exponentially from one frequency to another.</summary>
    public static void Tone(float[] into, double start, double length, double fromHz, double toHz, Wave wave, float amp, double attack, double decay)
    {
        int first = At(start), count = At(length);
        double phase = 0;
        // A tone that keeps its pitch skips the power: it would be exactly 1.
        bool glides = toHz != fromHz;
        for (int i = 0; i < count && first + i < into.Length; i++)
        {
            double t = i / (double)Rate;
            double hz = glides ? fromHz * Math.Pow(toHz / fromHz, t / length) : fromHz;
            phase += hz / Rate;
            into[first + i] += amp * Pluck(t, attack, decay, length) * Osc(wave, phase);
        }
    }

    /// <summary>A struck metal bar: a fundamental with two inharmonic partials that die away faster.</summary>
    public static void Bell(float[] into, double start, double hz, float amp, double decay)
    {
        double length = decay * 6;
        Tone(into, start, length, hz, hz, Wave.Sine, amp, 0.002, decay);
        Tone(into, start, length / 2, hz * 2.76, hz * 2.76, Wave.Sine, amp * 0.35f, 0.001, decay / 2.5);
        Tone(into, start, length / 3, hz * 5.4, hz * 5.4, Wave.Sine, amp * 0.12f, 0.001, decay / 5);
    }

    public static float Noise(GameRandom random) => random.Range(-1f, 1f);

    /// <summary>Takes the edge off: a gentle two-pole low-pass, in place, for the bright raw waves.</summary>
    public static float[] Soften(float[] samples, float cutoffHz)
    {
        float k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
        float a = 0f, b = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            a += k * (samples[i] - a);
            b += k * (a - b);
            samples[i] = b;
        }
        return samples;
    }

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/> of full scale.</summary>
    public static float[] Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        if (max > 0f)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] *= k;
            }
        }
        return samples;
    }

    /// <summary>Ramps the first and last few milliseconds to silence, so no clip starts or stops with a click.</summary>
    public static float[] FadeEdges(float[] samples, double seconds = 0.004)
    {
        int n = Math.Min(At(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            samples[i] *= k;
            samples[samples.Length - 1 - i] *= k;
        }
        return samples;
    }
}
