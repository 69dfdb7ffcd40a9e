namespace Kesi.Desktop.Startup;

/// <summary>The command line asks for something the game does not take; the message names the flag.</summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }

    public UsageException() { }

    public UsageException(string message, Exception inner) : base(message, inner) { }
}
