using System.Text;

namespace Kesi.Engine;

/// <summary>
/// Plays back recorded input frame by frame; after the last recorded frame nothing is held. The whole text
/// is read up front, so a malformed line stops the replay before the game starts.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly List<(int Frames, InputFrame Frame)> runs = new();
    private int index;
    private int usedInRun;

    /// <summary>Reads recorded input; <paramref name="name"/> names the source in error messages.</summary>
    public ReplayInput(TextReader reader, string name = "replay")
    {
        int number = 0;
        while (reader.ReadLine() is { } line)
        {
            number++;
            if (InputFile.TryParseSpeed(line, $"{name} line {number}", out int percent)) Speed = percent / 100f;
            else if (InputFile.TryParse(line, $"{name} line {number}", out int frames, out InputFrame frame))
            {
                if (runs.Count == MaxRuns)
                    throw new FormatException(LogText.OneLine($"{name} line {number}: the recording changes input more than {MaxRuns:N0} times; no recording of play is that long.", 600));
                runs.Add((frames, frame));
                FrameCount += frames;
            }
        }
    }

    // An hour of play changing input every frame is a few megabytes; more is not a recording.
    public const long MaxFileBytes = 16L << 20;

    // Over four hours of input changing at every frame; each change is held in memory for the whole replay.
    public const int MaxRuns = 1 << 20;

    /// <summary>
    /// Reads a recording file. Anything but a regular file, or one over <see cref="MaxFileBytes"/>, throws
    /// <see cref="IOException"/> before it is read; a malformed line throws <see cref="FormatException"/>.
    /// </summary>
    public static ReplayInput Load(string path)
    {
        byte[] bytes = RegularFile.Read(path, MaxFileBytes);
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
        return new ReplayInput(reader, path);
    }

    /// <summary>The game speed the input was recorded at; 1 when the file does not say.</summary>
    public float Speed { get; } = 1f;

    /// <summary>Frames the recording holds.</summary>
    public long FrameCount { get; }

    /// <summary>True once every recorded frame has been played.</summary>
    public bool IsFinished => index >= runs.Count;

    public void Fill(ref InputFrame frame)
    {
        if (IsFinished) return;
        frame = runs[index].Frame;
        if (++usedInRun < runs[index].Frames) return;
        index++;
        usedInRun = 0;
    }
}
