namespace Quarven.Desktop.Cli;

/// <summary>A bad argument or timeline line: the message names it, the process exits 2.</summary>
public sealed class CliUsageException : Exception
{
    public CliUsageException(string message) : base(message) { }
}
