using System.Diagnostics;
using System.Globalization;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>
/// What a null sink of its own hears, recorded from its monitor while a game plays into it (PULSE_SINK).
/// Each block read is stamped on the wall clock; the earliest block, less the sound before it, dates the
/// first sample, so a time the game wrote maps onto the recording to within the recorder's few milliseconds.
/// </summary>
internal sealed class Recording : IDisposable
{
    public const int Rate = 44100;

    private static int made;
    private readonly SoundServer server;
    private readonly string module;
    private readonly Process recorder;
    private readonly Process silence;
    private readonly Thread reader;
    private readonly MemoryStream bytes = new();
    private long firstSampleMicros = long.MaxValue;

    /// <param name="latencyMs">How often the recorder is handed what the sink played: often dates the samples closely,
    /// but the sink then runs in blocks that short, which asks the same of the game's stream.</param>
    public Recording(SoundServer server, int latencyMs = 5)
    {
        this.server = server;
        Sink = $"kesi-test-{Environment.ProcessId}-{Interlocked.Increment(ref made)}";
        module = server.Control("load-module", "module-null-sink", $"sink_name={Sink}", $"rate={Rate}", "channels=2")?.Trim()
            ?? throw new InvalidOperationException($"The sound server would not make the sink {Sink}.");
        var start = new ProcessStartInfo(SoundServer.Find("parec")!) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["PULSE_SERVER"] = server.Address;
        foreach (string a in new[] { "-d", Sink + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", $"--latency-msec={latencyMs}" })
            start.ArgumentList.Add(a);
        recorder = Process.Start(start)!;
        _ = recorder.StandardError.ReadToEndAsync();
        reader = new Thread(Read) { IsBackground = true };
        reader.Start();
        // Silence played into the sink keeps it running, so its monitor delivers from now on without a break
        // and the game's first sound is not lost while the sink wakes.
        var zeros = new ProcessStartInfo(SoundServer.Find("pacat")!) { RedirectStandardError = true, RedirectStandardOutput = true };
        zeros.Environment["PULSE_SERVER"] = server.Address;
        foreach (string a in new[] { "-d", Sink, "--raw", "--format=s16le", $"--rate={Rate}", "--channels=2", "--latency-msec=20", $"--stream-name={KeepAlive}", "/dev/zero" })
            zeros.ArgumentList.Add(a);
        silence = Process.Start(zeros)!;
        _ = silence.StandardError.ReadToEndAsync();
        for (int i = 0; i < 200 && Volatile.Read(ref delivered) == 0 && !recorder.HasExited; i++) Thread.Sleep(50);
        if (Volatile.Read(ref delivered) == 0) throw new InvalidOperationException($"The recorder heard nothing from {Sink} within 10 s.");
    }

    private long delivered;

    /// <summary>The name of the stream of silence that keeps the sink running (the server's log names streams so).</summary>
    public const string KeepAlive = "kesi-keep-alive";

    /// <summary>The sink the game must play into.</summary>
    public string Sink { get; }

    /// <summary>Both channels mixed, from −1 to 1; set by <see cref="Stop"/>.</summary>
    public float[] Samples { get; private set; } = [];

    /// <summary>Ends the recording; the samples are there from now on.</summary>
    public void Stop()
    {
        if (!silence.HasExited) silence.Kill();
        silence.WaitForExit();
        if (!recorder.HasExited) recorder.Kill();
        recorder.WaitForExit();
        reader.Join();
        byte[] raw = bytes.ToArray();
        var mono = new float[raw.Length / 4];
        for (int i = 0; i < mono.Length; i++)
            mono[i] = (BitConverter.ToInt16(raw, i * 4) + BitConverter.ToInt16(raw, i * 4 + 2)) / 65536f;
        Samples = mono;
    }

    /// <summary>The sample heard at a wall-clock time (microseconds since 1970, as the game's sound clock writes it).</summary>
    public int IndexAt(long micros) => (int)Math.Round((micros - firstSampleMicros) * (Rate / 1e6));

    public double SecondsAt(int index) => index / (double)Rate;

    /// <summary>Saves the recording as a 16-bit mono WAV.</summary>
    public void Save(string path) => WavFile.Write(path, new Desktop.Sound.SoundClip(Path.GetFileNameWithoutExtension(path), Samples, loops: false));

    public void Dispose()
    {
        if (!recorder.HasExited) Stop();
        recorder.Dispose();
        silence.Dispose();
        server.Control("unload-module", module);
    }

    private void Read()
    {
        var block = new byte[4096];
        Stream output = recorder.StandardOutput.BaseStream;
        int n;
        while ((n = output.Read(block, 0, block.Length)) > 0)
        {
            long now = Now();
            bytes.Write(block, 0, n);
            long frames = bytes.Length / 4;
            firstSampleMicros = Math.Min(firstSampleMicros, now - (long)(frames * 1e6 / Rate));
            Volatile.Write(ref delivered, frames);
        }
    }

    public static long Now() => (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Sink}: {Samples.Length / (double)Rate:0.00} s");
}
