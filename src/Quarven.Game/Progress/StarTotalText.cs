using System.Globalization;
using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>The map's star total on a label ("★ 12"), written when it changes.</summary>
public sealed class StarTotalText : MonoBehaviour
{
    public Text? label;
    [NonSerialized] private int shown = -1;

    protected override void Update()
    {
        if (label is null || shown == MissionsManager.allStars) return;
        shown = MissionsManager.allStars;
        label.text = ProgressUi.StarGlyph + " " + shown.ToString(CultureInfo.InvariantCulture);
    }
}
