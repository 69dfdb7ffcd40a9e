using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>
/// A sound server for the tests that listen to the game: the one PULSE_SERVER names (CI starts its own),
/// else a PulseAudio of the tests' own with a runtime folder of its own, stopped by its pid after them.
/// Each recording plays into a null sink of its own on it, so nothing else heard there mixes in.
/// </summary>
public sealed partial class SoundServer : IDisposable
{
    private const int SigTerm = 15;
    private readonly Process? server;
    private readonly string? runtime;

    public SoundServer()
        : this(own: false, debugLog: false)
    {
    }

    /// <param name="own">Start a server even when PULSE_SERVER names one.</param>
    /// <param name="debugLog">Keep the server's debug lines (<see cref="Log"/>), which tell every underrun of a stream.</param>
    internal SoundServer(bool own, bool debugLog)
    {
        if (Find("parec") == null || Find("pacat") == null || Find("pactl") == null)
        {
            Problem = "parec, pacat and pactl are not installed (pulseaudio-utils)";
            return;
        }
        string? given = own ? null : Environment.GetEnvironmentVariable("PULSE_SERVER");
        if (!string.IsNullOrEmpty(given))
        {
            Address = given;
            if (!Answers()) (Address, Problem) = (null, $"the sound server PULSE_SERVER names ({given}) does not answer");
            return;
        }
        if (Find("pulseaudio") is not { } pulseaudio)
        {
            Problem = "no sound server: set PULSE_SERVER or install pulseaudio";
            return;
        }
        runtime = Directory.CreateTempSubdirectory("kesi-pulse-").FullName;
        var start = new ProcessStartInfo(pulseaudio) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Its own runtime and state folders; run as root (as on CI) it warns and goes on as an ordinary user's server.
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
        start.Environment["HOME"] = runtime;
        foreach (string a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr", debugLog ? "--log-level=debug" : "--log-level=error", "--log-time=1",
                     "--load=module-null-sink sink_name=kesi", "--load=module-native-protocol-unix" })
            start.ArgumentList.Add(a);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, line) =>
        {
            if (line.Data != null) Log.Enqueue(line.Data);
        };
        server.BeginErrorReadLine();
        Address = "unix:" + Path.Combine(runtime, "pulse", "native");
        for (int i = 0; i < 100 && !server.HasExited && !Answers(); i++) Thread.Sleep(50);
        if (!server.HasExited && Answers()) return;
        Address = null;
        Problem = "the test's own PulseAudio did not start";
    }

    /// <summary>What PULSE_SERVER must be for a program to play into the server; null when there is none.</summary>
    public string? Address { get; private set; }

    /// <summary>What the server of our own said.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Log { get; } = new();

    /// <summary>Why the sound tests cannot run, when they cannot.</summary>
    public string? Problem { get; private set; }

    public static bool ToolsInstalled => Find("parec") != null && Find("pacat") != null && Find("pactl") != null
        && (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) || Find("pulseaudio") != null);

    /// <summary>Runs pactl on the server; its output, or null when it failed.</summary>
    public string? Control(params string[] args)
    {
        var start = new ProcessStartInfo(Find("pactl")!) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = Address;
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            p.Kill();
            return null;
        }
        return p.ExitCode == 0 ? output.Result : null;
    }

    public void Dispose()
    {
        if (server != null)
        {
            if (!server.HasExited && Kill(server.Id, SigTerm) == 0) server.WaitForExit(TimeSpan.FromSeconds(5));
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit();
            }
            server.Dispose();
        }
        if (runtime != null) Directory.Delete(runtime, recursive: true);
    }

    internal static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private bool Answers() => Control("info") != null;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
