namespace Quarven.Game.Reporting;

/// <summary>
/// What a timeline command made of its moment: done, or skipped with the reason a person
/// reading the report needs ("the respawn button is not on screen").
/// </summary>
public readonly struct TimelineResult
{
    private TimelineResult(string? reason) => Reason = reason;

    /// <summary>The command did what it says.</summary>
    public static TimelineResult Done => default;

    /// <summary>The command could not be done now; the run goes on and the report lists it.</summary>
    public static TimelineResult Skipped(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        return new TimelineResult(reason);
    }

    public bool IsDone => Reason is null;

    /// <summary>Why it was skipped; null when done.</summary>
    public string? Reason { get; }

    public override string ToString() => Reason is null ? "done" : "skipped: " + Reason;
}
