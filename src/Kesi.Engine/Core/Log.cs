using System.Numerics;

namespace Kesi.Engine;

public enum LogKind
{
    Plain,
    Error,
    /// <summary>A developer's trace line: kept for tests, echoed only by a verbose log.</summary>
    Debug,
}

/// <summary>A segment drawn in the scene view for one frame (or longer).</summary>
public readonly record struct DebugSegment(Vector3 From, Vector3 To, Colour Colour, double Until);

/// <summary>A word shown in the scene view at a world point for one frame (or longer).</summary>
public readonly record struct DebugLabel(Vector3 At, string Text, Colour Colour, double Until);

/// <summary>
/// The game's debug log: plain and error lines go to the console and stay in memory (the newest
/// <see cref="Capacity"/> of them) so tests can read them; trace lines (<see cref="Debug(string)"/>) stay in memory
/// too but reach the console only when the log is verbose; debug segments are drawn by the overlay.
/// </summary>
public sealed class Log
{
    public const int Capacity = 10_000;

    // Made full-size at once: a log that grows its queue while the game plays allocates in the frame loop.
    private readonly Queue<LogEntry> entries = new(Capacity);
    private readonly List<DebugSegment> segments = new();
    private readonly List<DebugLabel> labels = new();
    private readonly TextWriter? output;
    private readonly GameTime? time;

    public Log(TextWriter? output = null, GameTime? time = null, bool verbose = false)
    {
        this.output = output;
        this.time = time;
        Verbose = verbose;
    }

    /// <summary>Trace lines are echoed too (the desktop's --verbose).</summary>
    public bool Verbose { get; }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    public IReadOnlyList<DebugSegment> Segments => segments;

    public IReadOnlyList<DebugLabel> Labels => labels;

    public int ErrorCount { get; private set; }

    public void Line(string text) => Add(new LogEntry(LogKind.Plain, text));

    /// <summary>A trace line for whoever follows the game's inner workings; the player's terminal does not show it.</summary>
    public void Debug(string text) => Add(new LogEntry(LogKind.Debug, text));

    /// <summary>A trace line of two parts, joined only when read or echoed.</summary>
    public void Debug(string head, string tail) => Add(LogEntry.Joined(LogKind.Debug, head, tail));

    /// <summary>A trace line that is a whole number, written out only when read or echoed.</summary>
    public void Debug(int number) => Add(LogEntry.Number(LogKind.Debug, number));

    /// <summary>A trace line that is a point, "(x, y)" to one decimal, written out only when read or echoed.</summary>
    public void Debug(Vector2 point) => Add(LogEntry.Point(LogKind.Debug, point));

    public void Error(string text)
    {
        ErrorCount++;
        Add(new LogEntry(LogKind.Error, text));
    }

    /// <summary>A line in the scene view from one world point to another, kept for the given seconds (0 = this frame).</summary>
    public void DebugLine(Vector3 from, Vector3 to, Colour colour, float seconds = 0f)
    {
        if (segments.Count >= Capacity) return;
        segments.Add(new DebugSegment(from, to, colour, (time?.Now ?? 0) + seconds));
    }

    /// <summary>A short text in the scene view at a world point, kept for the given seconds (0 = this frame); pass a kept string, not a new one each frame.</summary>
    public void DebugText(Vector3 at, string text, Colour colour, float seconds = 0f)
    {
        if (labels.Count >= Capacity) return;
        labels.Add(new DebugLabel(at, text, colour, (time?.Now ?? 0) + seconds));
    }

    public bool Contains(string text)
    {
        foreach (LogEntry e in entries)
            if (e.Reads(text)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        foreach (LogEntry e in entries)
            if (e.Reads(text)) n++;
        return n;
    }

    public IEnumerable<string> Errors => entries.Where(e => e.Kind == LogKind.Error).Select(e => e.Text);

    /// <summary>Drops debug segments and labels whose time is over; called by the host after drawing.</summary>
    internal void ExpireSegments(double now)
    {
        segments.RemoveWhere(now, static (s, at) => s.Until <= at);
        labels.RemoveWhere(now, static (l, at) => l.Until <= at);
    }

    private void Add(LogEntry entry)
    {
        if (entries.Count >= Capacity) entries.Dequeue();
        entries.Enqueue(entry);
        LogKind kind = entry.Kind;
        if (output == null || (kind == LogKind.Debug && !Verbose)) return;
        string text = entry.Text;
        lock (output)
        {
            // Lines quote file names and texts that anyone can write: no control character reaches the terminal.
            output.WriteLine(kind == LogKind.Error ? "error: " + LogText.Printable(text) : LogText.Printable(text));
        }
    }
}
