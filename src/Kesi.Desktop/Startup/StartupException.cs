namespace Kesi.Desktop.Startup;

/// <summary>The game cannot start; the message says why and what to do, in one line.</summary>
internal sealed class StartupException : Exception
{
    public StartupException(string message) : base(message) { }

    public StartupException() { }

    public StartupException(string message, Exception inner) : base(message, inner) { }
}
