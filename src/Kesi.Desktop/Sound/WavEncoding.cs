/*
 * Builds a complete WAV file in memory: a 44-byte header, then the samples, with each number
 * little-endian as the format demands.
 */
using System.Buffers.Binary;

namespace Kesi.Desktop.Sound;

/// <summary>Clips in the one container the sound device reads from memory both as sounds and as streams.</summary>
internal static class WavEncoding
{
    private const int HeaderLength = 44;

    /// <summary>A mono 16-bit PCM WAV file.</summary>
    public static byte[] Mono16(ReadOnlySpan<short> pcm, int sampleRate)
    {
        int dataLength = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderLength + dataLength];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first eight bytes: 100 samples give 200 data bytes, so
        // 236 here in a file of 244.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderLength - 8 + dataLength);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second; with one channel a frame is a single two-byte sample, so 44100 Hz
        // gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataLength);
        // The slice start steps by two bytes a sample, so sample 3 lands at byte 50.
        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderLength + i * sizeof(short))..], pcm[i]);
        return bytes;
    }
}
