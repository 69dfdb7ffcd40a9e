using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// Sounds in game time. Every voice is tracked here, so a source reports playing for exactly its clip's
/// length (or while it loops) whether or not a device makes it heard; the device only follows.
/// </summary>
public sealed class Audio
{
    private readonly List<Voice> voices = new();
    private readonly GameHost host;
    private int lastId;

    private bool held;

    internal Audio(GameHost host, IAudioDevice? device)
    {
        this.host = host;
        Device = device ?? SilentAudioDevice.Instance;
        Mixer = new AudioMixer(Device, host.Log);
    }

    public IAudioDevice Device { get; }

    public AudioMixer Mixer { get; }

    /// <summary>Voices playing now, of sources and at points.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Plays a clip once, independent of any source, panned by where the point is in the main camera's view.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f, string group = "")
    {
        if (clip == null) return;
        Start(clip, volume, PanOf(position), false, group, null);
    }

    internal Voice Start(AudioClip clip, float volume, float pan, bool loop, string group, AudioSource? source)
    {
        var voice = new Voice(++lastId, clip, host.Time.Now, loop, source);
        voices.Add(voice);
        Device.StartVoice(voice.Id, clip, Math.Clamp(volume, 0f, 1f), pan, loop, Mixer.Resolve(group).Name);
        return voice;
    }

    internal void Stop(int id)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id != id) continue;
            voices.RemoveAt(i);
            Device.StopVoice(id);
            return;
        }
    }

    /// <summary>Stops the source's main sound and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source != source) continue;
            int id = voices[i].Id;
            voices.RemoveAt(i);
            Device.StopVoice(id);
        }
    }

    /// <summary>At the start of every frame: while the game stands still its sounds hold too.</summary>
    internal void Hold(bool still)
    {
        if (still == held) return;
        held = still;
        Device.SetPaused(still);
    }

    /// <summary>Once a frame: voices whose clip has run out are stopped.</summary>
    internal void Update()
    {
        double now = host.Time.Now;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].PlayingAt(now)) continue;
            int id = voices[i].Id;
            voices.RemoveAt(i);
            Device.StopVoice(id);
        }
    }

    private float PanOf(Vector3 position)
    {
        Camera? camera = host.Cameras.Main;
        if (camera == null) return 0f;
        float halfWidth = camera.HalfHeightAt(position.Z) * camera.Aspect;
        if (halfWidth <= 0f) return 0f;
        return Math.Clamp((position.X - camera.Transform.Position.X) / halfWidth, -1f, 1f);
    }
}
