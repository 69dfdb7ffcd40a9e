using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Sound;

/// <summary>
/// The engine's voices on the desktop's sound output. Each clip of the sound bank becomes a device sound
/// once, at <see cref="Open"/>; one-shots play on aliases of it, so a clip overlaps itself, and loops on
/// music streams. With no sound output the game runs silent: one log line says so, and the engine still
/// times every sound by its clip's length.
/// </summary>
/// <remarks>
/// The host takes the device when it is made, before its log and catalogue exist, so setting up is two
/// steps: make this, hand it to the host's options, then <see cref="Open"/> it with the host's catalogue
/// and log before the first scene loads. Call <see cref="Update"/> once a frame and dispose it at exit.
/// </remarks>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, ClipSounds> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundChannel> voices = new();
    private readonly Dictionary<string, float> groupVolumes = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedClips = new(StringComparer.Ordinal);
    private readonly HashSet<string> hushed = new(StringComparer.Ordinal);
    /// <summary>Frames in each half of a loop's stream.</summary>
    internal const int StreamHalf = 16384;
    private Log? log;
    private bool opened;
    private bool deviceOpen;

    /// <summary>True once the sound output is open and the clips are on it.</summary>
    public bool IsHeard => deviceOpen;

    /// <summary>Every clip of the bank as an asset levels can name, with its length; no device is touched (headless runs use this alone).</summary>
    public static void AddClips(SoundBank bank, AssetCatalog assets)
    {
        foreach (SoundClip clip in bank.Clips.Values) assets.Add(new AudioClip(clip.Name, clip.LengthSeconds));
    }

    /// <summary>Adds the bank's clips to the catalogue, opens the sound output and puts the clips on it.</summary>
    public void Open(SoundBank bank, AssetCatalog assets, Log gameLog)
    {
        if (opened) throw new InvalidOperationException("The sound output is already open.");
        opened = true;
        log = gameLog;
        AddClips(bank, assets);
        ServerBuffer.Ask();
        AlsaMessages.Silence(true);
        Raylib.InitAudioDevice();
        AlsaMessages.Silence(false);
        if (!Raylib.IsAudioDeviceReady())
        {
            gameLog.Line("No sound output could be opened, so the game runs without sound. Connect or switch on a sound device and restart the game to hear it.");
            return;
        }
        deviceOpen = true;
        // Loops are streams fed once a frame: a stream of the device's own period (a few milliseconds) runs
        // dry whenever a frame is late, and on a busy machine frames came up to 0.2 s apart. A loop plays from
        // its start, stops and changes volume at once whatever its buffer, so each half holds 0.37 s.
        Raylib.SetAudioStreamBufferSizeDefault(StreamHalf);
        foreach (SoundClip clip in bank.Clips.Values)
        {
            ClipSounds? sounds = ClipSounds.Load(clip);
            if (sounds != null) clips[clip.Name] = sounds;
            else gameLog.Error($"The sound device could not read the clip '{clip.Name}'; it plays silent.");
        }
    }

    public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group)
    {
        if (!deviceOpen) return;
        if (!clips.TryGetValue(clip.Name, out ClipSounds? sounds))
        {
            if (reportedClips.Add(clip.Name))
                log?.Line($"The clip '{clip.Name}' has no sound in the sound bank, so it plays silent. Add it to the bank or use one of its names.");
            return;
        }
        SoundChannel? channel = sounds.Take(loop);
        if (channel == null)
        {
            if (reportedClips.Add(clip.Name))
                log?.Error($"The sound device could not open a loop of '{clip.Name}'; it plays silent.");
            return;
        }
        channel.Play(volume, pan, group, GroupVolume(group));
        voices[voice] = channel;
    }

    public void StopVoice(int voice)
    {
        if (voices.Remove(voice, out SoundChannel? channel)) channel.Stop();
    }

    public void SetGroupVolume(string group, float volume)
    {
        groupVolumes[group] = volume;
        Apply(group);
    }

    /// <summary>Silences a group's sounds, its set volume kept, until it is given back; they play on silent meanwhile.</summary>
    public void Hush(string group, bool hush)
    {
        if (hush ? hushed.Add(group) : hushed.Remove(group)) Apply(group);
    }

    public void SetPaused(bool paused)
    {
        foreach (SoundChannel channel in voices.Values) channel.SetPaused(paused);
    }

    /// <summary>Once a frame, on the game thread: feeds the loops.</summary>
    public void Update()
    {
        foreach (SoundChannel channel in voices.Values) channel.Update();
    }

    public void Dispose()
    {
        foreach (ClipSounds sounds in clips.Values) sounds.Unload();
        clips.Clear();
        voices.Clear();
        if (deviceOpen) Raylib.CloseAudioDevice();
        deviceOpen = false;
    }

    private float GroupVolume(string group) => hushed.Contains(group) ? 0f : groupVolumes.GetValueOrDefault(group, 1f);

    private void Apply(string group)
    {
        float volume = GroupVolume(group);
        foreach (SoundChannel channel in voices.Values)
            if (channel.Group == group) channel.SetGroupVolume(volume);
    }
}
