using Kesi.Desktop.Sound;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>Writes a clip as a 16-bit mono WAV, so a person can listen to what the tests made.</summary>
internal static class WavFile
{
    public static void Write(string path, SoundClip clip)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        short[] pcm = clip.ToPcm16();
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SoundClip.SampleRate);
        w.Write(SoundClip.SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (short s in pcm)
        {
            w.Write(s);
        }
    }
}
