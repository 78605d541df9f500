/*
 * Assembles the HUD's object tree in one pass and wires it to the controllers that run it. Build
 * creates the canvas and its InGameUiController, then calls the part builders in a fixed order
 * that is also the drawing order, so later parts lie over earlier ones. The builders keep their
 * results in the public fields and pass many of the same objects to the controllers, so Ui has to
 * exist before the first builder runs. Presses go out through listeners on Ui, Panel and Skip,
 * while the static helpers handle shared layout, sliced borders and label contrast. Click sounds
 * come last, because they are attached to the buttons and toggles found in the finished tree.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Audio;
using Quarven.Game.Economy;
using Quarven.Game.Mission;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// The in-mission interface, built in code: the unit panel with its clone button, the top
/// panel (clone counter, stars, clock), the money counter, pause, the death dialog and the
/// result panels. Object names are the ones scripted input presses ("CloneButton",
/// "RespawnButton", …).
/// </summary>
public sealed class MissionHud
{
    /// <summary>
    /// These fields are null until Build has run; the null! initialisers merely quiet the compiler.
    /// Take a HUD from Build, since a bare new MissionHud() has no canvas or controllers.
    /// </summary>
    public Canvas Canvas = null!;
    public InGameUiController Ui = null!;
    public Timer Clock = null!;
    public Text MoneyText = null!;
    public GameObject BuyPanelParent = null!;
    public UnitsPanelController Panel = null!;
    public GameObject CloneButton = null!;
    public GameObject BuyShadow = null!;
    public GameObject DeathDialog = null!;
    public GameObject PausePanel = null!;
    public GameObject MissionCompleted = null!;
    public GameObject MissionFailed = null!;
    public GameObject PreviewPanel = null!;
    public Animation ObjectiveAnim = null!;
    public ObjectiveController Objective = null!;
    public PreviewSkipManager Skip = null!;
    public GameObject TopPanel = null!;
    public GameObject MoneyPanel = null!;
    public GameObject PauseButton = null!;
    /// <summary>
    /// Empty until BuildUnitPanel replaces it with an array holding the unit panel's title object.
    /// </summary>
    public GameObject[] AfterSelectRecolour = Array.Empty<GameObject>();

    public const string PauseSettingsButton = "PauseSettingsButton";
    public static readonly Color PanelColor = new(0.16f, 0.22f, 0.3f, 0.92f);
    public static readonly Color ButtonColor = new(0.12f, 0.42f, 0.6f, 1f);
    public static readonly Color DangerColor = new(0.72f, 0.22f, 0.18f, 1f);
    public static readonly Color TextDark = new(0.1f, 0.13f, 0.2f, 1f);
    public static readonly Color TextLight = new(0.97f, 0.97f, 0.95f, 1f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>
    /// Shortens the layout calls. The first pair passed to a create call is the anchor corners, as
    /// fractions of the parent; a second pair, where given, is offsets from those anchors. When
    /// both anchors are the same point, the offsets alone set the size: V(-230, -78) to V(230, -8)
    /// is a box 460 wide and 70 high, 8 below the top edge.
    /// </summary>
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Colours a button's label for its background: dark on light ones (gold), light on the
    /// saturated and dark ones, so every label keeps a contrast of at least 4.5:1.
    /// </summary>
    public static T Labelled<T>(T button, Color background) where T : Component
    {
        // Looks for a direct child named exactly "Text". If there is none, or it has no Text
        // component, the button comes back unchanged and no error is raised, so renaming that
        // child would silently lose the colouring.
        var text = button.transform.Find("Text")?.gameObject.GetComponent<Text>();
        if (text is not null) text.color = ContrastText(background);
        return button;
    }

    /// <summary>Whichever of <see cref="TextDark"/> and <see cref="TextLight"/> contrasts more with <paramref name="background"/>.</summary>
    public static Color ContrastText(Color background) =>
        ContrastRatio(TextDark, background) >= ContrastRatio(TextLight, background) ? TextDark : TextLight;

    /// <summary>The contrast ratio of two colours, from 1 (none) to 21 (black on white).</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        // The brighter colour goes on top whichever argument it is, so the order of a and b
        // doesn't matter. The 0.05 on both sides keeps the divisor above zero for black and caps
        // the result at 1.05 / 0.05 = 21. For example, Gold has a luminance of about 0.67 and
        // TextDark about 0.015, giving roughly 11, against about 1.4 for TextLight on Gold, so
        // gold buttons get dark labels.
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Relative luminance as WCAG defines it, from 0 for black to 1 for white. Alpha is ignored, so
    /// a see-through background such as PanelColor is judged as if it were opaque.
    /// </summary>
    private static float Luminance(Color c)
    {
        // Undoes the sRGB curve before weighting, since channel values aren't proportional to
        // light. The linear branch covers the near-black end, where the power curve doesn't apply.
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        // Green weighs most and blue least, and the weights add up to 1, so white comes out at 1.
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    /// <summary>Panels and buttons stretch by their borders, not their whole picture.</summary>
    private static T Sliced<T>(T graphic) where T : Component
    {
        // Accepts either the Image itself or another component, such as a Button, on the same
        // object as one. Without an image nothing is changed, and the argument is returned either
        // way so that calls can be nested.
        var image = graphic as Image ?? graphic.GetComponent<Image>();
        if (image is not null) image.type = Image.Type.Sliced;
        return graphic;
    }

    /// <summary>
    /// The settings supply the mission's name here, used for the objective banner and the preview
    /// title. The returned HUD still has its dialogs, preview and clone button hidden; showing them
    /// is up to the controllers and the caller.
    /// </summary>
    public static MissionHud Build(MissionSettings s)
    {
        var hud = new MissionHud();
        // Matching fully on height scales the HUD with the screen's height, so a wider screen
        // gives more room at the sides instead of larger panels.
        hud.Canvas = UiFactory.CreateCanvas("HUD", sortingOrder: 10, matchWidthOrHeight: 1f);
        var root = hud.Canvas.transform;
        // Must come before the builders: they write references into Ui and take its methods as
        // listeners, which would fail on null.
        hud.Ui = root.gameObject.AddComponent<InGameUiController>();

        // Moving a call in this sequence changes what covers what. The top panel, objective and
        // money come first so that the dialogs are drawn over them, and the preview comes last so
        // that its full-screen tap area lies over the rest.
        hud.BuildTopPanel(root);
        hud.BuildObjective(root, s);
        hud.BuildMoney(root);
        // The unit panel and its shade come before the pause panel, so a pause covers them.
        hud.BuildUnitPanel(root);
        hud.BuildPause(root);
        hud.BuildDeathDialog(root);
        hud.BuildResults(root);
        hud.BuildPreview(root, s);
        // Every button and card of the interface clicks when pressed.
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>(true)) b.onClick.AddListener(EffectSounds.PlayClick);
        // Sounds on switching on, not off: choosing another card in the toggle group turns the old
        // one off as well, and without the check one press would click twice. Passing true to the
        // search includes inactive objects, which matters because the dialogs are already hidden
        // by now. Controls added after this loop get no click from it.
        foreach (var t in root.gameObject.GetComponentsInChildren<Toggle>(true)) t.onValueChanged.AddListener(on => { if (on) EffectSounds.PlayClick(); });
        return hud;
    }

    private void BuildTopPanel(Transform root)
    {
        // Left to right: the clone icon and count, the three stars, the stopwatch and its clock.
        var top = Sliced(UiFactory.CreateImage(root, "TopPanel", V(0.5f, 1f), V(0.5f, 1f), PanelColor, ArtKeys.Panel, V(-230, -78), V(230, -8)));
        TopPanel = top.gameObject;
        var cloneIcon = UiFactory.CreateImage(top.transform, "CloneIcon", V(0.035f, 0.2f), V(0.125f, 0.8f), Color.white, ArtKeys.CloneIcon);
        cloneIcon.raycastTarget = false;
        cloneIcon.preserveAspect = true;
        var counter = UiFactory.CreateText(top.transform, "CloneCounter", "1/3", 32, V(0.12f, 0f), V(0.34f, 1f), TextAnchor.MiddleCenter, TextLight);
        counter.raycastTarget = false;
        Ui.cloneCounter = counter;
        var stars = new GameObject[3];
        var backs = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Stars are 0.09 wide and start 0.1 apart, leaving a gap of 0.01: they span
            // 0.355–0.445, 0.455–0.545 and 0.555–0.645, which ends before the stopwatch at 0.675.
            // A wider step would run the third star into the watch.
            float x0 = 0.355f + i * 0.1f;
            // A lost star leaves its hollow outline behind, so the gap reads as a star lost.
            var back = UiFactory.CreateImage(top.transform, "StarBack" + i, V(x0, 0.14f), V(x0 + 0.09f, 0.86f), Color.white, ArtKeys.StarEmpty);
            back.raycastTarget = false;
            back.preserveAspect = true;
            // The outline starts hidden and the star visible. Both have the same anchors, and the
            // outline is made first so that the star is drawn over it.
            back.gameObject.SetActive(false);
            var star = UiFactory.CreateImage(top.transform, "Star" + i, V(x0, 0.14f), V(x0 + 0.09f, 0.86f), Gold, ArtKeys.Star);
            star.raycastTarget = false;
            star.preserveAspect = true;
            stars[i] = star.gameObject;
            backs[i] = back.gameObject;
        }
        // Both arrays use the same index from left to right, so entry i of one belongs to entry i
        // of the other.
        Ui.topPanelStars = stars;
        Ui.topPanelStarsBackground = backs;

        // The clock keeps counting while its text is hidden (missions without a time limit
        // still time the win), so it lives on its own object beside the text.
        var clockHolder = UiFactory.CreateRect(top.transform, "ClockHolder", V(0.76f, 0f), V(0.98f, 1f));
        var clockText = UiFactory.CreateText(clockHolder.transform, "Clock", "3:00", 30, V(0f, 0f), V(1f, 1f), TextAnchor.MiddleCenter, TextLight);
        clockText.raycastTarget = false;
        Clock = clockHolder.gameObject.AddComponent<Timer>();
        Clock.guiText = clockText;
        var watch = UiFactory.CreateImage(top.transform, "StopWatch", V(0.675f, 0.2f), V(0.765f, 0.8f), TextLight, ArtKeys.ClockIcon);
        watch.raycastTarget = false;
        watch.preserveAspect = true;
        // The Timer and Ui are given the same icon object, so hiding it through one hides it for
        // the other too.
        Clock.stopWatch = watch.gameObject;
        Ui.stopWatch = watch.gameObject;

        // Hangs from the canvas root, not the top panel, in the band from 90 to 140 below the top
        // edge. That lies under the top panel, which ends at 78, and directly above the objective
        // banner, which starts at 140, so moving any of the three can make them overlap.
        var warning = UiFactory.CreateText(root, "TimeRunningOut", "我们没时间了", 36, V(0.5f, 1f), V(0.5f, 1f), TextAnchor.MiddleCenter, DangerColor, V(-250, -140), V(250, -90));
        warning.raycastTarget = false;
        var warningAnim = warning.gameObject.AddComponent<Animation>();
        // The clip doesn't start by itself; the manager added below is given this Animation to
        // work with, and the text stays hidden until something activates it.
        warningAnim.playAutomatically = false;
        warningAnim.clips.Add(HudAnimations.TimeRunningOut);
        warningAnim.clip = HudAnimations.TimeRunningOut;
        warning.gameObject.AddComponent<TimeRunningOutManager>().anim = warningAnim;
        warning.gameObject.SetActive(false);
        Ui.timeRunningOut = warning.gameObject;
    }

    private void BuildMoney(Transform root)
    {
        var box = Sliced(UiFactory.CreateImage(root, "MoneyPanel", V(0f, 1f), V(0f, 1f), PanelColor, ArtKeys.Panel, V(12, -70), V(200, -10)));
        box.raycastTarget = false;
        MoneyPanel = box.gameObject;
        // The coin takes up 10 to 50 from the panel's left edge, and the amount's text area starts
        // at 50, so a long number is centred in the space beside the coin, not across it.
        var coin = UiFactory.CreateImage(box.transform, "Coin", V(0f, 0.5f), V(0f, 0.5f), Color.white, ArtKeys.Coin, V(10, -20), V(50, 20));
        coin.raycastTarget = false;
        // Killed enemies' coins fly here; the panel pulses as each lands.
        coin.gameObject.AddComponent<CoinImageManager>();
        var pulse = box.gameObject.AddComponent<Animation>();
        pulse.playAutomatically = false;
        // Unscaled time lets the pulse play on while the game's time scale is zero.
        pulse.updateMode = AnimatorUpdateMode.UnscaledTime;
        pulse.clips.Add(HudAnimations.CoinGrow);
        pulse.clip = HudAnimations.CoinGrow;
        MoneyText = UiFactory.CreateText(box.transform, "MoneyText", "0", 32, V(0f, 0f), V(1f, 1f), TextAnchor.MiddleCenter, Gold, V(50, 0), V(-8, 0));
        MoneyText.raycastTarget = false;
    }

    private void BuildPause(Transform root)
    {
        var pause = Labelled(UiFactory.CreateButton(root, "PauseButton", V(1f, 1f), V(1f, 1f), "II", PanelColor, ArtKeys.RoundButton, 30, V(-78, -78), V(-14, -14)), PanelColor);
        PauseButton = pause.gameObject;
        pause.onClick.AddListener(Ui.PausePressed);

        // The dialog comes back with an empty body, which the three rows below fill from the top.
        PausePanel = Dialog(root, "PausePanel", "暂停", out var body);
        Button(body, "ResumeButton", "继续游戏", 0, ButtonColor).onClick.AddListener(Ui.PauseResumePressed);
        Button(body, "PauseRestartButton", "重新开始", 1, ButtonColor).onClick.AddListener(Ui.RestartPressed);
        Button(body, "PauseExitButton", "退出", 2, DangerColor).onClick.AddListener(Ui.ExitPressed);
        // The settings, from the corner of the pause box: the pause panel keeps the game frozen under them.
        var box = PausePanel.transform.Find("Box")!;
        // Attached to the box instead of the body, so it sits in the top right corner without
        // using one of the button rows. The lookup above relies on Dialog naming that child "Box".
        Labelled(Sliced(UiFactory.CreateButton(box, PauseSettingsButton, V(1f, 1f), V(1f, 1f), "设置", ButtonColor, ArtKeys.Button, 24, V(-130, -70), V(-18, -20))), ButtonColor)
            .onClick.AddListener(() => Settings.SettingsScreen.Open());
        PausePanel.SetActive(false);
    }

    /// <summary>The unit panel's card that opens the shop for more unit types.</summary>
    public const string MoreUnitsName = "MoreUnits";

    private void BuildUnitPanel(Transform root)
    {
        // Dims the whole screen, but with raycasts off it doesn't catch presses meant for what
        // lies beneath.
        var shadow = UiFactory.CreateImage(root, "BuyShadow", V(0f, 0f), V(1f, 1f), new Color(0f, 0f, 0f, 0.35f));
        shadow.raycastTarget = false;
        BuyShadow = shadow.gameObject;

        // The panel's parent slides in and out; its clips run on real time while the game is frozen.
        var parentRect = UiFactory.CreateRect(root, "BuyPanelParent", V(0.08f, 0.03f), V(0.92f, 0.3f));
        BuyPanelParent = parentRect.gameObject;
        // Sits on the same object as the animator, while the panel controller lives on a child.
        // Its panel reference is filled in further down, once that controller exists.
        var retarget = BuyPanelParent.AddComponent<BuyPanelRetarget>();
        var animator = BuyPanelParent.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = HudAnimations.BuyPanel;

        var bg = Sliced(UiFactory.CreateImage(parentRect.transform, "BuyPanelBack", V(0f, 0f), V(1f, 1f), PanelColor, ArtKeys.Panel));
        bg.raycastTarget = false;
        var title = UiFactory.CreateText(parentRect.transform, "BuyTitle", "选择克隆", 26, V(0f, 1f), V(1f, 1f), TextAnchor.MiddleCenter, TextLight, V(0, -34), V(0, -4));
        title.raycastTarget = false;

        var panelRect = UiFactory.CreateRect(parentRect.transform, "BuyPanel", V(0.02f, 0.06f), V(0.98f, 0.82f));
        // Needed before the rest of this method: the retarget component, the card template and the
        // clone button's listener all refer to it.
        Panel = panelRect.gameObject.AddComponent<UnitsPanelController>();
        Panel.parentAnimator = animator;
        // More unit types are a trip to the shop, offered before the first clone of a mission.
        Panel.showMoreUnits = Engine.Engine.Current.Scenes.Has(BuildIndices.Shop);
        retarget.panel = Panel;
        // Cards that share this group behave like radio buttons, so switching one on switches the
        // previous one off.
        var group = panelRect.gameObject.AddComponent<ToggleGroup>();

        // A unit card: portrait on top, the name under it, the price on a dark strip at the foot.
        var first = Sliced(UiFactory.CreateImage(panelRect.transform, "UnitButtonTemplate", V(0f, 0.02f), V(0f, 0.98f), Color.white, ArtKeys.Button));
        var toggle = first.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = first;
        toggle.group = group;
        var mgr = first.gameObject.AddComponent<UnitButtonManager>();
        mgr.image = first;
        // Both the selected and the unselected tint are light, which is why the name below can
        // keep one dark colour in either state.
        mgr.notSelectedColor = new Color(0.85f, 0.9f, 0.95f, 1f);
        mgr.SelectedColor = Gold;
        mgr.noMoneyTextColor = new Color(1f, 0.5f, 0.45f, 1f);
        var portrait = UiFactory.CreateRect(first.transform, "Portrait", V(0.1f, 0.44f), V(0.9f, 0.96f));
        // Weapon, head and hat are made in drawing order, so the hat covers the head where they
        // overlap between 0.62 and 0.86. The hat's top at 1.02 rises slightly above the portrait
        // area.
        mgr.weaponImage = PortraitPart(portrait.transform, "Weapon", V(0.02f, 0.02f), V(0.98f, 0.42f));
        mgr.headImage = PortraitPart(portrait.transform, "Head", V(0.26f, 0.3f), V(0.74f, 0.86f));
        mgr.hatImage = PortraitPart(portrait.transform, "Hat", V(0.22f, 0.62f), V(0.78f, 1.02f));
        var name = UiFactory.CreateText(first.transform, "Name", "", 20, V(0f, 0.25f), V(1f, 0.45f), TextAnchor.MiddleCenter, new Color(0.1f, 0.13f, 0.2f, 1f));
        name.raycastTarget = false;
        mgr.nameText = name;
        var strip = Sliced(UiFactory.CreateImage(first.transform, "PriceStrip", V(0.08f, 0.04f), V(0.92f, 0.25f), PanelColor, ArtKeys.Panel));
        strip.raycastTarget = false;
        var coin = UiFactory.CreateImage(strip.transform, "Coin", V(0.04f, 0.12f), V(0.36f, 0.88f), Color.white, ArtKeys.Coin);
        coin.raycastTarget = false;
        coin.preserveAspect = true;
        var price = UiFactory.CreateText(strip.transform, "Price", "0", 22, V(0.34f, 0f), V(1f, 1f), TextAnchor.MiddleCenter, Gold);
        price.raycastTarget = false;
        mgr.priceText = price;
        Panel.first = first.gameObject;

        // Built by hand instead of through CreateButton, with a large plus over a caption, so
        // Labelled isn't used and the dark text colour is set directly. It starts hidden and is
        // handed to the panel controller along with the showMoreUnits flag.
        var more = Sliced(UiFactory.CreateImage(panelRect.transform, MoreUnitsName, V(0f, 0.02f), V(0f, 0.98f), Gold, ArtKeys.Button));
        var moreButton = more.gameObject.AddComponent<Button>();
        moreButton.targetGraphic = more;
        moreButton.onClick.AddListener(Ui.MoreUnitsPressed);
        UiFactory.CreateText(more.transform, "Plus", "+", 56, V(0f, 0.4f), V(1f, 0.95f), TextAnchor.MiddleCenter, new Color(0.1f, 0.13f, 0.2f, 1f)).raycastTarget = false;
        UiFactory.CreateText(more.transform, "Label", "更多英雄", 20, V(0f, 0.06f), V(1f, 0.4f), TextAnchor.MiddleCenter, new Color(0.1f, 0.13f, 0.2f, 1f)).raycastTarget = false;
        more.gameObject.SetActive(false);
        Panel.moreUnits = more.gameObject;

        // A child of the root, so it doesn't slide with the unit panel. Its anchor height of 0.3
        // matches the top edge of BuyPanelParent at rest, and the offsets put the button 12 to 82
        // above that edge; if the panel's height changes, change this too.
        var clone = UiFactory.CreateButton(root, "CloneButton", V(0.5f, 0.3f), V(0.5f, 0.3f), "克隆", Gold, ArtKeys.Button, 34, V(-90, 12), V(90, 82));
        Labelled(Sliced(clone), Gold);
        // Binds to the Panel instance that exists now, so replacing Panel later would leave this
        // button calling the old one.
        clone.onClick.AddListener(Panel.selectedAnim);
        CloneButton = clone.gameObject;
        CloneButton.SetActive(false);
        Panel.cloneButton = CloneButton;
        AfterSelectRecolour = new[] { title.gameObject };
    }

    private void BuildDeathDialog(Transform root)
    {
        // Restart and exit use the same Ui methods as the pause dialog, so a change to either
        // method affects both dialogs.
        DeathDialog = Dialog(root, "DeathDialog", "你的克隆人倒下了", out var body);
        Button(body, "RespawnButton", "下一个克隆", 0, Gold).onClick.AddListener(Ui.RespawnPressed);
        Button(body, "RestartButton", "重新开始", 1, ButtonColor).onClick.AddListener(Ui.RestartPressed);
        Button(body, "ExitButton", "退出", 2, DangerColor).onClick.AddListener(Ui.ExitPressed);
        DeathDialog.SetActive(false);
    }

    /// <summary>
    /// The panels themselves are made by ResultPanels, and this adds the components that belong to
    /// the end of a mission. WireFailedReasons comes last because it needs the finished failure
    /// panel as well as Ui. Nothing here hides the panels, so their starting state is whatever
    /// ResultPanels gives them.
    /// </summary>
    private void BuildResults(Transform root)
    {
        // The results panels count stars, coins and records up on real time.
        MissionCompleted = Progress.ResultPanels.BuildMissionCompleted(root);
        MissionCompleted.AddComponent<WinBeat>();
        MissionCompleted.AddComponent<Publisher.ShowADOnFinish>();
        MissionFailed = Progress.ResultPanels.BuildMissionFailed(root);
        MissionFailed.AddComponent<Publisher.ShowADOnFinish>();
        Progress.ResultPanels.WireFailedReasons(MissionFailed, Ui);
    }

    private void BuildPreview(Transform root, MissionSettings s)
    {
        // A tap anywhere on the preview shows the skip button for a moment.
        var preview = UiFactory.CreateImage(root, "PreviewPanel", V(0f, 0f), V(1f, 1f), new Color(0f, 0f, 0f, 0f));
        var tap = preview.gameObject.AddComponent<Button>();
        tap.targetGraphic = preview;
        PreviewPanel = preview.gameObject;
        var banner = UiFactory.CreateText(preview.transform, "PreviewTitle", s.Name, 44, V(0f, 0f), V(0f, 0f), TextAnchor.MiddleLeft, TextLight, V(40, 30), V(520, 100));
        banner.raycastTarget = false;
        var skip = Sliced(UiFactory.CreateButton(preview.transform, "SkipButton", V(1f, 0f), V(1f, 0f), "跳过", Gold, ArtKeys.Button, 34, V(-230, 30), V(-40, 110)));
        Labelled(skip, Gold);
        // Made after the skip button because it keeps that button as its picture. The two
        // listeners differ: a tap on the background calls reveal, and a press on the button itself
        // calls pressed.
        Skip = preview.gameObject.AddComponent<PreviewSkipManager>();
        Skip.picture = skip.gameObject;
        skip.onClick.AddListener(Skip.pressed);
        tap.onClick.AddListener(Skip.reveal);
        // Hidden separately from the panel, so activating the preview shows the title but not the
        // skip button.
        skip.gameObject.SetActive(false);
        PreviewPanel.SetActive(false);

    }

    /// <summary>
    /// The objective banner: made before the dialogs so the pause panel and the others are drawn
    /// over it and their titles are never covered.
    /// </summary>
    private void BuildObjective(Transform root, MissionSettings s)
    {
        var objective = Sliced(UiFactory.CreateImage(root, "ObjectivePanel", V(0.5f, 1f), V(0.5f, 1f), PanelColor, ArtKeys.Panel, V(-300, -240), V(300, -140)));
        objective.raycastTarget = false;
        var icon = UiFactory.CreateImage(objective.transform, "ObjectiveIcon", V(0f, 0.5f), V(0f, 0.5f), Color.white, ArtKeys.Soldier(ArtKeys.Red, ArtKeys.Head), V(18, -40), V(70, 40));
        icon.raycastTarget = false;
        icon.preserveAspect = true;
        // The text starts at 80 from the left, clear of the icon, which ends at 70.
        var text = UiFactory.CreateText(objective.transform, "ObjectiveText", s.Name, 32, V(0f, 0f), V(1f, 1f), TextAnchor.MiddleCenter, TextLight, V(80, 0), V(-16, 0));
        text.raycastTarget = false;
        // The controller lives on the icon's object, not on the banner, so look for it there. It
        // receives the icon, the text line and three sprites up front.
        Objective = icon.gameObject.AddComponent<ObjectiveController>();
        Objective.image = icon;
        Objective.line = text;
        Objective.flower = SpriteLibrary.Get(ArtKeys.WhiteCircle);
        Objective.enemyMachine = SpriteLibrary.Get(ArtKeys.Machine(ArtKeys.Red, ArtKeys.Cloner));
        Objective.defend = SpriteLibrary.Get(ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner));
        Objective.flowerColor = FlowerPink;
        ObjectiveAnim = objective.gameObject.AddComponent<Animation>();
        // Unlike the money pulse and the time warning, this Animation is given no default clip.
        // Code that plays it has to name either the in or the out clip.
        ObjectiveAnim.playAutomatically = false;
        ObjectiveAnim.updateMode = AnimatorUpdateMode.UnscaledTime;
        ObjectiveAnim.clips.Add(HudAnimations.ObjectivePanelIn);
        ObjectiveAnim.clips.Add(HudAnimations.ObjectivePanelOut);
        // Scaled to nothing in x and y but left active, so the banner is invisible yet its
        // Animation can still run. Deactivating it instead would keep the clips from playing.
        objective.transform.localScale = new Vector3(0f, 0f, 1f);
    }

    public static readonly Color FlowerPink = new(0.93f, 0.45f, 0.62f, 1f);

    private static Image PortraitPart(Transform parent, string name, Vector2 min, Vector2 max)
    {
        // The plain white sprite fills the slot until the card's manager gets a real picture for
        // it. Raycasts are off so that a press on the portrait reaches the card's toggle.
        var part = UiFactory.CreateImage(parent, name, min, max, Color.white, ArtKeys.White);
        part.raycastTarget = false;
        part.preserveAspect = true;
        return part;
    }

    private GameObject Reason(Transform body, string name, string text)
    {
        var t = UiFactory.CreateText(body, name, text, 32, V(0f, 0.7f), V(1f, 0.98f), TextAnchor.MiddleCenter, DangerColor);
        t.raycastTarget = false;
        t.gameObject.SetActive(false);
        return t.gameObject;
    }

    /// <summary>A centred dialog with a title; buttons go into its body.</summary>
    private static GameObject Dialog(Transform root, string name, string title, out Transform body)
    {
        // The returned object is this full-screen dimmer, not the box, so showing or hiding the
        // dialog takes the shade with it. Its raycasts aren't switched off, unlike those of
        // BuyShadow, so it can catch presses outside the box.
        var dim = UiFactory.CreateImage(root, name, V(0f, 0f), V(1f, 1f), new Color(0f, 0f, 0f, 0.45f));
        var box = Sliced(UiFactory.CreateImage(dim.transform, "Box", V(0.5f, 0.5f), V(0.5f, 0.5f), PanelColor, ArtKeys.Panel, V(-300, -230), V(300, 230)));
        var t = UiFactory.CreateText(box.transform, "Title", title, 40, V(0f, 1f), V(1f, 1f), TextAnchor.MiddleCenter, TextLight, V(0, -80), V(0, -20));
        t.raycastTarget = false;
        // The body ends at 80% of the box's height, or 92 below the top of the 460-high box, which
        // keeps the rows clear of the title's strip at 20 to 80.
        body = UiFactory.CreateRect(box.transform, "Body", V(0.1f, 0.05f), V(0.9f, 0.8f)).transform;
        return dim.gameObject;
    }

    /// <summary>The nth button of a dialog body, from the top.</summary>
    private static Button Button(Transform body, string name, string label, int row, Color color)
    {
        // Rows are 0.24 high and 0.32 apart, which leaves gaps of 0.08. Row 0 spans 0.95 to 0.71,
        // row 1 0.63 to 0.39 and row 2 0.31 to 0.07; a row 3 would start at -0.01, below the body,
        // so three is the limit at this spacing.
        float top = 0.95f - row * 0.32f;
        return Labelled(Sliced(UiFactory.CreateButton(body, name, V(0.1f, top - 0.24f), V(0.9f, top), label, color, ArtKeys.Button, 30)), color);
    }
}
