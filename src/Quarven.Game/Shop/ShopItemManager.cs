using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Endless;

namespace Quarven.Game.Shop;

/// <summary>
/// One item on the shop's shelf: a unit type, a hat skin or an endless gear, with its price.
/// Exactly one of its three looks shows: equipped (a skin that is on), bought (owned, not on),
/// or available. A bought unit's own button stops taking presses; its try button stays.
/// </summary>
public sealed class ShopItemManager : MonoBehaviour
{
    public const string Unit = "UNIT", Skin = "SKIN", Gear = "GEAR";

    /// <summary>Raised after a skin item was clicked: every skin on the shelf redraws.</summary>
    public static event Action? onSkinChange;

    /// <summary>Puts this class's statics back to a first start.</summary>
    public static void ResetStatics() => onSkinChange = null;

    public int itemId;
    public int price;
    public Image? img;
    public string itemType = Unit;
    public Text? priceText;
    public GameObject[] whenEquiped = Array.Empty<GameObject>();
    public GameObject[] whenBought = Array.Empty<GameObject>();
    public GameObject[] whenAvail = Array.Empty<GameObject>();
    /// <summary>The gear item's count ("2/3"); unused by other items.</summary>
    public Text? countText;

    /// <summary>The stable name a timeline clicks: "ShopItemUNIT2", "ShopItemSKIN11", "ShopItemGEAR1".</summary>
    public static string NameOf(string type, int id) => "ShopItem" + type + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        setBoughtImage();
        if (priceText is not null) priceText.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (itemType == Skin) onSkinChange += setBoughtImage;
    }

    protected override void OnDestroy()
    {
        // The whole list goes: the next visit to the shop starts with no stale subscribers.
        onSkinChange = null;
    }

    public bool isThisBought() => BoughtItemsManager.isBought(itemId, itemType);

    public bool isThisEquiped() => itemType == Skin && BoughtItemsManager.IsEquiped(itemId);

    /// <summary>The look on show since the last refresh: "equipped", "bought" or "avail".</summary>
    public string Shown { get; private set; } = "avail";

    public bool Interactable => GetComponent<Button>()?.interactable ?? false;

    public void setBoughtImage()
    {
        bool equipped = isThisEquiped();
        bool owned = !equipped && isThisBought();
        Show(whenEquiped, equipped);
        Show(whenBought, owned);
        Show(whenAvail, !equipped && !owned);
        Shown = equipped ? "equipped" : owned ? "bought" : "avail";
        if (GetComponent<Button>() is { } b) b.interactable = !(owned && itemType != Skin);
        if (countText is not null && itemType == Gear)
            countText.text = GearProgressBarController.Gears + "/" + GearProgressBarController.MaxGears;
    }

    private static void Show(GameObject[] group, bool on)
    {
        foreach (var g in group) g?.SetActive(on);
    }

    /// <summary>The item's own button.</summary>
    public void click()
    {
        ShopNavigator.instance?.ItemClicked(this);
        if (itemType == Skin) onSkinChange?.Invoke();
    }

    /// <summary>The try button of an owned unit: asks whether to try it in the training room.</summary>
    public void tryClicked() => ShopNavigator.instance?.TryItem(this);
}
