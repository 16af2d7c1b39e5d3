namespace Lexivault.Desktop;

/// <summary>The game cannot start for a reason outside it; the message is meant for the player.</summary>
public sealed class StartupException : Exception
{
    public StartupException()
        : this("Lexivault cannot start", 1, null)
    {
    }

    public StartupException(string message)
        : this(message, 1, null)
    {
    }

    public StartupException(string message, Exception innerException)
        : this(message, 1, innerException)
    {
    }

    public StartupException(string message, int exitCode, Exception? innerException)
        : base(message, innerException) => ExitCode = exitCode;

    public int ExitCode { get; }
}
