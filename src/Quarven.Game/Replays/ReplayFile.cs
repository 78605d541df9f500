using Quarven.Game.Mission;

namespace Quarven.Game.Replays;

/// <summary>
/// One mission's run kept as a file: which level, the random seed and physics step it was
/// played with, every clone's record (oldest first, the last one too) and the outcome it
/// reached, so playing it again can show whether the game reaches the same end. The last
/// record is always the final attempt's steered unit: played again, its clone has his rights
/// (it delivers the flower, and its death ends the mission when he was the last clone allowed).
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The format this build writes; files of other formats are refused with the reason.</summary>
    public const int FormatVersion = 1;

    /// <summary>The build that made the file (shown when a file cannot be played).</summary>
    public string buildVersion = "";
    public int level;
    public int seed;
    /// <summary>The physics step the records were written with, seconds.</summary>
    public float stepSeconds = 0.02f;
    /// <summary>The mission ran without a time limit (the stored flag then).</summary>
    public bool noTime = true;
    /// <summary>The clock when the final attempt began (the earlier clones' lives had used the rest).</summary>
    public double timeLeft;
    public readonly List<ReplayRecord> records = new();
    /// <summary>What the run reached; null while it had not ended.</summary>
    public ReplayOutcome? outcome;
}

/// <summary>One clone's record in a replay file, with the unit kind its template had.</summary>
public sealed class ReplayRecord
{
    /// <summary>The template's place in the mission's price-sorted list (what the record replays).</summary>
    public int unitType;
    /// <summary>The template's unit kind id, so a file made with other templates is refused, not misplayed.</summary>
    public int unitKind;
    public MovmentRecord record;

    public ReplayRecord(int unitType, int unitKind, MovmentRecord record)
    {
        this.unitType = unitType;
        this.unitKind = unitKind;
        this.record = record;
    }
}

/// <summary>How a run ended, as the result panel and the mission's objects had it.</summary>
public sealed record ReplayOutcome(bool won, int value, int enemiesLeft, int[] machineHealth)
{
    /// <summary>Same end: won or lost alike, the same stars or reason, enemies left and machines' health.</summary>
    public bool Matches(ReplayOutcome? other) =>
        other is not null && won == other.won && value == other.value && enemiesLeft == other.enemiesLeft
        && machineHealth.AsSpan().SequenceEqual(other.machineHealth);
}
