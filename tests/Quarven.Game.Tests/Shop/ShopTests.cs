/*
 * Tests the shop's rules by loading its scene in a MenuWorld, pressing named objects and then
 * reading the cards, the open dialogue and the saved preferences. OpenShop writes coins and owned
 * items first and loads the scene after, so the shop starts from that state. Much of what links
 * the scenes is static: ShopNavigator.from holds the scene to return to, and inLowcoin asks for
 * the coins tab. Tests that need these set them before the load. Scene changes made by a button or
 * key are followed by a wait, since the new scene is not there at once.
 */
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Shop;
using Quarven.Game.Tests.Menus;
using Quarven.Game.TrainingRoom;

namespace Quarven.Game.Tests.Shop;

/// <summary>The shop driven as a player drives it: presses on its cards, tabs and dialogues.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly MenuWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Saves the given state, then loads the shop. Arguments left null write nothing, so that
    /// preference keeps whatever it held, which is the fresh state at the start of a test.
    /// </summary>
    private void OpenShop(int coins, int[]? units = null, int[]? skins = null, int? equipped = null, int? gears = null)
    {
        // The saved values must be in place before the load, because the shop's cards take their
        // first look from them.
        CurrencyManager.SetMoneyLocal(coins);
        if (units is not null) PlayerPrefs.SetIntArray(PrefKeys.Units, units);
        if (skins is not null) PlayerPrefs.SetIntArray(PrefKeys.Skins, skins);
        if (equipped is { } e) BoughtItemsManager.ItemEquiped(e, true);
        if (gears is { } g) PlayerPrefs.SetInt(PrefKeys.Gears, g);
        w.Load(BuildIndices.Shop);
        w.Seconds(1); // the curtain clears
    }

    /// <summary>
    /// Looks the card up again on each call, so after a reload it returns the new visit's card. A
    /// missing card fails the test with a null reference.
    /// </summary>
    private static ShopItemManager Item(string type, int id) =>
        GameObject.Find(ShopItemManager.NameOf(type, id))!.GetComponent<ShopItemManager>()!;

    /// <summary>
    /// Null when no dialogue is open. It reads the shop's static instance, so it is only usable
    /// while the shop scene is loaded.
    /// </summary>
    private static string? Dialog => ShopNavigator.instance!.OpenDialog?.name;

    [Theory]
    [InlineData(300, true, 0)]    // the price exactly: bought, nothing left
    [InlineData(299, false, 299)] // one coin short: the no-money dialogue, nothing taken
    public void Buying_a_unit_takes_its_price_or_says_the_coins_are_short(int coins, bool bought, int left)
    {
        OpenShop(coins);
        w.Click(ShopItemManager.NameOf("UNIT", 2));
        Assert.Equal(bought ? ShopScene.BuyPanelName : ShopScene.NoMoneyPanelName, Dialog);
        if (bought)
        {
            Assert.Equal(BuyThisManager.Question, ShopNavigator.instance!.buyThis!.mainText!.text);
            Assert.Equal("300", ShopNavigator.instance.buyThis.priceText!.text);
            w.Click(ShopScene.DialogYes);
        }
        else
        {
            // Refusing must only close the dialogue; Yes on this panel leads to the coins tab
            // instead.
            w.Click(ShopScene.DialogNo);
        }
        Assert.Null(Dialog);
        Assert.Equal(left, CurrencyManager.GetCurrentMoney());
        Assert.Equal(bought, BoughtItemsManager.isBought(2, "UNIT"));
        var item = Item("UNIT", 2);
        Assert.Equal(bought ? "bought" : "avail", item.Shown);
        // A bought unit is not for sale again, but it can be tried.
        Assert.Equal(!bought, item.Interactable);
        // The try button follows ownership, the opposite of the card itself.
        Assert.Equal(bought, w.Pressable(ShopScene.TryButtonName(2)));
    }

    [Fact]
    public void A_bought_skin_stays_pressable_and_pressing_skins_puts_one_on_and_takes_it_off()
    {
        // Skin 11 is owned and already worn, so the first press on 12 has to change two cards.
        OpenShop(1000, skins: [11, 12], equipped: 11);
        w.Click(ShopScene.TabSkins);
        Assert.Equal("equipped", Item("SKIN", 11).Shown);

        w.Click(ShopItemManager.NameOf("SKIN", 12));
        Assert.True(BoughtItemsManager.IsEquiped(12));
        // The one that was on shows its owned look in the same press.
        Assert.Equal("bought", Item("SKIN", 11).Shown);
        Assert.Equal("equipped", Item("SKIN", 12).Shown);

        // The same press on a worn skin takes it off, and the saved value becomes the marker for
        // no skin.
        w.Click(ShopItemManager.NameOf("SKIN", 12));
        Assert.Equal(BoughtItemsManager.NothingEquipped, PlayerPrefs.GetInt(PrefKeys.Equipped));
        Assert.All([11, 12], id => Assert.Equal("bought", Item("SKIN", id).Shown));
        Assert.True(Item("SKIN", 12).Interactable);

        // Buying a skin: owned, not yet on.
        w.Click(ShopItemManager.NameOf("SKIN", 10));
        w.Click(ShopScene.DialogYes);
        // Only the purchase is charged: 1000 - 200 = 800, with nothing taken for putting skin 12
        // on and off.
        Assert.Equal(800, CurrencyManager.GetCurrentMoney());
        Assert.Equal("bought", Item("SKIN", 10).Shown);
        Assert.Null(Dialog);
    }

    [Fact]
    public void A_second_visit_redraws_only_its_own_skins()
    {
        OpenShop(0, skins: [10, 11]);
        w.Click(ShopScene.TabSkins);
        // The C# object outlives its scene, so its look can still be read after the reload and
        // compared with the new card's.
        var firstVisit = Item("SKIN", 10);
        w.Load(BuildIndices.Shop);
        w.Seconds(1);
        w.Click(ShopScene.TabSkins);
        w.Click(ShopItemManager.NameOf("SKIN", 10));
        Assert.True(firstVisit.IsDestroyed);
        // The first visit's cards are gone and no longer listen.
        Assert.Equal("bought", firstVisit.Shown);
        Assert.Equal("equipped", Item("SKIN", 10).Shown);
        // Skin 11 is owned but was never worn, so pressing skin 10 must leave it as it was.
        Assert.Equal("bought", Item("SKIN", 11).Shown);
    }

    /// <summary>
    /// The bar holds 3 gears and one costs 50. From 2 gears and 100 coins a purchase gives 3 gears
    /// and 50 coins; at 3 gears the full bar is reported even though the coins would do.
    /// </summary>
    [Theory]
    [InlineData(2, 100, ShopScene.BuyPanelName, 3, 50)]
    [InlineData(3, 100, ShopScene.MaxGearsPanelName, 3, 100)] // a full bar: refused, nothing charged
    [InlineData(0, 49, ShopScene.NoMoneyPanelName, 0, 49)]
    [InlineData(0, 50, ShopScene.BuyPanelName, 1, 0)]  // the price exactly
    public void A_gear_is_bought_only_while_the_bar_has_room(int gears, int coins, string dialog, int gearsAfter, int coinsAfter)
    {
        OpenShop(coins, gears: gears);
        w.Click(ShopItemManager.NameOf("GEAR", ShopScene.GearItemId));
        Assert.Equal(dialog, Dialog);
        // Yes is pressed only to buy. The two refusals are closed with No, so that neither leads
        // anywhere else.
        w.Click(dialog == ShopScene.BuyPanelName ? ShopScene.DialogYes : ShopScene.DialogNo);
        Assert.Null(Dialog);
        Assert.Equal(gearsAfter, PlayerPrefs.GetInt(PrefKeys.Gears));
        Assert.Equal(coinsAfter, CurrencyManager.GetCurrentMoney());
        Assert.Equal(gearsAfter + "/3", Item("GEAR", 1).countText!.text);
        // The card stays on offer even at 3/3: a full bar is refused by the dialogue, not by the
        // card's look.
        Assert.Equal("avail", Item("GEAR", 1).Shown);
    }

    [Fact]
    public void The_no_money_dialogue_leads_to_the_coins_tab_and_its_video_offer()
    {
        OpenShop(0);
        w.Click(ShopItemManager.NameOf("UNIT", 4));
        // On the no-money panel Yes means going for coins, so it switches the tab instead of
        // buying.
        w.Click(ShopScene.DialogYes);
        Assert.Null(Dialog);
        Assert.True(w.Pressable("Pack1000"));
        // The unit's card belongs to the tab just left; if it could still be pressed, the tabs
        // would overlap.
        Assert.False(w.Pressable(ShopItemManager.NameOf("UNIT", 4)));
        // The shell's rewarded video stands behind the offer, so it is shown and can be pressed.
        Assert.True(w.Pressable(ShopScene.OfferName));
    }

    [Fact]
    public void Sent_from_the_map_for_coins_the_shop_opens_on_its_coins_tab()
    {
        // A one-time request: the shop reads it on loading and clears it, or the next visit would
        // open on coins too.
        Quarven.Game.Progress.SandboxDetailManager.inLowcoin = true;
        OpenShop(0);
        Assert.True(w.Pressable("Pack1000"));
        Assert.False(w.Pressable(ShopItemManager.NameOf("UNIT", 2)));
        Assert.False(Quarven.Game.Progress.SandboxDetailManager.inLowcoin);
    }

    [Fact]
    public void An_owned_unit_is_tried_in_the_training_room_and_the_shop_returns_where_the_player_came_from()
    {
        // Set before the shop opens, to be checked at the very end after the detour through the
        // training room.
        ShopNavigator.from = BuildIndices.MissionSelect;
        OpenShop(0, units: [3]);
        w.Click(ShopScene.TryButtonName(3));
        Assert.Equal(ShopScene.ShowroomPanelName, Dialog);
        Assert.Equal(ShopNavigator.ShowroomQuestion, ShopNavigator.instance!.showRoomText!.text);
        w.Click(ShopScene.DialogYes);
        w.Seconds(1.5);

        Assert.Equal(BuildIndices.TrainingRoom, SceneManager.GetActiveScene().buildIndex);
        var room = ShowRoomController.instance!;
        Assert.Equal(3, room.shownId);
        Assert.False(room.soldier!.GetComponent<UnitPositionTracker>()!.track);
        Assert.Equal(0f, room.soldier.transform.position.X, 2);
        // The room runs without a mission, so there must be no mission controller.
        Assert.Null(GameController.instance);

        w.Key(KeyCode.Escape);
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.Shop, SceneManager.GetActiveScene().buildIndex);
        w.Click(ShopScene.BackButton);
        w.Seconds(1.5);
        // The visit to the training room must not replace the return scene; otherwise Back would
        // lead there.
        Assert.Equal(BuildIndices.MissionSelect, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Escape_closes_an_open_dialogue_before_it_leaves_the_shop()
    {
        ShopNavigator.from = BuildIndices.MissionSelect;
        OpenShop(1000);
        w.Click(ShopItemManager.NameOf("UNIT", 2));
        w.Key(KeyCode.Escape);
        Assert.Null(Dialog);
        // Leaving the question by Escape counts as a refusal: the coins are untouched and the shop
        // is still open for the second press.
        Assert.Equal(1000, CurrencyManager.GetCurrentMoney());
        w.Key(KeyCode.Escape);
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.MissionSelect, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void A_return_scene_missing_from_the_build_leads_back_to_the_main_menu()
    {
        // No scene in the build has index 99, so Back has to fall back.
        ShopNavigator.from = 99;
        OpenShop(0);
        w.Click(ShopScene.BackButton);
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.MainMenu, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void The_map_and_the_main_menu_open_the_shop_and_are_its_way_back()
    {
        w.Load(BuildIndices.MissionSelect);
        w.Seconds(1);
        w.Click(MissionSelectScene.ShopButtonName);
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.Shop, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(BuildIndices.MissionSelect, ShopNavigator.from);

        w.Load(BuildIndices.MainMenu);
        w.Seconds(1);
        // Holds a different scene on purpose, so the last check passes only if the main menu's
        // button writes its own index.
        ShopNavigator.from = BuildIndices.MissionSelect;
        // Invokes the handler directly, so this half checks what the button does and not whether
        // it can be pressed.
        GameObject.Find(MainMenuScene.ShopButton)!.GetComponent<Button>()!.onClick.Invoke();
        w.Seconds(1.5);
        Assert.Equal(BuildIndices.Shop, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(BuildIndices.MainMenu, ShopNavigator.from);
    }
}
