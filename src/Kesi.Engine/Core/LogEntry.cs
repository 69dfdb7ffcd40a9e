using System.Globalization;
using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// One line of the log. Trace lines made of parts (a word and a name, a number, a point) keep the parts and
/// write the text only when someone reads it, so a trace line written every physics step allocates nothing.
/// </summary>
public readonly struct LogEntry : IEquatable<LogEntry>
{
    // Room for the longest point: two floats of 41 characters each to one decimal, the brackets and the comma.
    private const int ShortText = 96;

    private readonly string head;
    private readonly string? tail;
    private readonly Vector2 point;
    private readonly int number;
    private readonly Shape shape;

    public LogEntry(LogKind kind, string text)
        : this(kind, Shape.Text, text, null, default, 0) { }

    private LogEntry(LogKind kind, Shape shape, string head, string? tail, Vector2 point, int number)
    {
        Kind = kind;
        this.shape = shape;
        this.head = head;
        this.tail = tail;
        this.point = point;
        this.number = number;
    }

    private enum Shape : byte
    {
        Text,
        Joined,
        Number,
        Point,
    }

    public LogKind Kind { get; }

    /// <summary>The line as written out; built on each read for a line kept in parts.</summary>
    public string Text => shape switch
    {
        Shape.Text => head,
        Shape.Joined => head + tail,
        _ => Written(stackalloc char[ShortText]).ToString(),
    };

    internal static LogEntry Joined(LogKind kind, string head, string tail) => new(kind, Shape.Joined, head, tail, default, 0);

    internal static LogEntry Number(LogKind kind, int number) => new(kind, Shape.Number, "", null, default, number);

    internal static LogEntry Point(LogKind kind, Vector2 point) => new(kind, Shape.Point, "", null, point, 0);

    /// <summary>Whether the line reads exactly <paramref name="text"/>, without writing it out.</summary>
    public bool Reads(string text)
    {
        switch (shape)
        {
            case Shape.Text:
                return head == text;
            case Shape.Joined:
                return text.Length == head.Length + tail!.Length && text.StartsWith(head, StringComparison.Ordinal)
                    && text.AsSpan(head.Length).SequenceEqual(tail);
            default:
                return Written(stackalloc char[ShortText]).SequenceEqual(text);
        }
    }

    public bool Equals(LogEntry other) => Kind == other.Kind && other.Reads(Text);

    public override bool Equals(object? obj) => obj is LogEntry other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Text);

    public override string ToString() => $"{Kind}: {Text}";

    public static bool operator ==(LogEntry a, LogEntry b) => a.Equals(b);

    public static bool operator !=(LogEntry a, LogEntry b) => !a.Equals(b);

    private ReadOnlySpan<char> Written(Span<char> buffer)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        if (shape == Shape.Number)
        {
            number.TryFormat(buffer, out int n, default, c);
            return buffer[..n];
        }
        buffer[0] = '(';
        point.X.TryFormat(buffer[1..], out int x, "F1", c);
        int at = 1 + x;
        buffer[at++] = ',';
        buffer[at++] = ' ';
        point.Y.TryFormat(buffer[at..], out int y, "F1", c);
        at += y;
        buffer[at++] = ')';
        return buffer[..at];
    }
}
