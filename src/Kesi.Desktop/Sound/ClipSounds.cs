using System.Runtime.InteropServices;
using Raylib_cs;
using DeviceSound = Raylib_cs.Sound;
using DeviceWave = Raylib_cs.Wave;

namespace Kesi.Desktop.Sound;

/// <summary>
/// One clip on the device: its sound, the WAV it was made from (kept in native memory, since loop streams
/// read it while they play) and the channels that play it, made as voices overlap and reused after.
/// </summary>
internal sealed unsafe class ClipSounds
{
    private readonly List<SoundChannel> channels = new();
    private readonly DeviceSound source;
    private readonly byte* wav;
    private readonly int wavLength;

    private ClipSounds(DeviceSound source, byte* wav, int wavLength)
    {
        this.source = source;
        this.wav = wav;
        this.wavLength = wavLength;
    }

    /// <summary>Null when the device cannot read the clip.</summary>
    public static ClipSounds? Load(SoundClip clip)
    {
        byte[] file = WavEncoding.Mono16(clip.ToPcm16(), SoundClip.SampleRate);
        byte* wav = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(wav, file.Length));
        DeviceWave wave;
        fixed (byte* type = ".wav\0"u8)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, wav, file.Length);
        }
        DeviceSound sound = Raylib.IsWaveValid(wave) ? Raylib.LoadSoundFromWave(wave) : default;
        Raylib.UnloadWave(wave);
        if (Raylib.IsSoundValid(sound)) return new ClipSounds(sound, wav, file.Length);
        NativeMemory.Free(wav);
        return null;
    }

    /// <summary>A channel that plays nothing now, of the kind asked; null if the device refuses a new loop stream.</summary>
    public SoundChannel? Take(bool loop)
    {
        foreach (SoundChannel c in channels)
            if (c.Group == null && c.Loops == loop) return c;
        SoundChannel? made = loop ? SoundChannel.Loop(wav, wavLength) : SoundChannel.OneShot(source);
        if (made != null) channels.Add(made);
        return made;
    }

    public void Unload()
    {
        foreach (SoundChannel c in channels)
        {
            if (c.Group != null) c.Stop();
            c.Unload();
        }
        channels.Clear();
        Raylib.UnloadSound(source);
        NativeMemory.Free(wav);
    }
}
