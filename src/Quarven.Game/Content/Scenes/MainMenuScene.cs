/*
 * Builds the main menu in code: the painted field with its walking soldiers, the canvas with
 * title, corner buttons and bottom panels, and the exit question. Build runs once from top to
 * bottom, and its order matters: art is registered first, the world next because the navigator
 * needs its soldiers, then the panels, whose slide components point at one another. Buttons either
 * call the navigator or start a slide component on their own panel. The navigator stays inactive
 * until its last reference, the exit panel, is set. The private helpers each make one kind of
 * piece and hand it back for the caller to place or wire.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Menus;
using Quarven.Game.Options;
using Quarven.Game.Progress;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Scene 0, the main menu: a field under the hills where little soldiers walk out of our
/// cloning machine, the title, and the bottom panels — the main panel (play, shop, co-op,
/// options, more), the more panel (credits, achievements), the options (music, sounds) and
/// the credits; the exit panel on Esc; the curtain over everything.
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = BuildIndices.MainMenu;
    public const string SceneName = "MainMenu";

    public const string RootName = "MainMenu";
    public const string CanvasName = "MenuCanvas";
    public const string MainPanelName = "MainPanel";
    public const string MorePanelName = "MorePanel";
    public const string OptionsPanelName = "OptionsPanel";
    public const string CreditsPanelName = "CreditsPanel";
    public const string ExitPanelName = "ExitPanel";
    public const string MiniSoldiersName = "MiniSoldiers";

    public const string PlayButton = "PlayButton", ShopButton = "ShopButton", CoopButton = "CoopButton",
        OptionsButton = "OptionsButton", MoreButton = "MoreButton", CreditsButton = "CreditsButton",
        AchievementsButton = "AchievementsButton", BackButton = "BackButton", TitleButton = "Title",
        ExitYes = "ExitYes", ExitNo = "ExitNo", MusicToggle = "MusicToggle", SoundsToggle = "SoundsToggle",
        SettingsButton = "SettingsButton";

    /// <summary>
    /// The text on show; the object that carries it is named by TitleButton, so changing this
    /// leaves lookups by name alone.
    /// </summary>
    public const string Title = "QUARVEN";
    public const string Subtitle = "克隆战场";

    /// <summary>Bottom panels: their share of the screen height and their width against it.</summary>
    public const float PanelShare = 0.3f;
    /// <summary>
    /// Counted in panel heights: 0.3 of the screen height times 4.3 gives 1.29 screen heights, just
    /// under the 1.33 of a 4:3 screen. Raising either number pushes the panel past the sides of
    /// such a screen.
    /// </summary>
    public const float PanelWidth = 4.3f; // fits a 4:3 screen

    /// <summary>
    /// Half the visible height in world units: with the camera at y 0 the view runs from -4.5 to
    /// 4.5. The four ground rows below GroundTop reach -5.3, so a larger size soon shows their
    /// lower edge.
    /// </summary>
    public const float CameraSize = 4.5f;
    public const float GroundTop = -1.3f;

    private static readonly Color PanelTint = new(0.16f, 0.22f, 0.3f, 0.94f);
    private static readonly Color TitleColour = new(0.08f, 0.37f, 0.47f, 1f);
    private static readonly Color Locked = new(0.45f, 0.47f, 0.52f, 1f);

    public static void Build()
    {
        // Comes before anything else because the world and the panels below ask for sprites by
        // their ArtKeys.
        ArtRegistration.RegisterAll();
        var root = new GameObject(RootName);
        BuildWorld(root, out var miniSoldiers);

        var canvas = UiFactory.CreateCanvas(CanvasName, 0, 1f).transform;
        var hiderContainer = MenuCurtain.Build("MenuCurtain");

        // The navigator is created inactive and switched on at the very end of Build, so code that
        // waits for activation finds its fields filled. Buttons made in between can already bind
        // to its methods.
        var navObject = root.CreateChild("Navigator");
        navObject.SetActive(false);
        var nav = navObject.AddComponent<MainMenuNavigator>();
        nav.HiderContainer = hiderContainer;
        nav.loadMiniSoldiers = miniSoldiers;

        // The title: sixteen taps open co-op.
        var title = ProgressUi.Button(canvas, TitleButton, Title, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(560f, 120f),
            new Color(1f, 1f, 1f, 0f), nav.MultiEasterEgg, 96);
        // The button's own background is fully transparent, so only this text is seen. Without a
        // "Text" child the colour is simply left as it was.
        if (title.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } tt) tt.color = TitleColour;
        // Without a transition the title gives no pressed or hover feedback, so it keeps looking
        // like plain lettering.
        title.transition = Selectable.Transition.None;
        ProgressUi.Label(canvas, "Subtitle", Subtitle, 40, new Vector2(0.5f, 1f), new Vector2(0f, -196f), new Vector2(400f, 56f),
            TextAnchor.MiddleCenter, TitleColour);

        // Back, top left: an exit mark on the main panel, an arrow inside the others.
        var back = ProgressUi.Button(canvas, BackButton, "", new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, ProgressUi.ButtonGrey, nav.back, 40);
        // Replaces the zero size passed above: the anchors are shares of the canvas and the
        // offsets are zero, so the button takes 7% of the width and 11% of the height at whatever
        // resolution.
        back.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(new Vector2(0.01f, 0.87f), new Vector2(0.08f, 0.98f), Vector2.Zero, Vector2.Zero);
        back.gameObject.AddComponent<BackButtonScaler>();
        var backManager = back.gameObject.AddComponent<BackButtonManager>();
        backManager.backImg = ProgressUi.Label(back.transform, "Back", "←", 44, ProgressUi.Centre, Vector2.Zero, new Vector2(70f, 70f),
            TextAnchor.MiddleCenter, Color.white).gameObject;
        backManager.exitImg = ProgressUi.Label(back.transform, "Exit", "✕", 40, ProgressUi.Centre, Vector2.Zero, new Vector2(70f, 70f),
            TextAnchor.MiddleCenter, Color.white).gameObject;
        // Must follow the two assignments above, since it switches between those marks. The main
        // panel is the one open at the start, hence the exit mark.
        backManager.changeToExit();

        // Leads to the same place as the achievements entry in the more panel; both call
        // ShowHighScores, so a change there affects both.
        var achievements = ProgressUi.Button(canvas, AchievementsButton, "★", new Vector2(1f, 1f), Vector2.Zero, Vector2.Zero, ProgressUi.ButtonBlue,
            nav.ShowHighScores, 44);
        achievements.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(new Vector2(0.9f, 0.87f), new Vector2(0.99f, 0.98f), Vector2.Zero, Vector2.Zero);
        achievements.gameObject.AddComponent<BackButtonScaler>();

        // The bottom panels.
        var main = Panel(canvas, MainPanelName);
        // All the panels exist before any is wired, because the links run both ways: main leads to
        // more and options, more leads to main and credits, and credits leads back to more.
        var more = Panel(canvas, MorePanelName);
        var options = Panel(canvas, OptionsPanelName);
        var credits = Panel(canvas, CreditsPanelName);

        // The main panel has two ways out: this component serves play, more and co-op, and a
        // separate one serves options. Its PlayPanel field holds the more panel here, whatever the
        // name suggests.
        var mainOut = main.AddComponent<BotPanelOut>();
        mainOut.directPlay = true;
        mainOut.PlayPanel = more;
        main.AddComponent<BotPanelIn>();
        var toOptions = main.AddComponent<BotPanelOutToOptions>();
        toOptions.OptionsPanel = options;
        // The shared centre anchor; each x below is an offset from the panel's middle. In the main
        // row, play spans -130 to 130, shop -328 to -168 and options -454 to -342, mirrored by
        // co-op and more on the right. Widening one button means moving its neighbours outwards.
        var row = new Vector2(0.5f, 0.5f);
        ProgressUi.Button(main.transform, PlayButton, "开始游戏", row, new Vector2(0f, 0f), new Vector2(260f, 120f), ProgressUi.ButtonGreen,
            mainOut.startAnimationPlay, 44);
        Gated(ProgressUi.Button(main.transform, ShopButton, "商店", row, new Vector2(-248f, 0f), new Vector2(160f, 96f), ProgressUi.ButtonBlue,
            nav.GoToShop, 34), BuildIndices.Shop);
        Gated(ProgressUi.Button(main.transform, CoopButton, "合作", row, new Vector2(248f, 0f), new Vector2(160f, 96f), ProgressUi.ButtonBlue,
            () =>
            {
                // Asked again at the moment of the tap, before any slide starts; otherwise the
                // panel could leave for a scene that cannot be opened. Gated looks only once,
                // while the menu is built.
                if (!MainMenuNavigator.CanGo(BuildIndices.CoopLobby)) return;
                mainOut.startAnimationToMulti();
                mainOut.startAnimation();
            }, 34), BuildIndices.CoopLobby);
        ProgressUi.Button(main.transform, OptionsButton, "设置", row, new Vector2(-398f, 0f), new Vector2(112f, 80f), ProgressUi.ButtonGrey,
            toOptions.startAnimation, 30);
        ProgressUi.Button(main.transform, MoreButton, "更多", row, new Vector2(398f, 0f), new Vector2(112f, 80f), ProgressUi.ButtonGrey,
            mainOut.startAnimationMore, 30);

        var moreIn = more.AddComponent<BotPlayPanelIn>();
        var moreOut = more.AddComponent<BotPlayPanelOut>();
        // The panel that returns when this one leaves; options does the same, while credits goes
        // back to more, where it was opened.
        moreOut.Panel = main;
        var toCredits = more.AddComponent<BotMorePanelToCredits>();
        toCredits.CreditsPanel = credits;
        ProgressUi.Button(more.transform, CreditsButton, "制作人员", row, new Vector2(-170f, 0f), new Vector2(260f, 96f), ProgressUi.ButtonBlue,
            toCredits.startAnimation, 34);
        ProgressUi.Button(more.transform, "AchievementsList", "成就", row, new Vector2(170f, 0f), new Vector2(260f, 96f), ProgressUi.ButtonBlue,
            nav.ShowHighScores, 34);
        // Shares its handler with the button in the top left corner, as do the return buttons of
        // options and credits, so going back is decided in the navigator alone.
        ProgressUi.Button(more.transform, "MoreBack", "返回", row, new Vector2(385f, 0f), new Vector2(130f, 80f), ProgressUi.ButtonGrey, nav.back, 30);
        _ = moreIn;

        options.AddComponent<BotOptionsPanelIn>();
        options.AddComponent<BotOptionsPanelOut>().Panel = main;
        // Switches stand 260 apart and are 240 wide, leaving gaps of 20. The third ends at 320,
        // exactly where the settings and return buttons begin (385 less half of 130), so a fourth
        // needs a new layout.
        OptionSwitch(options.transform, MusicToggle, "音乐", row, -320f).AddComponent<MusicToggleManager>();
        OptionSwitch(options.transform, SoundsToggle, "音效", row, -60f).AddComponent<SoundToggleManager>();
        OptionSwitch(options.transform, Tips.TipsToggleManager.Name, "提示", row, 200f).AddComponent<Tips.TipsToggleManager>();
        // The full settings, stacked over the back button at the panel's end.
        ProgressUi.Button(options.transform, SettingsButton, "设置", row, new Vector2(385f, 44f), new Vector2(130f, 66f), ProgressUi.ButtonBlue,
            () => Settings.SettingsScreen.Open(), 28);
        // Spans y -73 to -7 while the settings button above it spans 11 to 77, which leaves 18
        // units between the two.
        ProgressUi.Button(options.transform, "OptionsBack", "返回", row, new Vector2(385f, -40f), new Vector2(130f, 66f), ProgressUi.ButtonGrey, nav.back, 28);

        credits.AddComponent<BotCreditsPanelIn>();
        credits.AddComponent<BotCreditsPanelOut>().Panel = more;
        string[] lines = ["QUARVEN — 克隆战场", "设计、程序、美术与音乐：Quarven 团队", "字体：DejaVu Sans，Droid Sans Fallback"];
        // The lines sit at y 52, 0 and -52, the first in larger type. Each box runs from x -440 to
        // 320 and so stops where the return button starts; a fourth line would land at -104.
        for (int i = 0; i < lines.Length; i++)
            ProgressUi.Label(credits.transform, "Line" + i, lines[i], i == 0 ? 36 : 28, row, new Vector2(-60f, 52f - i * 52f), new Vector2(760f, 48f),
                TextAnchor.MiddleCenter, Color.white);
        ProgressUi.Button(credits.transform, "CreditsBack", "返回", row, new Vector2(385f, 0f), new Vector2(130f, 80f), ProgressUi.ButtonGrey, nav.back, 30);

        // Hidden only after their buttons and links are in place, which leaves main as the one
        // bottom panel showing.
        more.SetActive(false);
        options.SetActive(false);
        credits.SetActive(false);

        // The last reference the navigator needs; activating it must stay after this.
        nav.ExitPanel = BuildExitPanel(canvas, nav);
        navObject.SetActive(true);
    }

    /// <summary>A bottom panel at its rest place, centred and as wide as its height allows.</summary>
    /// <summary>An options switch narrowed so three fit the row beside the back button.</summary>
    private static GameObject OptionSwitch(Transform panel, string name, string label, Vector2 row, float x)
    {
        var go = ProgressUi.Switch(panel, name, label, row, new Vector2(x, 0f), true).gameObject;
        // Overrides the size that Switch chose. Both anchors are the same point, so the offsets
        // alone set the box at 240 by 72: for x = -320 it runs from -440 to -200.
        go.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(row, row, new Vector2(x - 120f, -36f), new Vector2(x + 120f, 36f));
        return go;
    }

    private static GameObject Panel(Transform canvas, string name)
    {
        // The same RestOffset goes into the lower and upper offset, so it shifts the panel
        // vertically without changing its height, which stays PanelShare of the canvas.
        var image = UiFactory.CreateImage(canvas, name, Vector2.Zero, new Vector2(1f, PanelShare), PanelTint, ArtKeys.Panel,
            new Vector2(0f, BottomPanelSlide.RestOffset), new Vector2(0f, BottomPanelSlide.RestOffset));
        image.gameObject.AddComponent<BottomPaneScaler>().width = PanelWidth;
        return image.gameObject;
    }

    /// <summary>A button to a scene that may not be in this build: greyed and marked locked until it is.</summary>
    private static void Gated(Button button, int scene)
    {
        // A scene that is present leaves the button untouched. The answer is taken once, when the
        // menu is built, and is not refreshed while it is open.
        if (Engine.Engine.Current.Scenes.Has(scene)) return;
        button.interactable = false;
        if (button.targetGraphic is { } g) g.color = Locked;
        ProgressUi.Label(button.transform, "Locked", MissionCardManager.ComingSoonText, 20, new Vector2(0.5f, 0f), new Vector2(0f, 16f),
            new Vector2(170f, 26f), TextAnchor.MiddleCenter, Color.white);
        // Lifts the bottom edge of the button's text to 20 to make room for the locked note
        // beneath; the left edge is kept.
        if (button.transform.Find("Text")?.gameObject.GetComponent<RectTransform>() is { } label)
            label.offsetMin = new Vector2(label.offsetMin.X, 20f);
    }

    /// <summary>
    /// The root fills the canvas, and the veil is added before the panel so that the panel draws
    /// over it. Yes calls the navigator's Quit, while no goes through the static exit method. The
    /// caller must store the returned root in the navigator.
    /// </summary>
    private static GameObject BuildExitPanel(Transform canvas, MainMenuNavigator nav)
    {
        var root = ProgressUi.Rect(canvas, ExitPanelName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var panelRect = ProgressUi.Rect(root.transform, "Panel", new Vector2(0.3f, 0.32f), new Vector2(0.7f, 0.68f));
        var image = panelRect.gameObject.AddComponent<Image>();
        image.SetSprite(ArtKeys.Panel);
        panelRect.gameObject.AddComponent<PausePanelScaler>();
        var panel = panelRect.transform;
        ProgressUi.Label(panel, "Question", "退出游戏？", 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(480f, 64f));
        ProgressUi.Button(panel, ExitYes, "退出", new Vector2(0.5f, 0f), new Vector2(-120f, 70f), new Vector2(200f, 80f), ProgressUi.ButtonGreen, nav.Quit);
        ProgressUi.Button(panel, ExitNo, "取消", new Vector2(0.5f, 0f), new Vector2(120f, 70f), new Vector2(200f, 80f), ProgressUi.ButtonGrey,
            () => MainMenuNavigator.exit("button"));
        // Attached after the veil, panel and buttons, so the manager finds a complete dialog
        // beneath it.
        root.AddComponent<ExitPanelManager>();
        return root;
    }

    /// <summary>Sky, hills and a strip of ground; our machine on the left, soldiers walking out of it.</summary>
    private static void BuildWorld(GameObject root, out GameObject miniSoldiers)
    {
        var camera = root.CreateChild("Main Camera", new Vector3(0f, 0f, -0.1f));
        camera.tag = Camera.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = CameraSize;
        cam.backgroundColor = MissionKit.SkyColor;

        // Within the background layer the order numbers decide what covers what: sky -100, clouds
        // -95, far hills -90, near hills -80. That is why the clouds, though created after the
        // hills, still pass behind them.
        Sprite(root, "Sky", ArtKeys.Sky, new Vector3(0f, 1.5f, 5f), "Background", -100).transform.localScale = new Vector3(30f, 1.9f, 1f);
        for (int i = -2; i <= 2; i++)
        {
            // Five copies side by side, centred on x 0. The horizontal scale is a hair above the
            // vertical one (1.605 against 1.6) while the spacing is 16 times 1.6, so neighbours
            // overlap slightly and no seam shows.
            Sprite(root, "FarHills", ArtKeys.HillsFar, new Vector3(i * 25.6f, GroundTop - 1.2f, 3f), "Background", -90).transform.localScale =
                new Vector3(1.605f, 1.6f, 1f);
            Sprite(root, "NearHills", ArtKeys.HillsNear, new Vector3(i * 20.8f, GroundTop - 2.3f, 3f), "Background", -80).transform.localScale =
                new Vector3(1.305f, 1.3f, 1f);
        }
        Sprite(root, "Cloud", ArtKeys.Cloud, new Vector3(-6f, 3.2f, 4f), "Background", -95);
        Sprite(root, "Cloud", ArtKeys.Cloud, new Vector3(6.5f, 2.6f, 4f), "Background", -95);
        var ground = root.CreateChild("Ground");
        // Lays 32 columns, from -16 to 16, of one top tile and three earth tiles. Tiles are
        // centred half a unit below GroundTop, so the surface lies exactly on it. The scale of
        // 1.025 overlaps neighbours to hide seams, but the top row keeps its height so the surface
        // is not raised.
        for (float x = -16f; x < 16f; x += 1f)
            for (int r = 0; r < 4; r++)
                Sprite(ground, r == 0 ? "Top" : "Earth", r == 0 ? ArtKeys.Ground : ArtKeys.Earth, new Vector3(x + 0.5f, GroundTop - 0.5f - r, 0f),
                    "Default", -10).transform.localScale = new Vector3(1.025f, r == 0 ? 1f : 1.025f, 1f);

        // The machine and the crate keep to the screen's edges whatever its shape.
        Sprite(root, "Machine", ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner), new Vector3(-6.2f, GroundTop + 1.2f, 0f), "Default", -5)
            .AddComponent<UnitScaler>();
        Sprite(root, "Crate", ArtKeys.Crate, new Vector3(7f, GroundTop + 0.5f, 0f), "Default", -4).AddComponent<UnitScaler>();

        // Handed back through the out parameter because the navigator keeps a reference to this
        // group of soldiers.
        miniSoldiers = root.CreateChild(MiniSoldiersName);
        float[] starts = [-6.5f, -3f, 1.5f];
        // Read by the same index as starts, whose length drives the loop, so a new soldier needs
        // an entry in both. Differing speeds keep the soldiers from marching in step.
        float[] speeds = [1.6f, 2.2f, 1.9f];
        for (int i = 0; i < starts.Length; i++)
        {
            var soldier = miniSoldiers.CreateChild("Soldier" + i, new Vector3(starts[i], GroundTop, 0f));
            soldier.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
            var animator = soldier.AddComponent<Animator>();
            animator.runtimeAnimatorController = ShowcaseAnimations.Controller;
            UnitDoll.Build(soldier, UnitKinds.Soldier, ArtKeys.Blue, Color.white);
            var walker = soldier.AddComponent<ShowcaseWalker>();
            walker.animator = animator;
            walker.speed = speeds[i];
            // The walker's limits; the starting places, from -6.5 to 1.5, all lie between them.
            walker.minX = -7f;
            walker.maxX = 6.5f;
        }

        // The figure of the credits: now running on the spot, now turning round.
        var figure = root.CreateChild("CreditsFigure", new Vector3(4.4f, GroundTop, 0f));
        figure.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        var fa = figure.AddComponent<Animator>();
        fa.runtimeAnimatorController = ShowcaseAnimations.Controller;
        UnitDoll.Build(figure, UnitKinds.Soldier, ArtKeys.Red, Color.white);
        var random = figure.AddComponent<CreditsRandomAnim>();
        random.animator = fa;
        // The parameter must belong to the controller set above, which the walking soldiers use
        // too.
        random.runningParameter = ShowcaseAnimations.Walking;
        fa.SetBool(ShowcaseAnimations.Walking, false);
    }

    /// <summary>
    /// Returns the new object so callers can scale it or add a component in the same statement.
    /// What overlaps what is set by layer and order.
    /// </summary>
    private static GameObject Sprite(GameObject parent, string name, string key, Vector3 at, string layer, int order)
    {
        var go = parent.CreateChild(name, at);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(key);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return go;
    }
}
