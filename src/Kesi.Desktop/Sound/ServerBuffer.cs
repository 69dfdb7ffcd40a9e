using System.Runtime.InteropServices;

namespace Kesi.Desktop.Sound;

/// <summary>
/// How much sound the game keeps queued at a PulseAudio server. The sound output asks for a few milliseconds,
/// which run dry, heard as gaps, whenever the machine is busy for a moment; a little more stays well within
/// what a player notices between a key and its sound. A value the player set (PULSE_LATENCY_MSEC) is kept.
/// </summary>
internal static partial class ServerBuffer
{
    public const int Milliseconds = 60;

    /// <summary>Before the sound output opens; the server library reads it from the process's own environment.</summary>
    public static void Ask()
    {
        if (OperatingSystem.IsLinux()) _ = SetEnv("PULSE_LATENCY_MSEC", Milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
