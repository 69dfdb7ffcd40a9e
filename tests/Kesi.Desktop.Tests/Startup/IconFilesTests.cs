/*
 * Runs the game with --write-icons into a temp folder and reads the results back byte by byte, so
 * that the container layouts are checked without the code that wrote them. Only IconFiles.PngSize
 * is borrowed, to tell the size of each packed picture. A second test feeds that helper bad bytes,
 * since the first one relies on it to refuse them.
 */
using System.Buffers.Binary;
using Kesi.Desktop.Startup;
using Kesi.Desktop.Tests.Runner;

namespace Kesi.Desktop.Tests.Startup;

public sealed class IconFilesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kesi-icons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_icons_are_painted_at_every_size_and_packed_for_windows_and_macos_as_their_readers_expect()
    {
        GameProcess.Result run = GameProcess.Run(["--write-icons", folder]);
        Assert.Equal(0, run.ExitCode);
        foreach (int size in IconWriter.Sizes) Assert.Equal(size, IconFiles.PngSize(File.ReadAllBytes(Path.Combine(folder, $"kesi-{size}.png"))));

        // .ico: a directory of entries, each naming its size (0 for 256) and where its PNG lies in the file.
        byte[] ico = File.ReadAllBytes(Path.Combine(folder, "kesi.ico"));
        // The header is six bytes: a reserved word, the type (1 for an icon) and the entry count.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var icoSizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries are 16 bytes each after the header, so entry 2 starts at 6 + 16 * 2 = 38.
            ReadOnlySpan<byte> e = ico.AsSpan(6 + 16 * i, 16);
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            int size = IconFiles.PngSize(ico[offset..(offset + length)]);
            // The size field is one byte and cannot hold 256, hence the 0.
            Assert.Equal(size == 256 ? 0 : size, e[0]);
            icoSizes.Add(size);
        }
        Assert.Equal([16, 32, 48, 64, 128, 256], icoSizes);

        // .icns: big-endian lengths that cover the whole file, one typed entry per size macOS names.
        byte[] icns = File.ReadAllBytes(Path.Combine(folder, "kesi.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var icnsEntries = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            icnsEntries.Add($"{type}:{IconFiles.PngSize(icns[(at + 8)..(at + length)])}");
            // An entry's length counts its own 8-byte head, so adding it lands on the next type; a
            // zero length would already have thrown in the slice above.
            at += length;
        }
        Assert.Equal(["icp4:16", "icp5:32", "icp6:64", "ic07:128", "ic08:256", "ic09:512"], icnsEntries);
    }

    [Fact]
    public void A_picture_that_is_not_a_square_png_is_refused()
    {
        Assert.Throws<ArgumentException>(() => IconFiles.PngSize([1, 2, 3]));
        // A true PNG signature and IHDR head, but 32 wide and 16 high, so only the unequal sides
        // can cause the refusal.
        byte[] wide = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 32, 0, 0, 0, 16];
        Assert.Throws<ArgumentException>(() => IconFiles.PngSize(wide));
    }
}
