namespace Kesi.Desktop.Sound;

/// <summary>
/// A state-variable filter: one step gives low-, band- and high-pass at once, and the cutoff may change
/// every sample, which sweeps and whooshes need.
/// </summary>
internal sealed class Filter(float resonance = 0.7f)
{
    private float low, band;

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void Step(float input, float cutoffHz)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 20f, Synth.Rate / 6f) / Synth.Rate);
        float damping = 1f / MathF.Max(resonance, 0.5f);
        low += f * band;
        float high = input - low - damping * band;
        band += f * high;
        Low = low;
        Band = band;
        High = high;
    }
}
