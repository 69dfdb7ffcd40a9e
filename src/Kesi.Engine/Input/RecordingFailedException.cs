namespace Kesi.Engine;

/// <summary>A recording the disk refused; the message says how much of the run the file holds.</summary>
public sealed class RecordingFailedException : Exception
{
    public RecordingFailedException(string message) : base(message) { }

    public RecordingFailedException(string message, Exception inner) : base(message, inner) { }

    public RecordingFailedException() { }
}
