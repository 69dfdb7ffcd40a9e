using System.Runtime.InteropServices;

namespace Kesi.Desktop.Platform;

/// <summary>
/// What a program the game starts inherits: only standard input, output and error. Libraries open files,
/// pipes and shared memory without marking them close-on-exec (the sound server's, the window system's), and
/// a started program would keep them open, and could use them, for as long as it runs. The game never
/// replaces itself with another program, so marking all of them costs it nothing.
/// </summary>
public static class ChildDescriptors
{
    private const int GetFlags = 1;
    private const int SetFlags = 2;
    private const int CloseOnExecFlag = 1;
    private const string OpenDescriptors = "/proc/self/fd";

    /// <summary>Marks every descriptor above standard error close-on-exec; call it right before starting a program.</summary>
    public static void CloseOnExec()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(OpenDescriptors)) return;
        foreach (string entry in Directory.GetFiles(OpenDescriptors))
        {
            if (!int.TryParse(Path.GetFileName(entry), out int fd) || fd <= 2) continue;
            int flags = Fcntl(fd, GetFlags, 0);
            // The folder's own descriptor is gone by now, and any other may close meanwhile: such a one needs nothing.
            if (flags >= 0 && (flags & CloseOnExecFlag) == 0) _ = Fcntl(fd, SetFlags, flags | CloseOnExecFlag);
        }
    }

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, int argument);
}
