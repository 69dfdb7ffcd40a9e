using System.Text;

namespace Kesi.Engine;

/// <summary>
/// Passes another source's input through unchanged and writes it down, one line per run of identical
/// frames, for <see cref="ReplayInput"/> to play back. Each line goes to the file as soon as its run ends,
/// and a write the disk refuses is cut back to the last whole line, so the file always replays up to the
/// failure. <see cref="Finish"/> writes the last run; dispose it in any case to close the file.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource source;
    private readonly Stream stream;
    private readonly string name;
    private long wholeBytes;
    private long wholeFrames;
    private InputFrame last;
    private int run;
    private bool failed;

    /// <summary>The recorder owns the stream and closes it when disposed; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="RecordingFailedException">The stream refuses even the first lines.</exception>
    public InputRecorder(IInputSource source, Stream stream, string name = "recording")
    {
        this.source = source;
        this.stream = stream;
        this.name = name;
        Append(InputFile.Introduction, 0);
    }

    /// <summary>
    /// Notes the game speed the recording starts at, so a replay plays at it; call before the first frame.
    /// Full speed is what a replay assumes, so it goes unsaid and such recordings read as they always have.
    /// </summary>
    /// <exception cref="RecordingFailedException">The file could not take it.</exception>
    public void WriteSpeed(float speed)
    {
        int percent = (int)MathF.Round(speed * 100f);
        if (percent != 100) Append(InputFile.SpeedLine(percent), 0);
    }

    /// <summary>Frames written to the file in whole lines so far.</summary>
    public long FramesWritten => wholeFrames;

    /// <exception cref="RecordingFailedException">The file could not take the run that just ended.</exception>
    public void Fill(ref InputFrame frame)
    {
        source.Fill(ref frame);
        if (run > 0 && frame == last)
        {
            run++;
            return;
        }
        WriteRun();
        last = frame;
        run = 1;
    }

    /// <summary>Writes the run still going on.</summary>
    /// <exception cref="RecordingFailedException">The file could not take it.</exception>
    public void Finish() => WriteRun();

    public void Dispose()
    {
        try
        {
            WriteRun();
        }
        catch (RecordingFailedException)
        {
            // The file holds everything up to the failure; whoever called Finish has heard of it.
        }
        stream.Dispose();
    }

    private void WriteRun()
    {
        if (run == 0 || failed) return;
        Append(InputFile.Line(run, last) + "\n", run);
        run = 0;
    }

    private void Append(string text, int frames)
    {
        if (failed) return;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush();
            wholeBytes += bytes.Length;
            wholeFrames += frames;
        }
        catch (IOException e)
        {
            failed = true;
            CutBackToWholeLines();
            throw new RecordingFailedException(LogText.OneLine($"The recording {name} could not be written ({e.Message.TrimEnd('.')}); it holds the first {wholeFrames} frames, everything up to the failure.", 600), e);
        }
    }

    // A disk that fills up may take part of a line; the part goes, so the file still reads as a recording.
    private void CutBackToWholeLines()
    {
        try
        {
            if (stream.CanSeek) stream.SetLength(wholeBytes);
        }
        catch (IOException)
        {
            // Nothing more can be done with a file the disk refuses.
        }
    }
}
