using System.Runtime.InteropServices;
using Kesi.Engine;

namespace Kesi.Desktop.Platform;

/// <summary>
/// Makes a rename inside a folder durable: on Linux a rename is only safe from power loss once the folder
/// itself is synced, and .NET cannot open a folder, so this goes to the C library.
/// </summary>
internal sealed class DirectorySync : IFolderSync
{
    private const int ReadOnly = 0;
    private const int LinuxCloseOnExec = 0x80000;

    public void Sync(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        // Close-on-exec, so a browser started at the same moment does not inherit it.
        int fd = Open(directory, OperatingSystem.IsLinux() ? ReadOnly | LinuxCloseOnExec : ReadOnly);
        if (fd < 0) return;
        _ = FSync(fd);
        _ = Close(fd);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
