using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>
/// One prize card of the luck machine: coins (id = the amount), a unit type (id = the unit's
/// 0-based index; its owned-item id is id + 1) or a skin (id = the skin id). A prize already
/// owned is left off the reel.
/// </summary>
public sealed class LuckMachineItem : MonoBehaviour
{
    public const string Coins = "COINS";
    public const string Unit = "UNIT";
    public const string Skin = "SKIN";

    public int id;
    /// <summary>Copies of this card on the reel; only the look, never the odds.</summary>
    public int count = 1;
    public RectTransform? rct;
    public new string name = "";
    public string type = Coins;
    /// <summary>The card's picture, shown again by the win display.</summary>
    public string? picture;

    /// <summary>Left edge of the card inside the reel strip, in screen pixels.</summary>
    [NonSerialized] public float reelX;

    protected override void Awake() => rct ??= GetComponent<RectTransform>();

    public bool isThere() => type switch
    {
        Unit => !BoughtItemsManager.isBought(id + 1, BoughtItemsManager.Unit),
        Skin => !BoughtItemsManager.isBought(id, BoughtItemsManager.Skin),
        _ => true,
    };

    /// <summary>Grants the prize.</summary>
    public void Won()
    {
        switch (type)
        {
            case Unit:
                BoughtItemsManager.ItemBought(id + 1, BoughtItemsManager.Unit);
                break;
            case Skin:
                BoughtItemsManager.ItemBought(id, BoughtItemsManager.Skin);
                PlayerPrefs.SetInt(PrefKeys.LuckSkin, 1);
                break;
            default:
                CurrencyManager.AddMoney(id);
                Progress.EndDialogTotalMoneyManager.instance?.setDesiredAmount();
                break;
        }
    }
}
