using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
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

    /// <summary>A clip for every video file of content/videos, probed side by side.</summary>
    public static List<VideoClip> ClipsIn(string contentRoot)
    {
        string folder = Path.Combine(contentRoot, Folder);
        var files = new List<string>();
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder))
                if (Array.IndexOf(Extensions, Path.GetExtension(file).ToLowerInvariant()) >= 0) files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        var probes = new Task<VideoClip>[files.Count];
        for (int i = 0; i < files.Count; i++)
        {
            string file = files[i];
            probes[i] = Task.Run(() => Probe(Path.GetFileNameWithoutExtension(file), file));
        }
        var clips = new List<VideoClip>(files.Count);
        foreach (Task<VideoClip> probe in probes) clips.Add(probe.GetAwaiter().GetResult());
        return clips;
    }

    /// <param name="program">The ffprobe program; another name only in tests of a machine without it.</param>
    public static VideoClip Probe(string name, string file, string program = "ffprobe")
    {
        string shown = Path.Combine(Folder, Path.GetFileName(file));
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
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
            using Process p = Process.Start(start)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            output = p.StandardOutput.ReadToEnd();
            errors = err.GetAwaiter().GetResult();
            p.WaitForExit();
            exit = p.ExitCode;
        }
        catch (Win32Exception)
        {
            return VideoClip.Unplayable(name, file, $"The cutscene video {shown} cannot play because ffmpeg is missing; {Install} to see it. The game goes on without it.");
        }
        if (exit == 0 && Parse(name, file, output) is { } clip) return clip;
        string why = FirstLine(errors) ?? "no video pictures found";
        return VideoClip.Unplayable(name, file, $"The cutscene video {shown} cannot be read ({why}); the cutscene is skipped. Replace the file with a video ffmpeg plays (MP4 or WebM).");
    }

    private static VideoClip? Parse(string name, string file, string output)
    {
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
