using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Kesi.Desktop.Platform;
using Kesi.Engine;

namespace Kesi.Desktop.Video;

/// <summary>
/// Reads what the game needs of a cutscene video (length, picture count and rate, size) with the ffprobe
/// program of ffmpeg. A file it cannot read, or a machine without ffmpeg, gives a clip that says so in one
/// line when it is played, and the cutscene ends at once.
/// </summary>
internal static class VideoProbe
{
    public const string Folder = "videos";
    public const string Install = "install ffmpeg (Debian and Ubuntu: sudo apt-get install ffmpeg)";

    /// <summary>Files a video clip may be made from, by extension; the clip's name is the file's name without it.</summary>
    public static readonly string[] Extensions = [".mp4", ".webm", ".mkv", ".mov", ".ogv"];

    // A cutscene is a few megabytes; far more is not one of ours.
    public const long MaxFileBytes = 1L << 30;

    // The largest picture the game decodes: six ring buffers of it stay well under 200 MB.
    public const int MaxWidth = 3840;
    public const int MaxHeight = 2160;

    // An hour at 60 pictures a second.
    public const int MaxFrames = 216_000;

    // ffprobe reads the whole file to count pictures; a cutscene takes well under a second.
    private static readonly TimeSpan ProbeTime = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A clip for every video file of content/videos, probed side by side. Each goes through the folder's checks
    /// first (inside it, a regular file, not too large), so ffprobe is never handed a FIFO, a device or a file elsewhere.
    /// </summary>
    public static List<VideoClip> ClipsIn(ContentFolder content)
    {
        var names = new List<string>();
        string folder = Path.Combine(content.Root, Folder);
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder))
                if (Array.IndexOf(Extensions, Path.GetExtension(file).ToLowerInvariant()) >= 0) names.Add(Path.GetFileName(file));
        }
        names.Sort(StringComparer.Ordinal);
        var probes = new Task<VideoClip>[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string relative = $"{Folder}/{names[i]}";
            string name = Path.GetFileNameWithoutExtension(names[i]);
            probes[i] = Task.Run(() =>
            {
                try
                {
                    return Probe(name, content.PathOf(relative, MaxFileBytes));
                }
                catch (SceneLoadException e)
                {
                    return VideoClip.Unplayable(name, null, $"The cutscene video cannot play: {LogText.Printable(e.Message)} The cutscene is skipped.");
                }
            });
        }
        var clips = new List<VideoClip>(names.Count);
        foreach (Task<VideoClip> probe in probes) clips.Add(probe.GetAwaiter().GetResult());
        return clips;
    }

    /// <param name="program">The ffprobe program; another name only in tests of a machine without it, or of one that hangs.</param>
    /// <param name="timeLimit">How long ffprobe may take before it is stopped; by default far longer than any cutscene needs.</param>
    public static VideoClip Probe(string name, string file, string program = "ffprobe", TimeSpan? timeLimit = null)
    {
        string shown = LogText.Printable(Path.Combine(Folder, Path.GetFileName(file)));
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // Arguments one by one: a file name is never read as options or by a shell.
        foreach (string a in (string[])["-v", "error", "-select_streams", "v:0", "-count_packets",
                     "-show_entries", "stream=width,height,r_frame_rate,nb_read_packets:format=duration",
                     "-of", "default=noprint_wrappers=1", "-i", "file:" + file])
            start.ArgumentList.Add(a);
        string output;
        string errors;
        int exit;
        try
        {
            ChildDescriptors.CloseOnExec();
            using Process p = Process.Start(start)!;
            p.StandardInput.Close();
            Task<string> outputRead = p.StandardOutput.ReadToEndAsync();
            Task<string> errorsRead = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeLimit ?? ProbeTime))
            {
                Stop(p);
                return VideoClip.Unplayable(name, file, $"The cutscene video {shown} cannot be read (ffprobe did not finish in {(timeLimit ?? ProbeTime).TotalSeconds:0} s); the cutscene is skipped. Replace the file with a video ffmpeg plays (MP4 or WebM).");
            }
            output = outputRead.GetAwaiter().GetResult();
            errors = errorsRead.GetAwaiter().GetResult();
            exit = p.ExitCode;
        }
        catch (Win32Exception)
        {
            return VideoClip.Unplayable(name, file, $"The cutscene video {shown} cannot play because ffmpeg is missing; {Install} to see it. The game goes on without it.");
        }
        string? tooLarge = null;
        if (exit == 0 && Parse(name, file, output, out tooLarge) is { } clip) return clip;
        string why = tooLarge ?? LogText.Printable(FirstLine(errors) ?? "no video pictures found");
        return VideoClip.Unplayable(name, file, $"The cutscene video {shown} cannot be read ({why}); the cutscene is skipped. Replace the file with a video ffmpeg plays (MP4 or WebM).");
    }

    /// <summary>Ends a program that overran its time, with whatever it started, and waits until it is gone.</summary>
    internal static void Stop(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        p.WaitForExit();
    }

    private static VideoClip? Parse(string name, string file, string output, out string? tooLarge)
    {
        tooLarge = null;
        int width = 0, height = 0, frames = 0;
        double rate = 0, duration = 0;
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0) continue;
            string key = line[..eq];
            string value = line[(eq + 1)..];
            switch (key)
            {
                case "width": int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out width); break;
                case "height": int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out height); break;
                case "nb_read_packets": int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames); break;
                case "duration": double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out duration); break;
                case "r_frame_rate": rate = Ratio(value); break;
            }
        }
        if (width <= 0 || height <= 0 || frames <= 0 || rate <= 0) return null;
        if (width > MaxWidth || height > MaxHeight)
        {
            tooLarge = $"its pictures are {width}×{height}; the game plays videos of up to {MaxWidth}×{MaxHeight}";
            return null;
        }
        if (frames > MaxFrames)
        {
            tooLarge = $"it has {frames} pictures; the game plays videos of up to {MaxFrames}";
            return null;
        }
        // The length is the pictures' own: the container's duration may count audio or padding.
        float length = (float)(frames / rate);
        return new VideoClip(name, file, length, frames, rate, width, height);
    }

    private static double Ratio(string text)
    {
        string[] parts = text.Split('/');
        if (parts.Length != 2
            || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double b)
            || b == 0) return 0;
        return a / b;
    }

    private static string? FirstLine(string text)
    {
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            return line.Length > 160 ? line[..160] : line;
        return null;
    }
}
