using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Mission;

/// <summary>Fills the mission's template list with the owned unit types (the first is always owned).</summary>
public sealed class AvailUnits : MonoBehaviour
{
    public UnitPackController[] allUnitPrefabs = Array.Empty<UnitPackController>();
    /// <summary>Owned-item ids the mission lends for its own length, bought or not (a mission built around one unit kind).</summary>
    public int[] lentItems = Array.Empty<int>();

    protected override void Awake()
    {
        var gc = GameController.instance ?? GetComponent<GameController>();
        if (gc is null) return;
        for (int i = 0; i < allUnitPrefabs.Length; i++)
            if (i == 0 || Array.IndexOf(lentItems, i + 1) >= 0 || BoughtItemsManager.isBought(i + 1, BoughtItemsManager.Unit))
                gc.clonePrefabs.Add(allUnitPrefabs[i]);
    }
}
