namespace Kesi.Engine;

/// <summary>
/// Passes another source's input through unchanged and writes it down, one line per run of identical
/// frames, for <see cref="ReplayInput"/> to play back. Dispose it to write the last run.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource source;
    private readonly TextWriter writer;
    private InputFrame last;
    private int run;

    /// <summary>The recorder owns the writer and closes it when disposed.</summary>
    public InputRecorder(IInputSource source, TextWriter writer)
    {
        this.source = source;
        this.writer = writer;
        writer.Write(InputFile.Introduction);
    }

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

    public void Dispose()
    {
        WriteRun();
        writer.Dispose();
    }

    private void WriteRun()
    {
        if (run == 0) return;
        writer.Write(InputFile.Line(run, last));
        writer.Write('\n');
        run = 0;
    }
}
