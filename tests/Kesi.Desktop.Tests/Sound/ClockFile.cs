using System.Globalization;

namespace Kesi.Desktop.Tests.Sound;

/// <summary>The game's sound clock (--sound-clock): when each frame started and what it asked of the sound device.</summary>
internal sealed class ClockFile
{
    private ClockFile(List<Line> lines) => Lines = lines;

    public IReadOnlyList<Line> Lines { get; }

    public static ClockFile Read(string path)
    {
        var lines = new List<Line>();
        foreach (string text in File.ReadLines(path))
        {
            string[] f = text.Split(' ');
            lines.Add(new Line(long.Parse(f[0], CultureInfo.InvariantCulture), long.Parse(f[1], CultureInfo.InvariantCulture), f[2],
                f.Length > 3 ? f[3] : "", f.Length > 4 ? f[4] : ""));
        }
        return new ClockFile(lines);
    }

    /// <summary>When the game asked for each sound of the clip.</summary>
    public IEnumerable<Line> Starts(string clip, string group) => Lines.Where(l => l.Event == "start" && l.Clip == clip && l.Group == group);

    public Line First(string what) => Lines.First(l => l.Event == what);

    public Line Frame(long number) => Lines.First(l => l.Event == "frame" && l.FrameNumber == number);

    public readonly record struct Line(long FrameNumber, long Micros, string Event, string Clip, string Group);
}
