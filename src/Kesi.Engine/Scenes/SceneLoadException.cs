namespace Kesi.Engine;

/// <summary>
/// A scene that cannot be built; the message names the file and the place inside it. It quotes level text,
/// so it is made one line of bounded length with control characters escaped, safe for any terminal.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public const int MaxLength = 500;

    public SceneLoadException(string message) : base(LogText.OneLine(message, MaxLength)) { }

    public SceneLoadException(string message, Exception inner) : base(LogText.OneLine(message, MaxLength), inner) { }

    public SceneLoadException() { }
}
