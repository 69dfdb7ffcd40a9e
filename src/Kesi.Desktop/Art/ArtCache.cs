using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Kesi.Desktop.Platform;
using Kesi.Engine;

namespace Kesi.Desktop.Art;

/// <summary>
/// Keeps the painted art between starts, since painting is most of a start's work. The file is named after this
/// build of the game (the art is code, so a new build paints anew) and ends with a checksum; a file that is
/// missing, of another build, damaged, a link or not a plain file is not read, and the art is painted again.
/// Even a file whose checksum holds is read as anyone's: every count and size in it is checked against what is
/// left of the file and against the art list before anything is made of it. Only files of the cache's own
/// names are ever removed, and none through a link. Nothing depends on the cache: when it cannot be written
/// the game starts as fast as it painted.
/// </summary>
internal static class ArtCache
{
    private const string Magic = "KESIART1";
    private const string Prefix = "art-";
    private const long MaxBytes = 512L << 20;
    private const int HashBytes = 32;
    private const int MaxPages = 1024;
    private const int MaxSide = 16384;

    private static readonly string Key = typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    private static readonly DurableFile Files = new(new DirectorySync());

    /// <summary><c>$XDG_CACHE_HOME/kesi</c>, else <c>~/.cache/kesi</c>; null when neither can be told.</summary>
    public static string? DefaultFolder()
    {
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) return null;
            cache = Path.Combine(home, ".cache");
        }
        return Path.Combine(cache, "kesi");
    }

    /// <summary>The art, from the cache in <paramref name="folder"/> when it holds this build's, else painted (and kept there).</summary>
    public static ArtSheets Get(string? folder)
    {
        if (folder == null) return ArtBuilder.Paint();
        string file = Path.Combine(folder, Prefix + Key + ".bin");
        if (TryRead(file) is { } kept) return kept;
        ArtSheets painted = ArtBuilder.Paint();
        TryWrite(folder, file, painted);
        return painted;
    }

    internal static ArtSheets? TryRead(string file)
    {
        try
        {
            // A link, a pipe or a device is not the game's cache.
            if (IsLink(file)) return null;
            byte[] bytes = Kesi.Engine.RegularFile.Read(file, MaxBytes);
            if (bytes.Length <= HashBytes) return null;
            int body = bytes.Length - HashBytes;
            if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body))) return null;
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false), Encoding.UTF8);
            return Read(reader, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    private static long Left(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <param name="bytes">The file the reader reads: the pages are parts of it.</param>
    private static ArtSheets? Read(BinaryReader reader, byte[] bytes)
    {
        if (reader.ReadString() != Magic || reader.ReadString() != Key) return null;
        int pageCount = reader.ReadInt32();
        if (pageCount is < 0 or > MaxPages) return null;
        var pages = new List<ArtSheet>(pageCount);
        for (int i = 0; i < pageCount; i++)
        {
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide || (long)width * height * 4 > Left(reader)) return null;
            int at = (int)reader.BaseStream.Position;
            reader.BaseStream.Seek(width * height * 4, SeekOrigin.Current);
            pages.Add(new ArtSheet(bytes.AsMemory(at, width * height * 4), width, height));
        }
        int regionCount = reader.ReadInt32();
        // One region per picture of the art list, each of the picture's own size.
        if (regionCount != ArtList.Entries.Length) return null;
        var sizes = new Dictionary<string, (int, int)>(regionCount, StringComparer.Ordinal);
        foreach (ArtEntry e in ArtList.Entries) sizes[e.Name] = (e.Width, e.Height);
        var regions = new Dictionary<string, ArtRegion>(regionCount);
        for (int i = 0; i < regionCount; i++)
        {
            var r = new ArtRegion(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                new Vector2(reader.ReadSingle(), reader.ReadSingle()), (ArtTiling)reader.ReadInt32());
            if (!sizes.TryGetValue(r.Name, out (int, int) size) || size != (r.Width, r.Height)) return null;
            if (r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.X + r.Width > pages[r.Page].Width || r.Y + r.Height > pages[r.Page].Height) return null;
            if (!regions.TryAdd(r.Name, r)) return null;
        }
        return reader.BaseStream.Position == reader.BaseStream.Length ? new ArtSheets(pages, regions) : null;
    }

    private static void TryWrite(string folder, string file, ArtSheets sheets)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // A cache folder that is a link leads to someone else's files: nothing is written or removed there.
            if (IsLink(folder)) return;
            using (var stream = new MemoryStream())
            {
                using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) Write(writer, sheets);
                stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
                // The same write as the saved settings': a kill leaves the old file or the new one, never a part.
                Files.Write(folder, Path.GetFileName(file), stream.GetBuffer().AsSpan(0, (int)stream.Length));
            }
            // The art of earlier builds is of no more use; anything else in the folder is not the cache's to remove.
            foreach (string old in Directory.EnumerateFiles(folder, Prefix + "*"))
                if (old != file && IsOwnName(Path.GetFileName(old)) && !IsLink(old)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the write has removed its temp, and the cache is only a head start.
        }
    }

    /// <summary>
    /// A name the cache writes: art-KEY.bin, or art-KEY.bin.PID-ID.tmp while one is written (art-KEY.ID.tmp by earlier
    /// builds), of hexadecimal digits.
    /// </summary>
    internal static bool IsOwnName(string name)
    {
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        string[] parts = name[Prefix.Length..].Split('.');
        return parts switch
        {
            [string key, "bin"] => IsHex(key),
            [string key, string id, "tmp"] => IsHex(key) && IsHex(id),
            [string key, "bin", string id, "tmp"] => IsHex(key) && id.Split('-') is [string pid, string unique] && pid.Length > 0 && pid.All(char.IsAsciiDigit) && IsHex(unique),
            _ => false,
        };
    }

    private static bool IsHex(string part) => part.Length > 0 && part.All(char.IsAsciiHexDigitLower);

    private static void Write(BinaryWriter writer, ArtSheets sheets)
    {
        writer.Write(Magic);
        writer.Write(Key);
        writer.Write(sheets.Pages.Count);
        foreach (ArtSheet page in sheets.Pages)
        {
            writer.Write(page.Width);
            writer.Write(page.Height);
            writer.Write(page.Rgba.Span);
        }
        writer.Write(sheets.Regions.Count);
        foreach (ArtRegion r in sheets.Regions.Values)
        {
            writer.Write(r.Name);
            writer.Write(r.Page);
            writer.Write(r.X);
            writer.Write(r.Y);
            writer.Write(r.Width);
            writer.Write(r.Height);
            writer.Write(r.Pivot.X);
            writer.Write(r.Pivot.Y);
            writer.Write((int)r.Tiling);
        }
    }
}
