using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Progress;

/// <summary>The time line of the result panel: the winning time in whole seconds, with its record mark.</summary>
public sealed class MissionCompletedTimeText : MonoBehaviour
{
    public GameObject? RecordImage;

    /// <summary>The seconds shown, once the line has run (−1 before).</summary>
    [NonSerialized] public int shownSeconds = -1;

    /// <summary>Whether the winning time was a new record, once decided.</summary>
    [NonSerialized] public bool? newRecord;

    /// <summary>
    /// Settles the winning time and its record while the win is being stored, so the record
    /// commits with the win's other writes; the line shows it when it first runs. The clock
    /// is stopped by then, so the time is the same either way.
    /// </summary>
    public void decide()
    {
        if (newRecord is not null) return;
        var gc = GameController.instance;
        if (gc is null) return;
        shownSeconds = (int)gc.Elapsed;
        newRecord = RecordsManager.checkTimeRecord(shownSeconds);
    }

    protected override void Start()
    {
        decide();
        if (newRecord is null) return;
        if (GetComponent<Text>() is { } text) text.text = TimeFormat.Format(shownSeconds);
        if (newRecord == true) RecordImage?.SetActive(true);
    }
}
