using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kesi.Desktop.Window;

/// <summary>
/// Raylib does not stop when it cannot open a window: it goes on without one and crashes. So before the
/// real window, a short-lived copy of the program opens a hidden one; when that copy fails, the game
/// explains why instead of crashing. The copy runs while the game paints its art, so it costs no waiting.
/// </summary>
internal sealed class WindowProbe : IDisposable
{
    /// <summary>Set in the copy's environment; the copy then only opens and closes a window.</summary>
    public const string Variable = "KESI_WINDOW_PROBE";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;
    private bool disposed;

    private WindowProbe(Process process)
    {
        this.process = process;
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public static bool IsProbe => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>In the copy: a hidden window opened and closed; exit 0 when that worked.</summary>
    public static int RunAsProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Starts the copy: this program's own launcher, or its assembly on the runtime that runs it.</summary>
    public static WindowProbe Start()
    {
        string name = typeof(WindowProbe).Assembly.GetName().Name!;
        // A published game runs from its own launcher (a natively compiled one has no assembly file at all) and
        // may have no runtime host beside it.
        string launcher = name + (RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? ".exe" : "");
        bool ownLauncher = Environment.ProcessPath is { } self && Path.GetFileName(self) == launcher;
        var start = new ProcessStartInfo(ownLauncher ? Environment.ProcessPath! : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!ownLauncher) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
        start.Environment[Variable] = "1";
        return new WindowProbe(Process.Start(start) ?? throw new InvalidOperationException("The window check could not be started."));
    }

    /// <summary>Waits for the copy; null when it opened its window, else why it could not, in one line.</summary>
    public string? Problem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            return $"The display \"{display}\" did not answer within {Patience.TotalSeconds:0} s, so the game's window could not be opened; check the display, or run with --headless.";
        }
        if (process.ExitCode == 0) return null;
        string said = string.Join(" ", (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return $"The game's window could not be opened on display \"{display}\" ({(said.Length > 0 ? said : $"exit {process.ExitCode}")}); " +
            "check that the display runs and offers OpenGL 3.3, or run with --headless.";
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    // The program may run as "dotnet Kesi.Desktop.dll", through its own launcher or inside another program
    // (the benchmarks); the runtime's own host runs the assembly in every case.
    private static string DotnetHost()
    {
        string name = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == name) return self;
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment(), "..", "..", ".."));
        string host = Path.Combine(root, name);
        return File.Exists(host) ? host : name;
    }

    private static string RuntimeEnvironment() => System.Runtime.InteropServices.RuntimeEnvironment.GetRuntimeDirectory();
}
