using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Kesi.Engine;

/// <summary>
/// A recorded run of one figure, frame by frame, kept in the data folder (the best run of a level, which its ghost
/// replays). The file is small and binary: a magic line, the owner it belongs to (a foreign file is never taken for
/// this one), the state and sprite names once, 12 bytes a frame, and a checksum of it all, so any damage shows.
/// </summary>
public sealed class RunPath
{
    public const string Magic = "kesi path 1\n";
    // An hour of frames is a few megabytes; anything larger is not ours.
    private const long MaxBytes = 64L << 20;
    private const int FrameBytes = 12;
    private const int ChecksumBytes = 32;

    private readonly List<PathFrame> frames;
    private readonly List<string> states = new();
    private readonly List<string> sprites = new();

    public RunPath(int capacity = 0) => frames = new List<PathFrame>(capacity);

    public int Count => frames.Count;

    public PathFrame this[int index] => frames[index];

    public IReadOnlyList<string> States => states;

    public IReadOnlyList<string> Sprites => sprites;

    /// <summary>Adds a frame; names are looked up in the short name lists, so a frame adds no string.</summary>
    public void Add(float x, float y, bool flipX, string? state, string? sprite) =>
        frames.Add(new PathFrame(x, y, flipX, IndexOf(states, state), IndexOf(sprites, sprite)));

    public string? StateName(in PathFrame frame) => frame.State < 0 ? null : states[frame.State];

    public string? SpriteName(in PathFrame frame) => frame.Sprite < 0 ? null : sprites[frame.Sprite];

    public byte[] Encode(string owner)
    {
        var bytes = new List<byte>(Magic.Length + 64 + frames.Count * FrameBytes + ChecksumBytes);
        bytes.AddRange(Encoding.ASCII.GetBytes(Magic));
        AddName(bytes, owner);
        AddInt(bytes, states.Count);
        foreach (string name in states) AddName(bytes, name);
        AddInt(bytes, sprites.Count);
        foreach (string name in sprites) AddName(bytes, name);
        AddInt(bytes, frames.Count);
        Span<byte> frame = stackalloc byte[FrameBytes];
        foreach (PathFrame f in frames)
        {
            BinaryPrimitives.WriteSingleLittleEndian(frame, f.X);
            BinaryPrimitives.WriteSingleLittleEndian(frame[4..], f.Y);
            BinaryPrimitives.WriteInt16LittleEndian(frame[8..], (short)f.State);
            BinaryPrimitives.WriteInt16LittleEndian(frame[10..], (short)(f.Sprite * 2 + (f.FlipX ? 1 : 0)));
            bytes.AddRange(frame);
        }
        byte[] body = [.. bytes];
        return [.. body, .. SHA256.HashData(body)];
    }

    /// <summary>The path in the bytes, or null with why not: damaged, cut short, or of another owner.</summary>
    public static RunPath? Decode(byte[] bytes, string owner, out string? problem)
    {
        problem = null;
        try
        {
            if (bytes.Length < Magic.Length + ChecksumBytes || Encoding.ASCII.GetString(bytes, 0, Magic.Length) != Magic)
                return Fail("it is not a recorded path", out problem);
            ReadOnlySpan<byte> body = bytes.AsSpan(0, bytes.Length - ChecksumBytes);
            if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(bytes.Length - ChecksumBytes)))
                return Fail("its checksum does not match its contents", out problem);
            int at = Magic.Length;
            string own = ReadName(body, ref at);
            if (own != owner) return Fail($"it belongs to \"{LogText.Printable(own)}\", not to \"{owner}\"", out problem);
            var path = new RunPath();
            int stateCount = ReadCount(body, ref at);
            for (int i = 0; i < stateCount; i++) path.states.Add(ReadName(body, ref at));
            int spriteCount = ReadCount(body, ref at);
            for (int i = 0; i < spriteCount; i++) path.sprites.Add(ReadName(body, ref at));
            int count = ReadCount(body, ref at);
            if ((long)count * FrameBytes != body.Length - at) return Fail("its frames do not fill it", out problem);
            for (int i = 0; i < count; i++, at += FrameBytes)
            {
                ReadOnlySpan<byte> f = body.Slice(at, FrameBytes);
                int state = BinaryPrimitives.ReadInt16LittleEndian(f[8..]);
                int packed = BinaryPrimitives.ReadInt16LittleEndian(f[10..]);
                int sprite = packed >> 1;
                float x = BinaryPrimitives.ReadSingleLittleEndian(f), y = BinaryPrimitives.ReadSingleLittleEndian(f[4..]);
                if (state < -1 || state >= stateCount || sprite < -1 || sprite >= spriteCount || !float.IsFinite(x) || !float.IsFinite(y))
                    return Fail($"frame {i + 1} is unreadable", out problem);
                path.frames.Add(new PathFrame(x, y, (packed & 1) != 0, state, sprite));
            }
            return path;
        }
        catch (ArgumentOutOfRangeException)
        {
            return Fail("it ends early", out problem);
        }
    }

    /// <summary>
    /// The path kept in the folder, or null: none kept yet, or a file that cannot be used, which is set aside
    /// and told in one line, never trusted.
    /// </summary>
    public static RunPath? Load(string directory, string fileName, string owner, Log log)
    {
        DurableFile.RemoveStrayTemps(directory, fileName);
        string file = Path.Combine(directory, fileName);
        byte[] bytes;
        try
        {
            bytes = RegularFile.Read(file, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The best run {file} cannot be read ({e.Message}): no ghost this time.");
            return null;
        }
        if (Decode(bytes, owner, out string? problem) is { } path) return path;
        log.Error($"The best run {file} cannot be used ({problem}); {DurableFile.MoveAside(file)}. No ghost until a new best run.");
        return null;
    }

    /// <summary>Keeps the path in the folder with the same durable write as the settings; a failure is told in one line.</summary>
    /// <param name="files">The durable write; none leaves the renames to the file system.</param>
    public void Save(string directory, string fileName, string owner, Log log, DurableFile? files = null)
    {
        try
        {
            (files ?? DurableFile.Unsynced).Write(directory, fileName, Encode(owner));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep the best run in {directory}: {e.Message} Check that the folder is writable.");
        }
    }

    private static RunPath? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static int IndexOf(List<string> names, string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < names.Count; i++)
            if (ReferenceEquals(names[i], name) || names[i] == name) return i;
        names.Add(name);
        return names.Count - 1;
    }

    private static void AddInt(List<byte> bytes, int value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        bytes.AddRange(four);
    }

    private static void AddName(List<byte> bytes, string name)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(name);
        AddInt(bytes, utf8.Length);
        bytes.AddRange(utf8);
    }

    private static int ReadCount(ReadOnlySpan<byte> body, ref int at)
    {
        int n = BinaryPrimitives.ReadInt32LittleEndian(body.Slice(at, 4));
        at += 4;
        if (n < 0 || n > body.Length) throw new ArgumentOutOfRangeException(nameof(body));
        return n;
    }

    private static string ReadName(ReadOnlySpan<byte> body, ref int at)
    {
        int n = ReadCount(body, ref at);
        string name = Encoding.UTF8.GetString(body.Slice(at, n));
        at += n;
        return name;
    }
}
