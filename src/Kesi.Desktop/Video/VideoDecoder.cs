using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Platform;
using Kesi.Engine;

namespace Kesi.Desktop.Video;

/// <summary>
/// Decodes a clip's pictures ahead of time on a thread of its own, with the ffmpeg program, into a small ring
/// of buffers made once (RGBA, the clip's size). The game side asks for the picture of a game time and gets
/// the newest decoded one not after it; pictures it has passed free their slots, so decoding runs at most
/// a ring ahead and follows however fast or slow game time goes. Nothing is allocated per picture.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    public const int DefaultSlots = 6;

    private readonly VideoClip clip;
    private readonly byte[][] slots;
    private readonly int[] slotFrame;
    private readonly object gate = new();
    private readonly Thread thread;
    private Process? process;
    private int decoded;
    private int wanted;
    private bool stopping;

    public VideoDecoder(VideoClip clip, int slots = DefaultSlots)
    {
        if (clip.File == null || clip.Problem != null || clip.Width <= 0 || clip.Height <= 0)
            throw new ArgumentException($"The clip '{clip.Name}' has no pictures to decode.", nameof(clip));
        this.clip = clip;
        FrameBytes = clip.Width * clip.Height * 4;
        this.slots = new byte[slots][];
        slotFrame = new int[slots];
        for (int i = 0; i < slots; i++)
        {
            // Pinned, so the drawer can hand the pixels to the graphics card without copying.
            this.slots[i] = GC.AllocateArray<byte>(FrameBytes, pinned: true);
            slotFrame[i] = -1;
        }
        thread = new Thread(Run) { IsBackground = true, Name = "video " + clip.Name };
        thread.Start();
    }

    public int FrameBytes { get; }

    public int Width => clip.Width;

    public int Height => clip.Height;

    /// <summary>Pictures decoded so far.</summary>
    public int Decoded
    {
        get
        {
            lock (gate) return decoded;
        }
    }

    /// <summary>Every slot holds a picture the game may still show, so decoding waits for the game to go on.</summary>
    internal bool WaitsForSlot
    {
        get
        {
            lock (gate) return waitsForSlot;
        }
    }

    private bool waitsForSlot;

    /// <summary>Decoding has stopped: the file is done, or it failed.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why decoding stopped early, in one line; null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// The newest decoded picture at or before <paramref name="frame"/>, and its number; false while none is.
    /// Pictures before the one returned are given up, so their slots take later pictures.
    /// </summary>
    public bool TryGetFrame(int frame, out byte[] pixels, out int number)
    {
        lock (gate)
        {
            if (frame > wanted)
            {
                wanted = frame;
                Monitor.PulseAll(gate);
            }
            int newest = Math.Min(frame, decoded - 1);
            for (int f = newest; f >= 0 && f > newest - slots.Length; f--)
            {
                int slot = f % slots.Length;
                if (slotFrame[slot] != f) continue;
                pixels = slots[slot];
                number = f;
                return true;
            }
        }
        pixels = [];
        number = -1;
        return false;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        try
        {
            if (process is { HasExited: false } p) p.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        thread.Join();
        process?.Dispose();
    }

    private void Run()
    {
        var start = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string a in (string[])["-v", "error", "-nostdin", "-i", "file:" + clip.File,
                     "-map", "0:v:0", "-f", "rawvideo", "-pix_fmt", "rgba",
                     "-s", clip.Width.ToString(CultureInfo.InvariantCulture) + "x" + clip.Height.ToString(CultureInfo.InvariantCulture), "pipe:1"])
            start.ArgumentList.Add(a);
        try
        {
            ChildDescriptors.CloseOnExec();
            process = Process.Start(start)!;
        }
        catch (Win32Exception)
        {
            Stop($"ffmpeg is missing; {VideoProbe.Install}.");
            return;
        }
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        Stream output = process.StandardOutput.BaseStream;
        try
        {
            for (int frame = 0; ; frame++)
            {
                int slot = frame % slots.Length;
                lock (gate)
                {
                    // The slot's old picture (frame − slots) is needed while the game has not gone past it.
                    while (!stopping && frame >= wanted + slots.Length)
                    {
                        waitsForSlot = true;
                        Monitor.Wait(gate);
                    }
                    waitsForSlot = false;
                    if (stopping) break;
                    slotFrame[slot] = -1;
                }
                // The slot is out of the game's reach until it is marked with its new picture.
                if (output.ReadAtLeast(slots[slot], FrameBytes, throwOnEndOfStream: false) < FrameBytes) break;
                lock (gate)
                {
                    slotFrame[slot] = frame;
                    decoded = frame + 1;
                }
            }
        }
        catch (IOException e)
        {
            Stop($"decoding stopped: {e.Message}");
            return;
        }
        finally
        {
            // Stopped before the end: ffmpeg must not wait on a pipe nobody reads.
            try
            {
                if (!process.HasExited) process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It ended on its own meanwhile.
            }
        }
        Stop(null);
    }

    private void Stop(string? problem)
    {
        Problem = problem;
        Finished = true;
    }
}
