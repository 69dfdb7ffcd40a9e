using System.Runtime.InteropServices;

namespace Kesi.Desktop.Sound;

/// <summary>
/// On Linux without a sound card, the ALSA library prints a screenful of errors while the sound output
/// looks for one; the game says so in one line of its own instead. Its printer is off only while the
/// output is opened, so later trouble with a real card still shows.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static readonly delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int> SetHandler = FindSetHandler();

    public static void Silence(bool silent)
    {
        if (SetHandler != null) SetHandler(silent ? &Ignore : null);
    }

    // The library stays loaded: unloading it would drop the handler before the sound output loads it again.
    private static delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr library)) return null;
        return NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr set)
            ? (delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set
            : null;
    }

    // The library calls it with a printf-style list after these arguments; they are not read.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
