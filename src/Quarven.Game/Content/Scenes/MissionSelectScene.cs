/*
 * Puts the mission select screen together in code: Build runs once from top to bottom, makes each
 * widget, and hands references to the components that run the screen afterwards. Creation order
 * matters, because later children of the canvas lie over earlier ones, so the cards come first,
 * then the detail panels, then the coin packs and the locked popup. The private Build methods each
 * make one card or panel, fill in its manager's fields and wire its buttons, mostly to the
 * navigator or to that manager. The navigator's object stays inactive until all its references are
 * set. No scene object is kept in a static field; the components hold them.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Menus;
using Quarven.Game.Progress;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 1, the mission select: the map of cards — the tutorial card, the sandbox card once earned, and a card per
/// mission in play order, each shut until the player's star total reaches its requirement;
/// the star total and the coin balance on top, the missing-stars popup, the coin packs, and
/// the detail panels a card opens (mission, tutorial video, sandbox) with their play buttons.
/// </summary>
public static class MissionSelectScene
{
    public const int BuildIndex = BuildIndices.MissionSelect;
    public const string SceneName = "MissionSelect";

    /// <summary>
    /// These names are given to the objects that Build creates and are public, so code that looks
    /// an object up by name should use the constant rather than a copied string.
    /// </summary>
    public const string CanvasName = "MapCanvas";
    public const string StarTotalName = "StarTotal";
    public const string LockedPopupName = "MissionLocked";
    public const string NoteName = "Note";
    public const string BuyCoinsName = "BuyCoins";
    public const string PacksName = "CoinPacks";
    public const string ShopButtonName = "ShopButton";

    /// <summary>Cards per column.</summary>
    public const int Rows = 2;

    /// <summary>Card name of a level ("Card14"); the sandbox card is "CardSandbox".</summary>
    public static string CardName(int level) => "Card" + level;
    /// <summary>
    /// Stands apart from the CardName pattern because the sandbox card is not looked up by a level
    /// number.
    /// </summary>
    public const string SandboxCardName = "CardSandbox";

    /// <summary>
    /// Stars needed to open each mission, by its place among the built missions in play order
    /// ("任务 1" first; see <see cref="StarRequirements"/>). The
    /// training mission gives one star, the others up to three; roughly two stars a mission
    /// keep the next one open, so a player can move on without perfect runs.
    /// </summary>
    public static readonly int[] StarsRequiredInPlayOrder = [0, 1, 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29];

    private static readonly Color Background = new(0.30f, 0.42f, 0.52f, 1f);
    /// <summary>
    /// The alpha of 0.72 darkens a shut card but still lets its title and stars show through.
    /// </summary>
    private static readonly Color LockTint = new(0.12f, 0.14f, 0.2f, 0.72f);
    /// <summary>
    /// Build passes the width to MissionsManager as cardWidth. The cards themselves are created
    /// with zero anchors and offsets, and get their proportions from MissionCardScaler.
    /// </summary>
    private static readonly Vector2 CardSize = new(230f, 240f);

    public const string MissionDetailName = "MissionDetail";
    public const string TutorialDetailName = "TutorialDetail";
    public const string SandboxDetailName = "SandboxDetail";
    public const string DetailPlayName = "DetailPlay";
    public const string DetailBackName = "DetailBack";

    /// <summary>The strip's share of the screen height, and a card's width against its height.</summary>
    public const float StripBottom = 0.14f, StripTop = 0.86f;
    /// <summary>
    /// Goes to the MissionCardScaler of mission, tutorial and sandbox cards alike, so that they
    /// keep one shape within the strip.
    /// </summary>
    public const float CardWidthToHeight = 0.95f;

    public static void Build()
    {
        // Comes first because the images below ask for sprites by ArtKeys.
        ArtRegistration.RegisterAll();

        var canvas = UiFactory.CreateCanvas(CanvasName, 0, 1f).transform;
        // Decoration only: with raycastTarget off, it and the hills never take pointer events
        // meant for the controls.
        UiFactory.CreateImage(canvas, "Background", Vector2.Zero, Vector2.One, Background).raycastTarget = false;
        var hills = UiFactory.CreateImage(canvas, "Hills", Vector2.Zero, new Vector2(1f, 0.45f), new Color(1f, 1f, 1f, 0.35f), ArtKeys.HillsFar);
        hills.raycastTarget = false;
        var curtain = MenuCurtain.Build("MapCurtain");

        var navObject = ProgressUi.Rect(canvas, "Navigator", Vector2.Zero, Vector2.Zero).gameObject;
        // Switched off before the navigator is added, so the component does not become active
        // while its card and panel references are still null. The last line of Build switches it
        // on.
        navObject.SetActive(false);
        var nav = navObject.AddComponent<MissionsSelectNavigator>();
        nav.hider = curtain.GetComponent<Hider>();

        // Top bar: title, star total, balance and the coin packs.
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        ProgressUi.Label(canvas, "Title", "选择任务", 44, topLeft, new Vector2(150f, -48f), new Vector2(260f, 60f), TextAnchor.MiddleLeft, Color.white);
        // The text is a placeholder; StarTotalText receives this label further down.
        var starTotal = ProgressUi.Label(canvas, StarTotalName, "★ 0", 40, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(240f, 60f),
            TextAnchor.MiddleCenter, ProgressUi.StarGold);
        var balance = ProgressUi.Balance(canvas, "Balance", topRight, new Vector2(-250f, -48f), 34, live: true);
        balance.color = Color.white;
        GameObject? packs = null; // built last, so it lies over the cards
        // The lambda captures the variable, not its present value. It is null now, and a click
        // reads whatever it holds at that moment, so once BuildPacks has run each click opens or
        // closes the panel.
        var buy = ProgressUi.Button(canvas, BuyCoinsName, "+", topRight, Vector2.Zero, Vector2.Zero, ProgressUi.ButtonGreen,
            () => packs?.SetActive(!packs.activeSelf), 40);
        // Replaces the zero position and size given above with anchors that are fractions of the
        // canvas: 4% of its width, from 0.95 to 0.99, and 9.5% of its height, from 0.885 to 0.98.
        // The button therefore follows the screen size instead of a fixed one.
        buy.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(new Vector2(0.95f, 0.885f), new Vector2(0.99f, 0.98f), Vector2.Zero, Vector2.Zero);
        buy.gameObject.AddComponent<CameraMenus.BackButtonScaler>();

        // The card strip.
        var viewport = ProgressUi.Rect(canvas, "Viewport", new Vector2(0f, StripBottom), new Vector2(1f, StripTop));
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = Color.clear; // catches drags between the cards
        // Both anchors sit at x = 0, so the content is as tall as the viewport but starts with no
        // width. With the pivot on the left edge, any width it is given extends to the right and
        // the first card stays in place.
        var content = ProgressUi.Rect(viewport.transform, "Content", Vector2.Zero, new Vector2(0f, 1f));
        content.pivot = new Vector2(0f, 0.5f);
        var scroll = viewport.gameObject.AddComponent<MapScroll>();
        scroll.content = content;

        // The tutorial needs 0 stars and heads the list, ahead of the missions in play order.
        var tutorialCard = BuildCard(content.transform, LevelConstants.TutorialVideo, 0, tutorial: true);
        var cards = new List<GameObject> { tutorialCard };
        int[] order = LevelConstants.MissionsInPlayOrder();
        // StarRequirements.For gets the scene check along with the index, since a requirement goes
        // by a mission's place among the built ones, not simply by i. By the table, the first
        // built mission needs 0 stars, the second 1 and the fourth 3.
        for (int i = 0; i < order.Length; i++)
            cards.Add(BuildCard(content.transform, order[i], StarRequirements.For(order, i, Engine.Engine.Current.Scenes.Has, StarsRequiredInPlayOrder), tutorial: false));
        // Kept out of the cards list and given to the map through its own field, because this card
        // appears only once it is earned.
        var sandboxCard = BuildSandboxCard(content.transform);

        // The arrows stand in the band under the card strip: they end at 0.12 of the height and
        // the strip starts at StripBottom, 0.14. Moving either limit can make them overlap the
        // cards.
        scroll.leftButton = Arrow(canvas, "ScrollLeft", "<", new Vector2(0.01f, 0.02f), new Vector2(0.075f, 0.12f), scroll.Left);
        scroll.rightButton = Arrow(canvas, "ScrollRight", ">", new Vector2(0.935f, 0.02f), new Vector2(0.99f, 0.12f), scroll.Right);
        ProgressUi.Button(canvas, "Back", "返回", new Vector2(0f, 0f), new Vector2(220f, 50f), new Vector2(170f, 64f), ProgressUi.ButtonGrey, nav.GoToMenu, 30);
        ProgressUi.Button(canvas, ShopButtonName, "商店", topRight, new Vector2(-455f, -48f), new Vector2(130f, 60f), ProgressUi.ButtonBlue, nav.GoToShop, 30);

        var map = canvas.gameObject.AddComponent<MissionsManager>();
        map.missionCards = cards.ToArray();
        map.sandbox = sandboxCard;
        map.rows = Rows;
        // The map and the scroller share this one content rect, and the scroller also gets a
        // reference to the map, so they must be given the same object.
        map.content = content;
        map.cardWidth = CardSize.X;
        scroll.map = map;
        var total = canvas.gameObject.AddComponent<StarTotalText>();
        total.label = starTotal;

        Endless.EndlessEntry.Build(canvas);
        // The endless panel is found by name among the canvas's children, so EndlessEntry.Build
        // has to run first. If no such child exists the field is null.
        nav.EndlesDetail = canvas.Find(Endless.EndlessEntry.PanelName)?.gameObject;

        // The detail panels lie over the map's bar, the coin packs and the popup over them.
        nav.TutorialCard = tutorialCard;
        nav.MissionDetail = BuildMissionDetail(canvas, nav);
        nav.TutorialDetail = BuildTutorialDetail(canvas, nav);
        nav.SandboxDetail = BuildSandboxDetail(canvas);
        // The coin icon is looked up as a sibling of the balance label. If the parent or the icon
        // is missing, the null-conditional chain passes null to the quest panel instead of
        // throwing here.
        Quests.QuestPanel.Build(canvas, nav, balance.transform.parent?.Find("Coin")?.gameObject.GetComponent<RectTransform>());
        Loadout.LoadoutPanel.Build(canvas);
        BuildNote(canvas);
        // From here on the "+" button has a panel to toggle.
        packs = BuildPacks(canvas);
        BuildLockedPopup(canvas);
        // Must stay after every assignment to nav above; a reference set later would be missing
        // when the navigator becomes active.
        navObject.SetActive(true);
    }

    private static Button Arrow(Transform canvas, string name, string label, Vector2 min, Vector2 max, Action onClick)
    {
        // Position and size are zero because the anchors set on the next line define the whole
        // rectangle as fractions of the canvas.
        var b = ProgressUi.Button(canvas, name, label, Vector2.Zero, Vector2.Zero, Vector2.Zero, ProgressUi.ButtonBlue, onClick, 40);
        b.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(min, max, Vector2.Zero, Vector2.Zero);
        b.gameObject.AddComponent<CameraMenus.BackButtonScaler>();
        return b;
    }

    /// <summary>A detail panel: a veil over the map and a panel that keeps its shape on any screen.</summary>
    private static (GameObject root, Transform panel) DetailPanel(Transform canvas, string name, string title)
    {
        // The root covers the whole canvas and holds both veil and panel, so switching this one
        // object on or off shows or hides the two together.
        var root = ProgressUi.Rect(canvas, name, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var rect = ProgressUi.Rect(root.transform, "Panel", new Vector2(0.3f, 0.14f), new Vector2(0.7f, 0.86f));
        var image = rect.gameObject.AddComponent<Image>();
        image.SetSprite(ArtKeys.Panel);
        // The anchors above only give the area, 40% of the width by 72% of the height, whose shape
        // varies with the screen; the scaler is given the ratio to keep.
        rect.gameObject.AddComponent<CameraMenus.SideScaler>().widthToHeight = 1.3f;
        ProgressUi.Label(rect.transform, "Title", title, 48, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(520f, 64f));
        // Returned inactive, so callers add their manager and fill its fields before the panel is
        // ever shown.
        root.SetActive(false);
        return (root, rect.transform);
    }

    /// <summary>
    /// Makes one row of a detail panel: a fixed caption named with the suffix "Label" and, to its
    /// right, an empty text that is returned for a manager to fill. The y offset is measured down
    /// from the parent's top edge; a null colour leaves the choice to ProgressUi.Label.
    /// </summary>
    private static Text Line(Transform panel, string name, string label, float y, Color? color = null)
    {
        ProgressUi.Label(panel, name + "Label", label, 30, new Vector2(0.5f, 1f), new Vector2(-134f, y), new Vector2(240f, 44f), TextAnchor.MiddleRight);
        return ProgressUi.Label(panel, name, "", 32, new Vector2(0.5f, 1f), new Vector2(114f, y), new Vector2(200f, 44f), TextAnchor.MiddleLeft, color);
    }

    /// <summary>
    /// Adds the two bottom buttons that the detail panels share and returns the play button's text.
    /// The sandbox panel keeps that text so its caption can change; the mission and tutorial panels
    /// ignore it.
    /// </summary>
    private static Text PlayAndBack(Transform panel, string play, Action onPlay, Action onBack)
    {
        var b = ProgressUi.Button(panel, DetailPlayName, play, new Vector2(0.5f, 0f), new Vector2(110f, 70f), new Vector2(200f, 84f), ProgressUi.ButtonGreen, onPlay, 36);
        ProgressUi.Button(panel, DetailBackName, "返回", new Vector2(0.5f, 0f), new Vector2(-120f, 70f), new Vector2(180f, 84f), ProgressUi.ButtonGrey, onBack, 32);
        return b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
    }

    private static GameObject BuildMissionDetail(Transform canvas, MissionsSelectNavigator nav)
    {
        var (root, panel) = DetailPanel(canvas, MissionDetailName, "");
        var m = root.AddComponent<MissionDetailManager>();
        // DetailPanel has already made this label, with an empty string, so it is fetched by its
        // name; renaming "Title" there would break this lookup.
        m.title = panel.Find("Title")!.gameObject.GetComponent<Text>();
        m.titleTwo = ProgressUi.Label(panel, "Label", "", 28, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(400f, 40f),
            TextAnchor.MiddleCenter, ProgressUi.StarEmpty);
        var stars = new Graphic?[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives offsets of -84, 0 and 84, so the middle star lies on the panel's centre line.
            // Slots are named from 1 while the array counts from 0.
            var slot = ProgressUi.Box(panel, "StarSlot" + (i + 1), new Vector2(0.5f, 1f), new Vector2((i - 1) * 84f, -186f), new Vector2(80f, 80f));
            ProgressUi.Star(slot.transform, "Back", ProgressUi.Centre, Vector2.Zero, 76f, ProgressUi.StarEmpty);
            // Same size and place as the grey star but created after it, so a visible gold star
            // covers the grey one and a hidden gold star reveals it. Only the gold ones go to the
            // manager.
            stars[i] = ProgressUi.Star(slot.transform, "Star", ProgressUi.Centre, Vector2.Zero, 76f, ProgressUi.StarGold);
        }
        m.stars = stars;
        m.unCollectedCoins = Line(panel, "Coins", "奖励金币", -268f, ProgressUi.StarGold);
        m.clonesUsed = Line(panel, "Clones", "最少克隆", -318f);
        m.bestTime = Line(panel, "Time", "最佳时间", -368f);
        PlayAndBack(panel, "开始", nav.GoToMissionFinal, nav.GoBackFromMissioDetail);
        (m.replayButton, m.replayNote) = Replays.ReplayEntry.Build(panel);
        return root;
    }

    private static GameObject BuildTutorialDetail(Transform canvas, MissionsSelectNavigator nav)
    {
        var (root, panel) = DetailPanel(canvas, TutorialDetailName, LevelConstants.levelNames[LevelConstants.TutorialVideo] ?? "");
        var t = root.AddComponent<TutorialDetailManager>();
        ProgressUi.Label(panel, "Text", "看一段短片，学会克隆作战", 30, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(520f, 44f));
        var slot = ProgressUi.Box(panel, "StarSlot", new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(90f, 90f));
        ProgressUi.Star(slot.transform, "Back", ProgressUi.Centre, Vector2.Zero, 84f, ProgressUi.StarEmpty);
        t.star = ProgressUi.Star(slot.transform, "Star", ProgressUi.Centre, Vector2.Zero, 84f, ProgressUi.StarGold);
        t.unCollectedCoins = Line(panel, "Coins", "奖励金币", -290f, ProgressUi.StarGold);
        // Uses the same two navigator methods as the mission panel, so a change to either method
        // affects both panels.
        PlayAndBack(panel, "播放", nav.GoToMissionFinal, nav.GoBackFromMissioDetail);
        return root;
    }

    /// <summary>
    /// Prepares four groups of content on one panel, for the locked, confirm, low-coin and unlocked
    /// states, and leaves it to SandboxDetailManager to choose between them. Unlike the other
    /// detail panels, its buttons call the manager itself, not the navigator.
    /// </summary>
    private static GameObject BuildSandboxDetail(Transform canvas)
    {
        var (root, panel) = DetailPanel(canvas, SandboxDetailName, "沙盒模式");
        var sb = root.AddComponent<SandboxDetailManager>();
        var top = new Vector2(0.5f, 1f);
        // Every note gets the same position and size, so two active at once would be drawn on top
        // of each other.
        GameObject Note(string name, string text) =>
            ProgressUi.Label(panel, name, text, 30, top, new Vector2(0f, -200f), new Vector2(520f, 100f)).gameObject;
        sb.lockedObjects = [Note("Locked", "无限时间，无限克隆\n花 " + SandboxDetailManager.Price + " 金币解锁")];
        sb.unlockObjects = [Note("Confirm", "确定花 " + SandboxDetailManager.Price + " 金币解锁沙盒？")];
        sb.lowcoinObjects = [Note("LowCoin", "金币不足 " + SandboxDetailManager.Price + "\n去商店看看？")];
        // A full-size child of the panel: the rows' offsets still count from the panel's top, and
        // switching off this single object hides all three records.
        var records = ProgressUi.Rect(panel, "Records", Vector2.Zero, Vector2.One).gameObject;
        sb.clonesRecord = Line(records.transform, "Clones", "最多克隆", -160f);
        sb.timeRecord = Line(records.transform, "Time", "用时", -214f);
        sb.enemyRecord = Line(records.transform, "Enemies", "最多击杀", -268f);
        sb.unlockedObjects = [records];
        // The manager keeps the play button's text, since the same button serves to unlock,
        // confirm and play.
        sb.buttonText = PlayAndBack(panel, SandboxDetailManager.UnlockText, sb.YesPressed, sb.backPressed);
        return root;
    }

    /// <summary>
    /// Builds a card for a mission or for the tutorial; the flag changes the tint, leaves out the
    /// description line and is passed on to the card. Title, earned stars and lock state are left
    /// for MissionCardManager, which receives the pieces here.
    /// </summary>
    private static GameObject BuildCard(Transform content, int level, int starsRequired, bool tutorial)
    {
        var image = UiFactory.CreateImage(content, CardName(level), Vector2.Zero, Vector2.Zero, tutorial ? new Color(0.86f, 0.93f, 1f, 1f) : Color.white, ArtKeys.Panel);
        var go = image.gameObject;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var scaler = go.AddComponent<CameraMenus.MissionCardScaler>();
        scaler.widthToHeight = CardWidthToHeight;
        // The strip's share of the screen, 0.86 - 0.14 = 0.72. Computing it from the constants
        // keeps the cards in step when the strip is moved.
        scaler.heightScale = StripTop - StripBottom;
        var card = go.AddComponent<MissionCardManager>();
        card.missionId = level;
        card.starsRequired = starsRequired;
        card.tutorial = tutorial;
        // Connected whether or not the card is shut, so the manager's click handler has to deal
        // with both cases.
        button.onClick.AddListener(card.clicked);

        var top = new Vector2(0.5f, 1f);
        card.title = ProgressUi.Label(go.transform, "Title", "", 34, top, new Vector2(0f, -62f), new Vector2(210f, 50f));
        if (!tutorial)
            ProgressUi.Label(go.transform, "Label", LevelConstants.levelDesc[level] ?? "", 22, top, new Vector2(0f, -104f), new Vector2(210f, 30f),
                TextAnchor.MiddleCenter, ProgressUi.StarEmpty);

        var back = new Graphic[3];
        var stars = new Graphic[3];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 56f, 52f);
            // The dark star is 54 wide against 46 for the one in front and sits 2 units lower,
            // which leaves a rim of about 4 units, heavier at the bottom. It is created first so
            // that it lies behind.
            back[i] = ProgressUi.Star(go.transform, "StarBack" + (i + 1), new Vector2(0.5f, 0f), at + new Vector2(0f, -2f), 54f, ProgressUi.Ink);
            stars[i] = ProgressUi.Star(go.transform, "Star" + (i + 1), new Vector2(0.5f, 0f), at, 46f, ProgressUi.StarEmpty);
        }
        card.starsBack = back;
        card.stars = stars;
        card.starColor = ProgressUi.StarGold;

        // Created after the title and stars so that it covers them.
        var locked = UiFactory.CreateImage(go.transform, "Locked", Vector2.Zero, Vector2.One, LockTint, ArtKeys.Panel);
        // The tint must not take the pointer, or it would stand between a shut card and its
        // button.
        locked.raycastTarget = false;
        card.lockText = ProgressUi.Label(locked.transform, "Need", "需要 " + starsRequired + " ★", 30, new Vector2(0.5f, 0f), new Vector2(0f, 60f),
            new Vector2(210f, 44f), TextAnchor.MiddleCenter, Color.white);
        locked.gameObject.SetActive(false);
        card.locked = locked.gameObject;
        return go;
    }

    /// <summary>
    /// A simpler card than BuildCard makes: it has no star row, description or lock overlay, and
    /// those fields of the manager are left unset. The sandbox flag tells the manager which kind of
    /// card it is.
    /// </summary>
    private static GameObject BuildSandboxCard(Transform content)
    {
        var image = UiFactory.CreateImage(content, SandboxCardName, Vector2.Zero, Vector2.Zero, new Color(1f, 0.95f, 0.82f, 1f), ArtKeys.Panel);
        var go = image.gameObject;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        var scaler = go.AddComponent<CameraMenus.MissionCardScaler>();
        scaler.widthToHeight = CardWidthToHeight;
        scaler.heightScale = StripTop - StripBottom;
        var card = go.AddComponent<MissionCardManager>();
        card.sandbox = true;
        card.missionId = 4;
        button.onClick.AddListener(card.clicked);
        card.title = ProgressUi.Label(go.transform, "Title", "", 34, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(210f, 50f));
        return go;
    }

    private static void BuildLockedPopup(Transform canvas)
    {
        var root = ProgressUi.Rect(canvas, LockedPopupName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var panel = ProgressUi.Panel(root.transform, "Panel", ProgressUi.Centre, Vector2.Zero, new Vector2(560f, 340f)).transform;
        ProgressUi.Label(panel, "Title", "星星不够", 44, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(480f, 60f));
        ProgressUi.Label(panel, "Text", "还需要", 30, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(480f, 40f));

        // The number and its star, centred as a pair whatever the number's width.
        var row = ProgressUi.Box(panel, "Row", ProgressUi.Centre, new Vector2(0f, -10f), new Vector2(100f, 64f));
        // PriceAlign gets the number and the star as its text and coin, and lays the pair out
        // inside this row.
        var align = row.gameObject.AddComponent<PriceAlign>();
        var number = ProgressUi.Label(row.transform, "Number", "0", 52, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 64f), TextAnchor.MiddleLeft);
        // Anchored to the row's left edge at full height, with a starting width of 10 units.
        number.rectTransform.SetAnchorsAndOffsets(new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(10f, 0f));
        var star = ProgressUi.Star(row.transform, "Star", new Vector2(1f, 0.5f), Vector2.Zero, 52f, ProgressUi.StarGold);
        // Anchored to the row's right edge, from -60 to 0, so the star's rect is 60 units wide.
        // The 60 in coinWidthRatio below is the same width; change them together.
        star.rectTransform.SetAnchorsAndOffsets(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-60f, 0f), Vector2.Zero);
        align.text = number.gameObject;
        align.coin = star.gameObject;
        align.coinWidthRatio = 60f / 720f;
        align.width = 1.1f;

        var controller = root.AddComponent<MissionLockedController>();
        // The controller writes the number of missing stars into this label; the "0" is a
        // placeholder.
        controller.starsLeft = number;
        ProgressUi.Button(panel, "OK", "好的", new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(220f, 76f), ProgressUi.ButtonGreen, controller.Hide);
    }

    private static void BuildNote(Transform canvas)
    {
        var image = ProgressUi.Panel(canvas, NoteName, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(420f, 90f), new Color(1f, 0.97f, 0.85f, 1f));
        // The note lies over the lower part of the map, so its panel lets pointer events through.
        image.raycastTarget = false;
        var note = image.gameObject.AddComponent<ComingSoonNote>();
        note.label = ProgressUi.Label(image.transform, "Text", MissionCardManager.ComingSoonText, 34, ProgressUi.Centre, Vector2.Zero, new Vector2(380f, 60f));
    }

    /// <summary>
    /// Builds the list of coin packs, one button for each entry in Starter.CoinPacks, and returns
    /// it hidden for the "+" button to open. Rows start at -100 and step by 70, so the third is at
    /// -240; a fourth would be at -310, beyond the panel's height of 300.
    /// </summary>
    private static GameObject BuildPacks(Transform canvas)
    {
        var panel = ProgressUi.Panel(canvas, PacksName, new Vector2(1f, 1f), new Vector2(-200f, -230f), new Vector2(340f, 300f));
        var t = panel.transform;
        ProgressUi.Label(t, "Title", "购买金币", 32, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(300f, 44f));
        for (int i = 0; i < Starter.CoinPacks.Count; i++)
        {
            // Declared inside the loop, so each button's lambda keeps its own id rather than
            // sharing the last one.
            var (id, coins) = Starter.CoinPacks[i];
            ProgressUi.Button(t, "Pack" + coins, coins + " 金币", new Vector2(0.5f, 1f), new Vector2(0f, -100f - i * 70f), new Vector2(260f, 60f),
                ProgressUi.ButtonBlue, () =>
                {
                    // The panel closes before the purchase starts, so it is already hidden
                    // whatever the outcome.
                    panel.gameObject.SetActive(false);
                    Engine.Engine.Current.Purchases.Purchase(id);
                }, 28);
        }
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
