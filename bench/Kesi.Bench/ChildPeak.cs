using System.Runtime.InteropServices;

namespace Kesi.Bench;

/// <summary>The largest resident memory of any child process this one has waited for, as the operating system counts it.</summary>
internal static partial class ChildPeak
{
    private const int Children = -1;

    public static double MiB()
    {
        if (GetResourceUsage(Children, out Usage usage) != 0) throw new InvalidOperationException("getrusage failed");
        // Kilobytes on Linux.
        return usage.MaxResident / 1024.0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long MaxResident;
        public long Rest0, Rest1, Rest2, Rest3, Rest4, Rest5, Rest6, Rest7, Rest8, Rest9, Rest10, Rest11, Rest12;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out Usage usage);
}
