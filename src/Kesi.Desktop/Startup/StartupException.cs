namespace Kesi.Desktop.Startup;

/// <summary>The game cannot start; the message says why and what to do, in one line (or one line per problem).</summary>
internal sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) => Lines = [message];

    /// <summary>Several problems, each told on a line of its own; a line break inside one is never a new line.</summary>
    public StartupException(IReadOnlyList<string> lines) : base(string.Join('\n', lines)) => Lines = lines;

    public StartupException() => Lines = [Message];

    public StartupException(string message, Exception inner) : base(message, inner) => Lines = [message];

    public IReadOnlyList<string> Lines { get; }
}
