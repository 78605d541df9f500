namespace Quarven.Game.Progress;

/// <summary>
/// What the endless end dialog reads from and tells the rest of an endless run: the
/// destroyed enemy machines, the kill score, and the quests that count high scores. The
/// endless mode plugs its counters in through <see cref="EndDialogManager.hooks"/>.
/// </summary>
public interface IEndlessRunHooks
{
    /// <summary>Enemy cloning machines destroyed in the run.</summary>
    int DestroyedMachines { get; }

    /// <summary>The run's kill-reward score.</summary>
    int KillScore { get; }

    /// <summary>Enemies killed in the run.</summary>
    int Kills { get; }

    /// <summary>Empties the destroyed-machines list for the next run (after its line has counted).</summary>
    void ClearDestroyedMachines();

    /// <summary>Puts the kill score and count back to 0 (after their line has counted).</summary>
    void ResetKills();

    /// <summary>A run scored at least 500 (and perhaps 1000): the endless quests count it.</summary>
    void CountEndlessScore(bool reached500, bool reached1000);
}
