using System.Diagnostics;

namespace Quarven.Engine;

/// <summary>The real clock: the system's UTC time and a monotonic timer from construction.</summary>
public sealed class SystemClock : IClock
{
    private static SystemClock? _shared;

    private readonly long _startTimestamp = Stopwatch.GetTimestamp();

    /// <summary>
    /// The process-wide clock; its real time counts from the first use, so the host should
    /// touch it at start-up.
    /// </summary>
    public static SystemClock Shared
    {
        get
        {
            if (_shared == null) Interlocked.CompareExchange(ref _shared, new SystemClock(), null);
            return _shared;
        }
    }

    public DateTime UtcNow => DateTime.UtcNow;

    public double RealtimeSinceStartup => Stopwatch.GetElapsedTime(_startTimestamp).TotalSeconds;
}
