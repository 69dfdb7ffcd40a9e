namespace Kesi.Engine;

/// <summary>
/// Named groups that sources play into, and exposed parameters that settings screens drive by name. An
/// exposed parameter is a group's volume in decibels. It starts with "Master" and, under it, "Music",
/// "Effects" and "Voices" (the heroine's own sounds), exposed as "MasterVolume", "MusicVolume",
/// "EffectsVolume" and "VoicesVolume"; the game may add more. Sounds that name no group are effects.
/// It lives as long as the game, so a volume set on one screen holds in every scene.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string VoicesGroup = "Voices";
    public const float SilentDecibels = -80f;

    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly IAudioDevice device;
    private readonly Log log;

    internal AudioMixer(IAudioDevice device, Log log)
    {
        this.device = device;
        this.log = log;
        Master = new AudioMixerGroup(this, MasterGroup, null);
        groups[MasterGroup] = Master;
        Push(Master);
        Expose("MasterVolume", MasterGroup);
        AddGroup(MusicGroup);
        Expose("MusicVolume", MusicGroup);
        AddGroup(EffectsGroup);
        Expose("EffectsVolume", EffectsGroup);
        AddGroup(VoicesGroup);
        Expose("VoicesVolume", VoicesGroup);
    }

    /// <summary>A mixer of the game's layout that drives no device, for checking level files without a game.</summary>
    internal static AudioMixer StandardLayout() => new(SilentAudioDevice.Instance, new Log());

    public AudioMixerGroup Master { get; }

    public IReadOnlyCollection<AudioMixerGroup> Groups => groups.Values;

    /// <summary>Names of the exposed parameters.</summary>
    public IReadOnlyCollection<string> Parameters => exposed.Keys;

    public static float DecibelsToLinear(float decibels) =>
        decibels <= SilentDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    public AudioMixerGroup AddGroup(string name, string parent = MasterGroup)
    {
        if (groups.ContainsKey(name)) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        AudioMixerGroup above = FindGroup(parent) ?? throw new ArgumentException($"The mixer has no group '{parent}' to put '{name}' under.", nameof(parent));
        var group = new AudioMixerGroup(this, name, above);
        groups[name] = group;
        Push(group);
        return group;
    }

    /// <summary>Makes a group's volume settable under a parameter name.</summary>
    public void Expose(string parameter, string group)
    {
        exposed[parameter] = FindGroup(group) ?? throw new ArgumentException($"The mixer has no group '{group}'.", nameof(group));
        values[parameter] = exposed[parameter].VolumeDecibels;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed parameter; false, with one log line per name, when the mixer exposes none by that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!exposed.TryGetValue(parameter, out AudioMixerGroup? group))
        {
            if (reportedUnknown.Add(parameter))
                log.Line($"The audio mixer exposes no parameter '{parameter}'; the value was ignored. Expose it or fix the name where it is set.");
            return false;
        }
        values[parameter] = value;
        group.VolumeDecibels = value;
        PushWithChildren(group);
        return true;
    }

    public bool TryGetFloat(string parameter, out float value) => values.TryGetValue(parameter, out value);

    /// <summary>The parameter's value, 0 for a name the mixer does not expose.</summary>
    public float GetFloat(string parameter) => values.GetValueOrDefault(parameter);

    /// <summary>The group a source plays into: the named one, "Effects" for an empty name or "Master", with a log line, for a name the mixer lacks.</summary>
    internal AudioMixerGroup Resolve(string name)
    {
        if (name.Length == 0) return groups[EffectsGroup];
        if (groups.TryGetValue(name, out AudioMixerGroup? group)) return group;
        if (reportedUnknown.Add("group:" + name))
            log.Line($"The audio mixer has no group '{name}'; its sounds play into '{MasterGroup}'. Add the group or fix the source's output.");
        return Master;
    }

    private void PushWithChildren(AudioMixerGroup changed)
    {
        foreach (AudioMixerGroup g in groups.Values)
            for (AudioMixerGroup? up = g; up != null; up = up.Parent)
                if (up == changed)
                {
                    Push(g);
                    break;
                }
    }

    private void Push(AudioMixerGroup group) => device.SetGroupVolume(group.Name, group.EffectiveVolume);
}
