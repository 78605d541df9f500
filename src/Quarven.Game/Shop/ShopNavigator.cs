using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Endless;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;
using Quarven.Game.TrainingRoom;

namespace Quarven.Game.Shop;

/// <summary>
/// Scene 2, the shop: runs the dialogues of the shelf's items (buy, not enough coins, try in
/// the training room, gears at maximum) and leaves for the scene the player came from.
/// </summary>
public sealed class ShopNavigator : MonoBehaviour
{
    public const string ShowroomQuestion = "你要不要在训练营试试这个英雄?";
    public const string MaxGearsText = "You have maximum gears.";

    public static ShopNavigator? instance;
    /// <summary>Where the shop goes back to: the mission map or the mission that sent the player here.</summary>
    public static int from;

    /// <summary>Puts this class's statics back to a first start.</summary>
    public static void ResetStatics()
    {
        instance = null;
        from = 0;
    }

    public Hider? hider;
    public GameObject? BuyPanel, NoMoneyPanel, ShowroomPanel, MaxGearsPanel;
    public Text? showRoomText;
    public BuyThisManager? buyThis;
    /// <summary>The coins tab, which the no-money dialogue's yes opens.</summary>
    public SideButton? coinsTab;
    public ShopItemManager? currentItem;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        instance = this;
        hider?.FadeOut();
        Tips.TipsManager.instance?.ShopEntered();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        // A dialogue open: the back key closes it first, as its no button would.
        if (OpenDialog is not null) CloseDialogs();
        else goBack();
    }

    /// <summary>The open dialogue, or null.</summary>
    public GameObject? OpenDialog =>
        BuyPanel is { activeSelf: true } ? BuyPanel
        : NoMoneyPanel is { activeSelf: true } ? NoMoneyPanel
        : ShowroomPanel is { activeSelf: true } ? ShowroomPanel
        : MaxGearsPanel is { activeSelf: true } ? MaxGearsPanel : null;

    public void goBack()
    {
        if (hider is { fadeIn: true }) return;
        int to = Engine.Engine.Current.Scenes.Has(from) ? from : BuildIndices.MainMenu;
        if (hider is not null) hider.FadeIn(to);
        else SceneManager.LoadScene(to);
    }

    public void ItemClicked(ShopItemManager item)
    {
        currentItem = item;
        if (item.itemType is ShopItemManager.Unit or ShopItemManager.Gear)
        {
            if (item.isThisBought())
            {
                AskShowroom(item);
                return;
            }
        }
        else if (item.itemType == ShopItemManager.Skin)
        {
            if (item.isThisBought())
            {
                BoughtItemsManager.ItemEquiped(item.itemId, !item.isThisEquiped());
                currentItem = null;
                return;
            }
        }
        else
        {
            return;
        }

        // A full gear bar has no room: say so and take nothing.
        if (item.itemType == ShopItemManager.Gear && GearProgressBarController.Gears >= GearProgressBarController.MaxGears)
        {
            MaxGearsPanel?.SetActive(true);
            return;
        }
        if (CurrencyManager.GetCurrentMoney() < item.price)
        {
            showNoMoneyPanel();
            return;
        }
        showBuyPanel();
        buyThis?.setValues(item.price, item.gameObject.name);
    }

    /// <summary>An owned unit's try button.</summary>
    public void TryItem(ShopItemManager item)
    {
        if (item.itemType != ShopItemManager.Unit || !item.isThisBought()) return;
        currentItem = item;
        AskShowroom(item);
    }

    private void AskShowroom(ShopItemManager item)
    {
        ShowRoomController.soldierId = item.itemId;
        if (showRoomText is not null) showRoomText.text = ShowroomQuestion;
        ShowroomPanel?.SetActive(true);
    }

    /// <summary>The buy dialogue's yes: coins and item change together.</summary>
    public void ItemBought()
    {
        var item = currentItem;
        if (item is null || BuyPanel is not { activeSelf: true }) return;
        if (item.itemType == ShopItemManager.Gear)
        {
            int gears = GearProgressBarController.Gears;
            if (gears >= GearProgressBarController.MaxGears)
            {
                hideBuyPanel();
                MaxGearsPanel?.SetActive(true);
                return;
            }
            if (CurrencyManager.GetCurrentMoney() < item.price)
            {
                hideBuyPanel();
                showNoMoneyPanel();
                return;
            }
            using (PlayerPrefs.BeginBatch())
            {
                CurrencyManager.SpendMoney(item.price);
                PlayerPrefs.SetInt(PrefKeys.Gears, gears + 1);
            }
        }
        else if (!BoughtItemsManager.Purchase(item.itemId, item.itemType, item.price))
        {
            hideBuyPanel();
            showNoMoneyPanel();
            return;
        }
        hideBuyPanel();
        item.setBoughtImage();
        currentItem = null;
    }

    public void hideBuyPanel() => BuyPanel?.SetActive(false);
    public void showBuyPanel() => BuyPanel?.SetActive(true);
    public void showNoMoneyPanel() => NoMoneyPanel?.SetActive(true);
    public void hideNoMoneyPanel() => NoMoneyPanel?.SetActive(false);
    public void hideMaxGearsPanel() => MaxGearsPanel?.SetActive(false);

    /// <summary>The no-money dialogue's yes: the coins tab.</summary>
    public void GoToCoins()
    {
        hideNoMoneyPanel();
        currentItem = null;
        if (coinsTab is { on: false } tab) tab.pressedIt();
    }

    /// <summary>The showroom dialogue's yes: the training room with the chosen unit.</summary>
    public void ShowYes()
    {
        ShowroomPanel?.SetActive(false);
        if (!Engine.Engine.Current.Scenes.Has(BuildIndices.TrainingRoom)) return;
        if (hider is not null) hider.FadeIn(BuildIndices.TrainingRoom);
        else SceneManager.LoadScene(BuildIndices.TrainingRoom);
    }

    public void ShowNo()
    {
        ShowroomPanel?.SetActive(false);
        currentItem = null;
    }

    public void CloseDialogs()
    {
        hideBuyPanel();
        hideNoMoneyPanel();
        hideMaxGearsPanel();
        ShowroomPanel?.SetActive(false);
        currentItem = null;
    }
}
