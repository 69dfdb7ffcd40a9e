namespace Kesi.Engine;

/// <summary>A scene that cannot be built; the message names the file and the place inside it.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }

    public SceneLoadException(string message, Exception inner) : base(message, inner) { }

    public SceneLoadException() { }
}
