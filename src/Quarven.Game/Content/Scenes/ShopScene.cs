/*
 * Builds the shop's object tree in one pass and wires its buttons to components that do the work
 * at run time; no buying or saving happens here. Build makes the camera, canvas and navigator,
 * then the three shelves with their cards, then the tabs and dialogues. Cards and the navigator
 * are created inactive and switched on at the end, so they start with their fields filled. A
 * card's click goes to its ShopItemManager, a dialogue's answer to the ShopNavigator, and a coin
 * pack straight to the engine's purchases.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Endless;
using Quarven.Game.Menus;
using Quarven.Game.Progress;
using Quarven.Game.Shop;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 2, the shop: three tabs down the left (units and gears, hat skins, coins), a shelf
/// of item cards for each, the balance on top, the back button, and the four dialogues.
/// </summary>
public static class ShopScene
{
    public const int BuildIndex = BuildIndices.Shop;
    public const string SceneName = "商店";

    public const string CanvasName = "ShopCanvas";
    public const string TabUnits = "TabUnits", TabSkins = "TabSkins", TabCoins = "TabCoins";
    /// <summary>
    /// DialogYes and DialogNo are reused by several dialogues, so look them up under the dialogue's
    /// own root rather than across the canvas.
    /// </summary>
    public const string DialogYes = "DialogYes", DialogNo = "DialogNo", BackButton = "BackButton";
    public const string BuyPanelName = "BuyPanel", NoMoneyPanelName = "NoMoneyPanel",
        ShowroomPanelName = "ShowroomPanel", MaxGearsPanelName = "MaxGearsPanel";
    public const string OfferName = "OfferButton";

    /// <summary>
    /// The invariant culture keeps the name the same whatever the player's locale, so a search by
    /// name finds it.
    /// </summary>
    public static string TryButtonName(int id) => "TryButton" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shop prices of unit items 2…10 (item 1 is everyone's from the start).</summary>
    public static readonly int[] UnitPrices = [0, 300, 600, 900, 1000, 1200, 1400, 2000, 1600, 2500];
    /// <summary>Shop prices of the hat skins 10…13.</summary>
    public static readonly int[] SkinPrices = [200, 300, 500, 800];
    public const int GearItemId = 1;

    private static readonly Color Background = new(0.25f, 0.33f, 0.45f, 1f);
    private static readonly Color Owned = new(0.16f, 0.5f, 0.24f, 1f);
    private static readonly Vector2 CardSize = new(184f, 300f);
    /// <summary>
    /// Together with the card width this gives a pitch of 184 + 14 = 198 units from one card to the
    /// next.
    /// </summary>
    private const float CardGap = 14f;

    /// <summary>
    /// Order matters here: the navigator must exist before buttons can bind its methods, the
    /// shelves before the tabs that hold them, and the dialogues before the navigator wakes.
    /// </summary>
    public static void Build()
    {
        // Comes first because the sprites below are asked for by key.
        ArtRegistration.RegisterAll();

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 0f, -0.1f);
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Background;

        var canvas = UiFactory.CreateCanvas(CanvasName, 0, 1f).transform;
        var curtain = MenuCurtain.Build("ShopCurtain");

        var navObject = ProgressUi.Rect(canvas, "Navigator", Vector2.Zero, Vector2.Zero).gameObject;
        // Held inactive until the last line of Build, because the coins tab and the four dialogue
        // panels are assigned only further down.
        navObject.SetActive(false);
        var nav = navObject.AddComponent<ShopNavigator>();
        nav.hider = curtain.GetComponent<Hider>();

        ProgressUi.Label(canvas, "Title", "商店", 48, new Vector2(0f, 1f), new Vector2(130f, -50f), new Vector2(220f, 64f), TextAnchor.MiddleLeft, Color.white);
        ProgressUi.Balance(canvas, "Balance", new Vector2(1f, 1f), new Vector2(-250f, -50f), 34, live: true).color = Color.white;
        ProgressUi.Button(canvas, BackButton, "返回", new Vector2(0f, 0f), new Vector2(120f, 50f), new Vector2(170f, 64f), ProgressUi.ButtonGrey, nav.goBack, 30);

        // The shelves, one per tab.
        var units = Shelf(canvas, "UnitsShelf");
        var skins = Shelf(canvas, "SkinsShelf");
        var coins = Shelf(canvas, "CoinsShelf");
        // Collects the sleeping cards of the units and skins shelves so they can be woken
        // together; coin packs are not in it, as they are never put to sleep.
        var cards = new List<GameObject>();
        for (int i = 0; i < UnitKinds.All.Count; i++)
            cards.Add(UnitCard(units, i, UnitKinds.All[i]));
        // The gear takes the slot right after the last unit: with ten units it gets slot 10, the
        // fifth card of the second row.
        cards.Add(GearCard(units, UnitKinds.All.Count));
        for (int i = 0; i < HatTemplates.SkinIds.Length; i++)
            cards.Add(SkinCard(skins, i));
        BuildCoins(coins);

        var backdrop = new GameObject("Backdrop");
        var hills = backdrop.AddComponent<SpriteRenderer>();
        hills.SetSprite(ArtKeys.HillsFar);
        hills.color = new Color(1f, 1f, 1f, 0.35f);
        backdrop.transform.localScale = new Vector3(2.5f, 2.5f, 1f);
        var scroller = backdrop.AddComponent<ShopBackgroundScroller>();
        scroller.speed = 1.5f;
        // These are the same shelf roots the tabs hold as their panels, not the rows inside them.
        scroller.targets = [units.GetComponent<RectTransform>()!, skins.GetComponent<RectTransform>()!, coins.GetComponent<RectTransform>()!];

        // The tabs: the first is on; the coins tab opens itself when the map sent the player for coins.
        Tab(canvas, TabUnits, "英雄", 0, units, on: true);
        Tab(canvas, TabSkins, "帽子", 1, skins, on: false);
        // The navigator keeps this one tab so that it can reach the coins shelf from code, without
        // a press by the player.
        nav.coinsTab = Tab(canvas, TabCoins, "金币", 2, coins, on: false);
        nav.coinsTab.other = true;

        // Added to the canvas after the shelves and tabs, which makes the dialogues later siblings
        // of everything they have to cover.
        BuildDialogs(canvas, nav);
        // Price, pictures and state lists are all set by now, and the cards wake before the
        // navigator does.
        foreach (var c in cards) c.SetActive(true);
        navObject.SetActive(true);
    }

    /// <summary>The shelves' span of the canvas width.</summary>
    private const float ShelfLeft = 0.17f, ShelfRight = 0.99f;
    /// <summary>Cards in a row of a shelf; the units and the gear fill two rows.</summary>
    private const int ShelfCards = 6;
    /// <summary>
    /// Only centres the block of rows; it does not limit the slots. Two rows of six hold 12 cards,
    /// gear included, and slot 12 would start a third row below the centred block.
    /// </summary>
    private const int UnitRows = 2;

    // A shelf, and in it the row of cards that shrinks to fit a narrow window.
    private static GameObject Shelf(Transform canvas, string name)
    {
        var shelf = ProgressUi.Rect(canvas, name, new Vector2(ShelfLeft, 0.1f), new Vector2(ShelfRight, 0.86f));
        // A point at the middle of the shelf's left edge. With the pivot there too, the row
        // shrinks towards that edge and the first card keeps its place at the left.
        var row = ProgressUi.Rect(shelf.transform, "Row", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        row.pivot = new Vector2(0f, 0.5f);
        var fit = row.gameObject.AddComponent<ShelfFit>();
        // One leading gap plus six cards each followed by a gap: 14 + 6 × 198 = 1202 units. The
        // skins and coins shelves use the same figure, so cards have one size on all three.
        fit.contentWidth = CardGap + ShelfCards * (CardSize.X + CardGap);
        fit.widthShare = ShelfRight - ShelfLeft;
        return shelf.gameObject;
    }

    /// <summary>
    /// Finds the row by the name Shelf gives it; rename it in both places or the lookup fails,
    /// since the result is not checked for null.
    /// </summary>
    private static Transform RowOf(GameObject shelf) => shelf.transform.Find("Row")!;

    private static SideButton Tab(Transform canvas, string name, string label, int row, GameObject panel, bool on)
    {
        // Tabs step down by 110 units: rows 0, 1 and 2 sit at -190, -300 and -410 from the top.
        // The callback is empty because the SideButton that handles the press can only be added
        // once the button exists.
        var b = ProgressUi.Button(canvas, name, label, new Vector2(0f, 1f), new Vector2(100f, -190f - row * 110f), new Vector2(160f, 90f),
            ProgressUi.ButtonBlue, () => { }, 34);
        // The open tab cannot be pressed again: it shows as the lit one, not as a dimmed button.
        var colors = b.colors;
        colors.disabledColor = new Color(1f, 0.86f, 0.42f, 1f);
        b.colors = colors;
        var side = b.gameObject.AddComponent<SideButton>();
        side.Panel = panel;
        side.on = on;
        b.onClick.AddListener(side.pressedIt);
        // Called only after the panel and the on flag are set, so the tab's first state is worked
        // out from the real values.
        side.check();
        return side;
    }

    // ------------------------------------------------------------------ cards

    private static (GameObject go, ShopItemManager item, Transform t) Card(GameObject shelf, int slot, string type, int id, int price, string title, int rows = 1)
    {
        int col = slot % ShelfCards, line = slot / ShelfCards;
        // Measures to the card's centre, hence the half width: column 1 is at 14 + 198 + 92 = 304.
        var x = CardGap + col * (CardSize.X + CardGap) + CardSize.X * 0.5f;
        // Rows stand one above the other, centred on the shelf as a block.
        var y = (rows - 1) * 0.5f * (CardSize.Y + CardGap) - line * (CardSize.Y + CardGap);
        // The object's name is made from type and id by ShopItemManager, so code that knows an
        // item can find its card.
        var image = ProgressUi.Panel(RowOf(shelf), ShopItemManager.NameOf(type, id), new Vector2(0f, 0.5f), new Vector2(x, y), CardSize);
        var go = image.gameObject;
        go.SetActive(false); // wakes once filled in
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        go.AddComponent<ButtonClickManager>();
        var item = go.AddComponent<ShopItemManager>();
        item.itemType = type;
        item.itemId = id;
        item.price = price;
        button.onClick.AddListener(item.click);
        ProgressUi.Label(go.transform, "Name", title, 30, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(176f, 44f));

        // Not owned: the price beside its coin, centred as a pair.
        var row = ProgressUi.Box(go.transform, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(100f, 44f));
        item.priceText = PriceRow(row, 32, 44f, 40f);
        // Whatever is listed here stands for the state in which the item can still be bought.
        item.whenAvail = [row.gameObject];
        return (go, item, go.transform);
    }

    /// <summary>
    /// The default height of 42 is that of the price row, so a note takes the price's place when
    /// the item's state changes.
    /// </summary>
    private static Text Note(Transform card, string name, string text, Color color, float y = 42f) =>
        ProgressUi.Label(card, name, text, 28, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(176f, 40f), TextAnchor.MiddleCenter, color);

    private static GameObject UnitCard(GameObject shelf, int slot, UnitKind kind)
    {
        // The price goes by slot, not by item id, so UnitPrices must follow the order of
        // UnitKinds.All. A slot past the end takes the last price, 2500, instead of throwing.
        var (go, item, t) = Card(shelf, slot, ShopItemManager.Unit, kind.ItemId, UnitPrices[Math.Min(slot, UnitPrices.Length - 1)], kind.Title, UnitRows);
        var pic = ProgressUi.Rect(t, "Picture", new Vector2(0.12f, 0.36f), new Vector2(0.88f, 0.84f));
        if (kind.CardPart is { } machine)
        {
            // A machine is its own picture.
            item.img = Part(pic, "Weapon", ArtKeys.Soldier(ArtKeys.Blue, machine), new Vector2(0.02f, 0.12f), new Vector2(0.98f, 0.9f));
        }
        else
        {
            // The anchors are shares of the picture and overlap on purpose: the weapon reaches up
            // to 0.42 while the head starts at 0.3, and the hat starts at 0.62 while the head ends
            // at 0.86.
            item.img = Part(pic, "Weapon", ArtKeys.Soldier(ArtKeys.Blue, kind.WeaponPart), new Vector2(0.02f, 0.02f), new Vector2(0.98f, 0.42f));
            Part(pic, "Head", ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Head), new Vector2(0.26f, 0.3f), new Vector2(0.74f, 0.86f));
            Part(pic, "Hat", ArtKeys.Soldier(ArtKeys.Blue, kind.HatPart), new Vector2(0.22f, 0.62f), new Vector2(0.78f, 1.02f));
        }
        // Raised to 96 to stand clear of the try button, whose top is at 42 + 28 = 70; the note's
        // lower edge is at 76.
        var owned = Note(t, "Owned", "已拥有", Owned, 96f).gameObject;
        // An owned unit cannot be bought again, but it can still be tried.
        var tryButton = ProgressUi.Button(t, TryButtonName(kind.ItemId), "试用", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(150f, 56f),
            ProgressUi.ButtonGreen, item.tryClicked, 28);
        item.whenBought = [owned, tryButton.gameObject];
        return go;
    }

    private static GameObject SkinCard(GameObject shelf, int slot)
    {
        // Ids, titles and prices are parallel arrays read with the same slot. Unlike unit prices
        // there is no clamp, so a new skin needs an entry in each.
        int id = HatTemplates.SkinIds[slot];
        var (go, item, t) = Card(shelf, slot, ShopItemManager.Skin, id, SkinPrices[slot], HatTemplates.Titles[slot]);
        var pic = ProgressUi.Rect(t, "Picture", new Vector2(0.12f, 0.36f), new Vector2(0.88f, 0.84f));
        Part(pic, "Head", ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Head), new Vector2(0.26f, 0.08f), new Vector2(0.74f, 0.6f));
        // The item's picture is the hat here, since that is what is sold; the head under it is
        // only a stand.
        item.img = Part(pic, "Hat", HatSkinArt.Key(id), new Vector2(0.1f, 0.45f), new Vector2(0.9f, 1f));
        item.whenBought = [Note(t, "Owned", "点击装备", ProgressUi.Ink).gameObject];
        // Price, owned note and equipped note share one spot on the card, so a skin should show
        // just one of them at a time.
        item.whenEquiped = [Note(t, "Equipped", "已装备 ✓", Owned).gameObject];
        return go;
    }

    private static GameObject GearCard(GameObject shelf, int slot)
    {
        // The price comes from the gear progress bar's constant, so the two cannot drift apart. No
        // bought list is set: gears are counted, not owned once, and the card has a count instead.
        var (go, item, t) = Card(shelf, slot, ShopItemManager.Gear, GearItemId, GearProgressBarController.GearPrice, "齿轮", UnitRows);
        ProgressUi.Label(t, "About", "无尽模式入场", 22, new Vector2(0.5f, 1f), new Vector2(0f, -76f), new Vector2(176f, 32f), TextAnchor.MiddleCenter, ProgressUi.StarEmpty);
        item.countText = ProgressUi.Label(t, "Count", "0/3", 64, ProgressUi.Centre, new Vector2(0f, 10f), new Vector2(176f, 90f), TextAnchor.MiddleCenter, ProgressUi.Ink);
        return go;
    }

    private static Image Part(RectTransform parent, string name, string sprite, Vector2 min, Vector2 max)
    {
        var part = UiFactory.CreateImage(parent.transform, name, min, max, Color.white, sprite);
        // Lets clicks pass through the picture to the card's own image, which is the button's
        // target.
        part.raycastTarget = false;
        part.preserveAspect = true;
        return part;
    }

    private static void BuildCoins(GameObject shelf)
    {
        var t = RowOf(shelf);
        for (int i = 0; i < Starter.CoinPacks.Count; i++)
        {
            // Declared inside the loop, so each Buy button's lambda captures its own pack id.
            var (id, coins) = Starter.CoinPacks[i];
            var x = CardGap + i * (CardSize.X + CardGap) + CardSize.X * 0.5f;
            var card = ProgressUi.Panel(t, "Pack" + coins, new Vector2(0f, 0.5f), new Vector2(x, 0f), CardSize).transform;
            ProgressUi.Label(card, "Amount", coins.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, new Vector2(0.5f, 1f), new Vector2(0f, -60f),
                new Vector2(176f, 60f), TextAnchor.MiddleCenter, ProgressUi.StarGold);
            var icon = UiFactory.CreateImage(card, "Coin", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.Coin, new Vector2(-40f, -50f), new Vector2(40f, 30f));
            icon.preserveAspect = true;
            icon.raycastTarget = false;
            ProgressUi.Button(card, "Buy", "购买", new Vector2(0.5f, 0f), new Vector2(0f, 46f), new Vector2(150f, 60f), ProgressUi.ButtonBlue,
                () => Engine.Engine.Current.Purchases.Purchase(id), 28);
        }
        // The video offer stands in the slot after the last pack, so the shelf's six-card width
        // has room for five packs beside it.
        var x4 = CardGap + Starter.CoinPacks.Count * (CardSize.X + CardGap) + CardSize.X * 0.5f;
        var offer = ProgressUi.Button(t, OfferName, "看视频\n+" + OfferButton.Reward, new Vector2(0f, 0.5f), new Vector2(x4, 0f), CardSize, ProgressUi.ButtonGreen, () => { }, 32);
        var o = offer.gameObject.AddComponent<OfferButton>();
        // Bound afterwards for the same reason as the tabs: the OfferButton lives on the button's
        // own object.
        offer.onClick.AddListener(o.pressed);
    }

    // ------------------------------------------------------------------ dialogues

    private static void BuildDialogs(Transform canvas, ShopNavigator nav)
    {
        var (buy, buyPanel) = Dialog(canvas, BuyPanelName);
        var buyThis = buy.AddComponent<BuyThisManager>();
        buyThis.mainText = ProgressUi.Label(buyPanel, "Question", BuyThisManager.Question, 34, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(500f, 60f));
        var row = ProgressUi.Box(buyPanel, "Price", ProgressUi.Centre, new Vector2(0f, 10f), new Vector2(100f, 60f));
        buyThis.priceText = PriceRow(row, 48, 60f, 56f);
        YesNo(buyPanel, "是", nav.ItemBought, "否", nav.CloseDialogs);
        // The navigator gets the dialogue's root, not its panel, so that switching it also
        // switches the veil.
        nav.BuyPanel = buy;
        nav.buyThis = buyThis;

        var (noMoney, noMoneyPanel) = Dialog(canvas, NoMoneyPanelName);
        ProgressUi.Label(noMoneyPanel, "Title", "金币不够", 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 60f));
        ProgressUi.Label(noMoneyPanel, "Text", "要去买些金币吗?", 30, ProgressUi.Centre, new Vector2(0f, 10f), new Vector2(500f, 50f));
        YesNo(noMoneyPanel, "买金币", nav.GoToCoins, "好的", nav.CloseDialogs);
        nav.NoMoneyPanel = noMoney;

        var (showroom, showroomPanel) = Dialog(canvas, ShowroomPanelName);
        nav.showRoomText = ProgressUi.Label(showroomPanel, "Question", ShopNavigator.ShowroomQuestion, 32, ProgressUi.Centre, new Vector2(0f, 40f), new Vector2(520f, 60f));
        YesNo(showroomPanel, "是", nav.ShowYes, "否", nav.ShowNo);
        nav.ShowroomPanel = showroom;

        var (maxGears, maxGearsPanel) = Dialog(canvas, MaxGearsPanelName);
        ProgressUi.Label(maxGearsPanel, "Text", ShopNavigator.MaxGearsText, 32, ProgressUi.Centre, new Vector2(0f, 40f), new Vector2(520f, 60f));
        // A lone button centred at the bottom. It carries the DialogNo name, so closing works by
        // the same name as in the other dialogues.
        ProgressUi.Button(maxGearsPanel, DialogNo, "好的", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(200f, 76f), ProgressUi.ButtonGrey, nav.CloseDialogs, 32);
        nav.MaxGearsPanel = maxGears;
    }

    private static (GameObject root, Transform panel) Dialog(Transform canvas, string name)
    {
        // Stretched over the whole canvas so the veil covers the shop behind the panel; the root
        // starts inactive, which hides both.
        var root = ProgressUi.Rect(canvas, name, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var panel = ProgressUi.Panel(root.transform, "Panel", ProgressUi.Centre, Vector2.Zero, new Vector2(600f, 340f)).transform;
        root.SetActive(false);
        return (root, panel);
    }

    private static void YesNo(Transform panel, string yes, Action onYes, string no, Action onNo)
    {
        // Yes is on the right and no on the left. At 200 wide and 120 off centre they span 20 to
        // 220 on each side, leaving a gap of 40 in the 600-wide panel.
        ProgressUi.Button(panel, DialogYes, yes, new Vector2(0.5f, 0f), new Vector2(120f, 62f), new Vector2(200f, 76f), ProgressUi.ButtonGreen, onYes, 32);
        ProgressUi.Button(panel, DialogNo, no, new Vector2(0.5f, 0f), new Vector2(-120f, 62f), new Vector2(200f, 76f), ProgressUi.ButtonGrey, onNo, 32);
    }

    /// <summary>A price and its coin in <paramref name="row"/>, kept centred as a pair; returns the amount's text.</summary>
    private static Text PriceRow(RectTransform row, int fontSize, float height, float coinWidth)
    {
        var align = row.gameObject.AddComponent<PriceAlign>();
        var number = ProgressUi.Label(row.transform, "Amount", "0", fontSize, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, height), TextAnchor.MiddleLeft, ProgressUi.Ink);
        // Replaces the label's anchors: pinned to the row's left edge, full height, and 10 wide to
        // begin with.
        number.rectTransform.SetAnchorsAndOffsets(new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(10f, 0f));
        // Pinned to the row's right edge, with its left side coinWidth units in from there.
        var coin = UiFactory.CreateImage(row.transform, "Coin", new Vector2(1f, 0f), new Vector2(1f, 1f), Color.white, ArtKeys.Coin, new Vector2(-coinWidth, 0f), Vector2.Zero);
        coin.preserveAspect = true;
        coin.raycastTarget = false;
        align.text = number.gameObject;
        align.coin = coin.gameObject;
        // A coin 40 wide gives about 0.056 and one 56 wide about 0.078, so the ratio follows the
        // width passed in.
        align.coinWidthRatio = coinWidth / 720f;
        align.width = 1.1f;
        return number;
    }
}
