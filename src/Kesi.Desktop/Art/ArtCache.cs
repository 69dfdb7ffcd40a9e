using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Kesi.Desktop.Art;

/// <summary>
/// Keeps the painted art between starts, since painting is most of a start's work. The file is named after this
/// build of the game (the art is code, so a new build paints anew) and ends with a checksum; a file that is
/// missing, of another build, damaged, a link or not a plain file is not read, and the art is painted again.
/// Nothing depends on the cache: when it cannot be written the game starts as fast as it painted.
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
            var info = new FileInfo(file);
            // A link, a pipe or a device is not the game's cache (a pipe or device reads as empty here).
            if (!info.Exists || info.Attributes.HasFlag(FileAttributes.ReparsePoint) || info.Length <= HashBytes || info.Length > MaxBytes) return null;
            byte[] bytes = File.ReadAllBytes(file);
            int body = bytes.Length - HashBytes;
            if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body))) return null;
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body, writable: false), Encoding.UTF8);
            return Read(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static ArtSheets? Read(BinaryReader reader)
    {
        if (reader.ReadString() != Magic || reader.ReadString() != Key) return null;
        int pageCount = reader.ReadInt32();
        if (pageCount is < 0 or > MaxPages) return null;
        var pages = new List<ArtSheet>(pageCount);
        for (int i = 0; i < pageCount; i++)
        {
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return null;
            byte[] rgba = reader.ReadBytes(width * height * 4);
            if (rgba.Length != width * height * 4) return null;
            pages.Add(new ArtSheet(rgba, width, height));
        }
        int regionCount = reader.ReadInt32();
        if (regionCount < 0) return null;
        var regions = new Dictionary<string, ArtRegion>(regionCount);
        for (int i = 0; i < regionCount; i++)
        {
            var r = new ArtRegion(reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                new Vector2(reader.ReadSingle(), reader.ReadSingle()), (ArtTiling)reader.ReadInt32());
            if (r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.X + r.Width > pages[r.Page].Width || r.Y + r.Height > pages[r.Page].Height) return null;
            if (!regions.TryAdd(r.Name, r)) return null;
        }
        return reader.BaseStream.Position == reader.BaseStream.Length ? new ArtSheets(pages, regions) : null;
    }

    private static void TryWrite(string folder, string file, ArtSheets sheets)
    {
        string temporary = Path.Combine(folder, $"{Prefix}{Key}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new MemoryStream())
            {
                using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true)) Write(writer, sheets);
                stream.Write(SHA256.HashData(stream.GetBuffer().AsSpan(0, (int)stream.Length)));
                using var output = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write);
                output.Write(stream.GetBuffer(), 0, (int)stream.Length);
            }
            File.Move(temporary, file, overwrite: true);
            // The art of earlier builds is of no more use.
            foreach (string old in Directory.EnumerateFiles(folder, Prefix + "*"))
                if (old != file) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the cache is only a head start.
            }
        }
    }

    private static void Write(BinaryWriter writer, ArtSheets sheets)
    {
        writer.Write(Magic);
        writer.Write(Key);
        writer.Write(sheets.Pages.Count);
        foreach (ArtSheet page in sheets.Pages)
        {
            writer.Write(page.Width);
            writer.Write(page.Height);
            writer.Write(page.Rgba);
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
