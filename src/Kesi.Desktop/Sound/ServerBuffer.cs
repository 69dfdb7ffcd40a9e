using System.Runtime.InteropServices;

namespace Kesi.Desktop.Sound;

/// <summary>
/// How much sound the game keeps queued at a PulseAudio server. The sound output asks for 25 ms in all, which
/// ran dry about once a second on a busy machine (each a gap heard in every sound at once); 40 ms ran dry a
/// tenth as often and keeps a key's sound within 40 ms of its frame. A value the player set (PULSE_LATENCY_MSEC) is kept.
/// </summary>
internal static partial class ServerBuffer
{
    public const int Milliseconds = 40;

    /// <summary>Before the sound output opens; the server library reads it from the process's own environment.</summary>
    public static void Ask()
    {
        if (OperatingSystem.IsLinux()) _ = SetEnv("PULSE_LATENCY_MSEC", Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
