namespace Kesi.Engine;

/// <summary>A channel of the mixer that sources play into; its volume applies on top of its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume in decibels (0 = as recorded, −80 or less = silent).</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>Linear volume heard, this group's and its parents' together.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (AudioMixerGroup? g = this; g != null; g = g.Parent) v *= AudioMixer.DecibelsToLinear(g.VolumeDecibels);
            return v;
        }
    }

    public override string ToString() => Name;
}
