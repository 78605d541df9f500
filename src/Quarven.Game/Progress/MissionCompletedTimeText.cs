using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Progress;

/// <summary>The time line of the result panel: the winning time in whole seconds, with its record mark.</summary>
public sealed class MissionCompletedTimeText : MonoBehaviour
{
    public GameObject? RecordImage;

    /// <summary>The seconds shown, once the line has run (−1 before).</summary>
    [NonSerialized] public int shownSeconds = -1;

    protected override void Start()
    {
        var gc = GameController.instance;
        if (gc is null) return;
        int t = (int)gc.Elapsed;
        shownSeconds = t;
        if (GetComponent<Text>() is { } text) text.text = TimeFormat.Format(t);
        if (RecordsManager.checkTimeRecord(t)) RecordImage?.SetActive(true);
    }
}
