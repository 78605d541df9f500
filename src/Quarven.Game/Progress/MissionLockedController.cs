using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Progress;

/// <summary>The popup that tells how many more stars a locked card (or the endless mode) needs.</summary>
public sealed class MissionLockedController : MonoBehaviour
{
    public static MissionLockedController? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

    public Text? starsLeft;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the popup with the bare number of missing stars, number and star icon centred together.</summary>
    public void Show(int missing)
    {
        if (starsLeft is not null) starsLeft.text = missing.ToString(CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
        starsLeft?.transform.parent?.gameObject.GetComponent<PriceAlign>()?.Align();
    }

    public void Hide() => gameObject.SetActive(false);
}
