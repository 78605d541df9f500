namespace Quarven.Engine;

/// <summary>
/// A clock that moves only when told: tests set the UTC date and advance real time.
/// <see cref="Advance"/> moves both, as real time passing would; the setters move one alone.
/// </summary>
public sealed class ManualClock : IClock
{
    private DateTime _utcNow;

    /// <param name="utcNow">Start date; local times are converted, unspecified ones taken as UTC.</param>
    /// <param name="realtimeSinceStartup">Start real time in seconds.</param>
    public ManualClock(DateTime utcNow, double realtimeSinceStartup = 0)
    {
        UtcNow = utcNow;
        RealtimeSinceStartup = realtimeSinceStartup;
    }

    /// <summary>Starts at 2025-01-01 00:00:00 UTC, real time 0.</summary>
    public ManualClock() : this(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc)) { }

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = value.Kind switch
        {
            DateTimeKind.Utc => value,
            DateTimeKind.Local => value.ToUniversalTime(),
            _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
        };
    }

    public double RealtimeSinceStartup { get; set; }

    /// <summary>Lets <paramref name="seconds"/> of real time pass: real time and the date both move.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only goes forward.");
        RealtimeSinceStartup += seconds;
        _utcNow = _utcNow.AddSeconds(seconds);
    }
}
