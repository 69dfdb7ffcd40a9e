using Raylib_cs;
using DeviceSound = Raylib_cs.Sound;

namespace Kesi.Desktop.Sound;

/// <summary>
/// One clip playing once at a time on the device: an alias of the clip's sound for one-shots, or a music
/// stream for loops, since a stream wraps around without the gap a restarted sound leaves.
/// </summary>
internal sealed unsafe class SoundChannel
{
    private readonly DeviceSound alias;
    private readonly Music stream;
    private float volume;

    private SoundChannel(DeviceSound alias) => this.alias = alias;

    private SoundChannel(Music stream)
    {
        this.stream = stream;
        Loops = true;
    }

    public bool Loops { get; }

    /// <summary>Playing a voice; the mixer group it plays into.</summary>
    public string? Group { get; private set; }

    public static SoundChannel OneShot(DeviceSound source) => new(Raylib.LoadSoundAlias(source));

    /// <summary>A looping stream that reads the WAV at <paramref name="wav"/> while it plays; null if the device refuses it.</summary>
    public static SoundChannel? Loop(byte* wav, int length)
    {
        fixed (byte* type = ".wav\0"u8)
        {
            Music stream = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, length);
            if (!Raylib.IsMusicValid(stream)) return null;
            stream.Looping = true;
            return new SoundChannel(stream);
        }
    }

    /// <summary>Volume is the voice's own, scaled by its group's; pan is from −1 (left) to 1 (right).</summary>
    public void Play(float voiceVolume, float pan, string group, float groupVolume)
    {
        volume = voiceVolume;
        Group = group;
        // The device's pan weighs the left channel: 1 is hard left, 0.5 the middle.
        float devicePan = (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;
        if (Loops)
        {
            Raylib.SetMusicVolume(stream, volume * groupVolume);
            Raylib.SetMusicPan(stream, devicePan);
            Raylib.PlayMusicStream(stream);
        }
        else
        {
            Raylib.SetSoundVolume(alias, volume * groupVolume);
            Raylib.SetSoundPan(alias, devicePan);
            Raylib.PlaySound(alias);
        }
    }

    public void SetGroupVolume(float groupVolume)
    {
        if (Loops) Raylib.SetMusicVolume(stream, volume * groupVolume);
        else Raylib.SetSoundVolume(alias, volume * groupVolume);
    }

    /// <summary>Once a frame while playing: a stream is fed from the game thread.</summary>
    public void Update()
    {
        if (Loops && Group != null) Raylib.UpdateMusicStream(stream);
    }

    public void SetPaused(bool paused)
    {
        if (Loops && paused) Raylib.PauseMusicStream(stream);
        else if (Loops) Raylib.ResumeMusicStream(stream);
        else if (paused) Raylib.PauseSound(alias);
        else Raylib.ResumeSound(alias);
    }

    public void Stop()
    {
        if (Loops) Raylib.StopMusicStream(stream);
        else Raylib.StopSound(alias);
        Group = null;
    }

    public void Unload()
    {
        if (Loops) Raylib.UnloadMusicStream(stream);
        else Raylib.UnloadSoundAlias(alias);
    }
}
