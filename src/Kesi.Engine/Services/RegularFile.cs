using System.ComponentModel;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kesi.Engine;

/// <summary>
/// Reads files that outside hands can place: settings, level files, recordings. Only a regular file (or a
/// link to one) is read, and only up to a size: a FIFO would block the game forever, a device can be
/// endless, and opening some devices does things. On Linux the kind is checked before the file is opened
/// and again on the open file, so swapping one in between changes nothing.
/// </summary>
public static class RegularFile
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int OpenReadOnly = 0;
    private const int OpenNoControllingTerminal = 0x100;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int NoSuchFile = 2;
    private const int NoAccess = 13;
    private const int NotAFolder = 20;

    /// <summary>
    /// The whole file. A missing file throws <see cref="FileNotFoundException"/>; anything that is not a regular
    /// file, or is larger than <paramref name="maxBytes"/>, throws <see cref="IOException"/> saying what it is.
    /// </summary>
    public static byte[] Read(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return ReadPortable(path, maxBytes);
        byte[] stat = new byte[256];
        Check(Statx(AtFdCwd, path, 0, StatxType | StatxSize, stat), path);
        CheckKind(stat, maxBytes);
        int fd = Open(path, OpenReadOnly | OpenNonBlocking | OpenNoControllingTerminal | OpenCloseOnExec);
        Check(fd, path);
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        Check(Statx(fd, "", AtEmptyPath, StatxType | StatxSize, stat), path);
        long size = CheckKind(stat, maxBytes);
        return ReadAll(handle, size, maxBytes);
    }

    /// <summary>
    /// Why the path cannot be read as a regular file (a FIFO, a device, a folder, one over <paramref name="maxBytes"/>),
    /// or null when it can; a missing path is null too.
    /// </summary>
    public static string? KindProblem(string path, long maxBytes = long.MaxValue)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return "it is a folder, not a file";
            return File.Exists(path) && new FileInfo(path).Length > maxBytes ? TooLarge(maxBytes).Message : null;
        }
        byte[] stat = new byte[256];
        if (Statx(AtFdCwd, path, 0, StatxType | StatxSize, stat) != 0) return null;
        try
        {
            CheckKind(stat, maxBytes);
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
    }

    /// <summary>Whether anything at all stands at the path, a dangling link, FIFO or socket included.</summary>
    public static bool AnythingAt(string path)
    {
        if (!OperatingSystem.IsLinux()) return Path.Exists(path) || new FileInfo(path).LinkTarget != null;
        byte[] stat = new byte[256];
        return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, stat) == 0;
    }

    private static long CheckKind(byte[] stat, long maxBytes)
    {
        int type = BitConverter.ToUInt16(stat, StatxModeOffset) & FileTypeMask;
        if (type != RegularType) throw new IOException($"it is {KindName(type)}, not a regular file");
        long size = BitConverter.ToInt64(stat, StatxSizeOffset);
        if (size > maxBytes) throw TooLarge(maxBytes);
        return size;
    }

    // The size may change while reading: read to the end, but never past the limit.
    private static byte[] ReadAll(SafeFileHandle handle, long size, long maxBytes)
    {
        byte[] buffer = new byte[Math.Max(size, 1) + 1];
        long total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(maxBytes);
        Array.Resize(ref buffer, (int)total);
        return buffer;
    }

    private static byte[] ReadPortable(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        if (stream.Length > maxBytes) throw TooLarge(maxBytes);
        return ReadAll(stream.SafeFileHandle, stream.Length, maxBytes);
    }

    private static IOException TooLarge(long maxBytes) => new($"it is larger than {maxBytes:N0} bytes");

    private static string KindName(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a plain file",
    };

    private static void Check(int result, string path)
    {
        if (result >= 0) return;
        int errno = Marshal.GetLastPInvokeError();
        string message = new Win32Exception(errno).Message;
        throw errno switch
        {
            NoSuchFile => new FileNotFoundException(message, path),
            NotAFolder => new DirectoryNotFoundException(message),
            NoAccess => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
