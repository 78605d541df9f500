namespace Quarven.Game.Reporting;

/// <summary>
/// A timeline line whose arguments do not fit its command. Thrown while the timeline is
/// read, before the run starts; the runner prints it with the file and line and exits 2.
/// </summary>
public sealed class TimelineArgumentException : Exception
{
    public TimelineArgumentException(string message) : base(message) { }
}
