using System.Globalization;
using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>The clones line of the result panel, with its record mark.</summary>
public sealed class MissionCompletedClonesText : MonoBehaviour
{
    public GameObject? RecordImage;

    /// <summary>Shows the clones used; marks a new fewest-clones record of the level.</summary>
    public void go(int clonesUsed)
    {
        if (GetComponent<Text>() is { } t) t.text = clonesUsed.ToString(CultureInfo.InvariantCulture);
        if (RecordsManager.checkCLonesRecord(clonesUsed)) RecordImage?.SetActive(true);
    }
}
