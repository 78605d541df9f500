namespace Quarven.Desktop.Cli;

/// <summary>A timeline line that could not be done at its moment, for the report.</summary>
internal sealed record SkippedEvent(int Line, double Time, string Text, string Reason);
