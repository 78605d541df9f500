using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Economy;

/// <summary>
/// Owned unit types and skins, kept as integer arrays in the settings store under the item
/// type ("UNIT", "SKIN"), in the order they were acquired. Unit item 1 always counts as owned.
/// </summary>
public static class BoughtItemsManager
{
    public const string Unit = PrefKeys.Units;
    public const string Skin = PrefKeys.Skins;

    public static bool isBought(int id, string type)
    {
        if (id == 1 && type.Contains(Unit, StringComparison.Ordinal)) return true;
        return Array.IndexOf(PlayerPrefs.GetIntArray(type), id) >= 0;
    }

    /// <summary>Appends the id to the type's array (an id already there is appended again).</summary>
    public static void ItemBought(int itemId, string type)
    {
        var items = PlayerPrefs.GetIntArray(type);
        var grown = new int[items.Length + 1];
        items.CopyTo(grown, 0);
        grown[^1] = itemId;
        PlayerPrefs.SetIntArray(type, grown);
    }

    /// <summary>
    /// Buys <paramref name="itemId"/> for <paramref name="price"/> coins: the coins and the
    /// item commit together, so a crash never takes the coins without giving the item. False
    /// (and nothing changes) when the balance is short.
    /// </summary>
    public static bool Purchase(int itemId, string type, int price)
    {
        if (price < 0 || CurrencyManager.GetCurrentMoney() < price) return false;
        using (PlayerPrefs.BeginBatch())
        {
            CurrencyManager.SpendMoney(price);
            ItemBought(itemId, type);
        }
        return true;
    }

    /// <summary>The stored array of the type as it is (empty when none was written).</summary>
    public static int[] GetUnitsOwned(string type) => PlayerPrefs.GetIntArray(type);

    /// <summary>Equips <paramref name="itemId"/>, or leaves nothing equipped (−1) whatever was on.</summary>
    public static void ItemEquiped(int itemId, bool isEquiped) =>
        PlayerPrefs.SetInt(PrefKeys.Equipped, isEquiped ? itemId : NothingEquipped);

    /// <summary>What "equippped" holds when no skin is on.</summary>
    public const int NothingEquipped = -1;

    public static bool IsEquiped(int id) => PlayerPrefs.HasKey(PrefKeys.Equipped) && PlayerPrefs.GetInt(PrefKeys.Equipped) == id;
}
