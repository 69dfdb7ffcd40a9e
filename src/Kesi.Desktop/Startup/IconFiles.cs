using System.Buffers.Binary;
using System.Text;

namespace Kesi.Desktop.Startup;

/// <summary>
/// Windows' .ico and macOS' .icns files around PNG pictures: both formats hold PNG data as it is,
/// so the icon is painted once and packed for each system.
/// </summary>
internal static class IconFiles
{
    /// <summary>An .ico of the given PNG pictures (each square, at most 256 px), smallest first as Windows lists them.</summary>
    public static byte[] Ico(IReadOnlyList<byte[]> pictures)
    {
        const int header = 6, entry = 16;
        var file = new MemoryStream();
        var head = new byte[header + entry * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        int offset = head.Length;
        for (int i = 0; i < pictures.Count; i++)
        {
            int size = PngSize(pictures[i]);
            if (size > 256) throw new ArgumentException($"An .ico picture is at most 256 px, not {size}.");
            Span<byte> e = head.AsSpan(header + entry * i, entry);
            e[0] = e[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += pictures[i].Length;
        }
        file.Write(head);
        foreach (byte[] picture in pictures) file.Write(picture);
        return file.ToArray();
    }

    /// <summary>An .icns of the PNG pictures whose sizes macOS names (16, 32, 64, 128, 256, 512 px); others are left out.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pictures)
    {
        (int Size, string Type)[] types = [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];
        var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((int size, string type) in types)
        {
            if (!pictures.TryGetValue(size, out byte[]? picture)) continue;
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(picture.Length + 8));
            body.Write(head);
            body.Write(picture);
        }
        var file = new MemoryStream();
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(body.Length + 8));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>A square PNG's width from its header chunk.</summary>
    public static int PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature)) throw new ArgumentException("Not a PNG picture.");
        int width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (width != height) throw new ArgumentException($"An icon picture is square, not {width}×{height}.");
        return width;
    }
}
