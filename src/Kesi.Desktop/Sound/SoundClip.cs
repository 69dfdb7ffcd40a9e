namespace Kesi.Desktop.Sound;

/// <summary>One synthesised sound: mono samples from −1 to 1 at <see cref="SampleRate"/>.</summary>
public sealed class SoundClip(string name, float[] samples, bool loops)
{
    public const int SampleRate = Synth.Rate;

    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    /// <summary>Meant to repeat seamlessly (walking, music); it starts and ends at silence.</summary>
    public bool Loops { get; } = loops;

    public float LengthSeconds => Samples.Length / (float)SampleRate;

    /// <summary>The samples as signed 16-bit PCM, the form an audio device takes directly.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }
}
