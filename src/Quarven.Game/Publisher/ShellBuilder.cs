/*
 * Builds the ad, music, start-screen and pause objects from code and wires them to their
 * components. BuildAds, BuildBgm and BuildScreens are the ways in, and each checks for a live
 * instance first, so calling them again adds no second copy. Every canvas is switched off while
 * its components are added and their fields filled, then switched on, so that Awake and Start find
 * the finished wiring. BuildScreens also calls BuildPauseManager and hands the pause panel it gets
 * back to the start screen, so both controllers work on the same panel. Many buttons get an empty
 * handler here because a component takes them through a field and adds its own listener.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;
using Quarven.Game.Showcase;

namespace Quarven.Game.Publisher;

/// <summary>Builds the shell's objects in code: its canvases on top of everything, kept across scenes.</summary>
internal static class ShellBuilder
{
    /// <summary>
    /// The ad, start and pause canvases share this order, so the value does not rank them among
    /// themselves.
    /// </summary>
    public const int TopOrder = 32767;

    /// <summary>
    /// Alpha 1 makes the home and loading panels opaque, so the menu behind them does not show
    /// through.
    /// </summary>
    private static readonly Color Backdrop = new(0.06f, 0.09f, 0.13f, 1f);
    private static readonly Color Title = new(0.55f, 0.83f, 0.93f, 1f);
    private static readonly Color Light = new(0.92f, 0.95f, 1f, 1f);

    /// <summary>The click router, the SDK's message pump and the desktop SDK's ad panels: whatever the first scene.</summary>
    public static void BuildAds()
    {
        // The pump shares the manager's object, so this one check covers both. Without the pump,
        // nothing here would call QVSDK.Pump each frame, and a watched video's answer would not
        // reach its reward.
        if (ShowADManager._instance is not { IsDestroyed: false })
        {
            var manager = new GameObject(ShowADManager.ObjectName);
            manager.AddComponent<ShowADManager>();
            manager.AddComponent<SdkMessagePump>();
        }
        // Checked apart from the manager: the view may be missing while the manager lives, and it
        // is built only when the native bridge is the desktop SDK.
        if (DesktopAdView.instance is not { IsDestroyed: false } && Engine.Engine.Current.Native is DesktopSdk) BuildAdCanvas();
    }

    /// <summary>
    /// Makes the music object once; a live manager from an earlier scene is kept, with its source
    /// and playing position.
    /// </summary>
    public static void BuildBgm()
    {
        if (QV_BgmManager.instance is { IsDestroyed: false }) return;
        var go = new GameObject(ShellNames.BgmManager);
        // The source is added before the manager, whose Awake looks it up with GetComponent; the
        // other way round, _aud could stay null and Start would give up.
        var source = go.AddComponent<AudioSource>();
        // The stored choice decides in the manager's Start whether music plays, so the source must
        // not begin by itself.
        source.playOnAwake = false;
        source.loop = true;
        go.AddComponent<QV_BgmManager>();
    }

    /// <summary>
    /// Makes one canvas with two full-size panels, the ad and the rewarded video, and hands their
    /// buttons, text and roots to the view.
    /// </summary>
    private static void BuildAdCanvas()
    {
        // Runs before any picture below is created with an art key.
        ArtRegistration.RegisterAll();
        var canvas = UiFactory.CreateCanvas(ShellNames.AdCanvas, TopOrder, 1f);
        var root = canvas.transform;
        // Off until the end, so the view does not wake with empty fields.
        canvas.gameObject.SetActive(false);
        var view = canvas.gameObject.AddComponent<DesktopAdView>();

        var ad = UiFactory.CreateImage(root, ShellNames.AdPanel, Vector2.Zero, Vector2.One, new Color(0.1f, 0.12f, 0.2f, 1f));
        var card = ProgressUi.Panel(ad.transform, "Card", ProgressUi.Centre, Vector2.Zero, new Vector2(760f, 440f), new Color(1f, 0.97f, 0.88f, 1f));
        // The offsets span −330 to −90 and −120 to 120, a 240 × 240 square left of the card's
        // middle.
        UiFactory.CreateImage(card.transform, "Picture", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner),
            new Vector2(-330f, -120f), new Vector2(-90f, 120f)).preserveAspect = true;
        view.AdText = ProgressUi.Label(card.transform, "Text", "广告", 40, ProgressUi.Centre, new Vector2(110f, 40f), new Vector2(420f, 200f));
        view.AdText.wrap = true;
        view.CloseButton = ProgressUi.Button(card.transform, ShellNames.AdClose, "关闭", new Vector2(0.5f, 0f), new Vector2(110f, 70f),
            new Vector2(220f, 72f), ProgressUi.ButtonGrey, static () => { }, 32);
        view.AdPanel = ad.gameObject;

        var video = UiFactory.CreateImage(root, ShellNames.VideoPanel, Vector2.Zero, Vector2.One, new Color(0.02f, 0.02f, 0.03f, 0.98f));
        ProgressUi.Label(video.transform, "Text", "激励视频播放中\n看完整段视频即可领取奖励", 40, ProgressUi.Centre, new Vector2(0f, 80f),
            new Vector2(900f, 160f), TextAnchor.MiddleCenter, Light).wrap = true;
        // The two buttons stand 300 apart and are 240 wide, which leaves a gap of 60.
        view.CompleteButton = ProgressUi.Button(video.transform, ShellNames.VideoComplete, "看完视频", ProgressUi.Centre, new Vector2(-150f, -120f),
            new Vector2(240f, 80f), ProgressUi.ButtonGreen, static () => { }, 32);
        view.CancelButton = ProgressUi.Button(video.transform, ShellNames.VideoCancel, "关闭", ProgressUi.Centre, new Vector2(150f, -120f),
            new Vector2(240f, 80f), ProgressUi.ButtonGrey, static () => { }, 32);
        view.VideoPanel = video.gameObject;
        // Both panels are hidden before the canvas comes on, so it appears empty.
        ad.gameObject.SetActive(false);
        video.gameObject.SetActive(false);
        canvas.gameObject.SetActive(true);
    }

    /// <summary>The start screen, the ads question, the restore offer, the tip and the pause panel.</summary>
    public static void BuildScreens(SetupManager? setup)
    {
        // A live start screen ends the call before setup is used, so a different SetupManager
        // passed later does not get an ads panel from here.
        if (QV_CanvasController.instance is { IsDestroyed: false }) return;
        ArtRegistration.RegisterAll();

        var canvas = UiFactory.CreateCanvas(ShellNames.Canvas, TopOrder, 1f);
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;
        // The restore buttons below capture this controller, so it has to exist before they are
        // made.
        var c = canvas.gameObject.AddComponent<QV_CanvasController>();

        var home = UiFactory.CreateImage(root, ShellNames.HomePanel, Vector2.Zero, Vector2.One, Backdrop);
        ProgressUi.Label(home.transform, "Title", "QUARVEN", 110, new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(900f, 140f),
            TextAnchor.MiddleCenter, Title);
        ProgressUi.Label(home.transform, "Subtitle", "克隆战场", 44, ProgressUi.Centre, new Vector2(0f, 70f), new Vector2(500f, 60f),
            TextAnchor.MiddleCenter, Light);
        UiFactory.CreateImage(home.transform, "Machine", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner),
            new Vector2(-520f, -260f), new Vector2(-300f, -20f)).preserveAspect = true;
        // The controller's Start adds StartGame as the listener, so this field must be filled
        // before the canvas is switched on.
        c.StartButton = ProgressUi.Button(home.transform, ShellNames.StartButton, "开始游戏", ProgressUi.Centre, new Vector2(0f, -80f),
            new Vector2(320f, 96f), ProgressUi.ButtonGreen, static () => { }, 40);
        ProgressUi.Label(home.transform, "Advice", "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
            22, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(1100f, 80f), TextAnchor.MiddleCenter, Light).wrap = true;
        c.HomePanel = home.gameObject;

        var loading = UiFactory.CreateImage(root, ShellNames.LoadingPanel, Vector2.Zero, Vector2.One, Backdrop);
        ProgressUi.Label(loading.transform, "Title", "QUARVEN", 90, ProgressUi.Centre, new Vector2(0f, 130f), new Vector2(900f, 120f),
            TextAnchor.MiddleCenter, Title);
        ProgressUi.Label(loading.transform, "Text", "加载中…", 36, ProgressUi.Centre, new Vector2(0f, -40f), new Vector2(500f, 56f),
            TextAnchor.MiddleCenter, Light);
        // The range 0 to 1 matches progressValue: 1 second of a 2-second minimum puts the bar at
        // 0.5.
        c.LoadingSlider = ShowcaseUi.Slider(loading.transform, ShellNames.LoadingSlider, new Vector2(0f, -110f), new Vector2(720f, 36f), 0f, 1f, 0f);
        // With whole numbers the bar could only stand at 0 or 1.
        c.LoadingSlider.wholeNumbers = false;
        c.LoadingPanel = loading.gameObject;

        // Both buttons go to RestoreAnswered, which ignores a press outside the "restore" phase
        // and hides the panel itself.
        var restore = Question(root, ShellNames.RestorePanel, "存档文件夹里有一份进度。\n要把它恢复到这台电脑上吗？",
            ShellNames.RestoreYes, "恢复", () => c.RestoreAnswered(true), ShellNames.RestoreNo, "不用", () => c.RestoreAnswered(false));
        c.RestorePanel = restore;

        // The answers look up SetupManager.instance when pressed, not the setup argument; with no
        // instance a press does nothing.
        var ads = Question(root, ShellNames.AdsPanel, "游戏里可以出现广告吗？\n看广告支持我们；以后可以在暂停面板里更改。",
            ShellNames.AdsYes, "可以", () => SetupManager.instance?.adsEnabled(true), ShellNames.AdsNo, "不要广告", () => SetupManager.instance?.adsEnabled(false));
        // With no setup the panel is still built, but stays hidden as Question left it.
        if (setup is not null) setup.adsPanel = ads;

        // The tip and the pause panel lie over the start screen.
        var pause = BuildPauseManager();
        // The controller shows this panel and the manager's Continue closes it, then reports back
        // through PausePanelClosed, which ends the start-up.
        c.PausePanel = pause.PausePanel;
        // Found by name as a direct child of the panel; if the name differs, the text stays null
        // and the heading no longer changes between "进入游戏" and "继续游戏".
        c._infoText = pause.PausePanel?.transform.Find(ShellNames.PauseInfo)?.gameObject.GetComponent<Text>();
        // The controller's Start shows the home panel again; the restore and ads panels are
        // already hidden.
        home.gameObject.SetActive(false);
        loading.gameObject.SetActive(false);
        canvas.gameObject.SetActive(true);
    }

    /// <summary>
    /// Makes a hidden full-size veil with a text and two buttons, and returns the veil. The buttons
    /// only run onYes or onNo, so whoever answers must also hide the panel.
    /// </summary>
    private static GameObject Question(Transform root, string name, string text, string yesName, string yes, Action onYes,
        string noName, string no, Action onNo)
    {
        var veil = UiFactory.CreateImage(root, name, Vector2.Zero, Vector2.One, new Color(0.03f, 0.05f, 0.08f, 0.82f));
        var box = ProgressUi.Panel(veil.transform, "Box", ProgressUi.Centre, Vector2.Zero, new Vector2(760f, 400f));
        ProgressUi.Label(box.transform, "Text", text, 36, ProgressUi.Centre, new Vector2(0f, 60f), new Vector2(680f, 180f)).wrap = true;
        ProgressUi.Button(box.transform, yesName, yes, new Vector2(0.5f, 0f), new Vector2(-150f, 80f), new Vector2(240f, 80f), ProgressUi.ButtonGreen, onYes, 34);
        ProgressUi.Button(box.transform, noName, no, new Vector2(0.5f, 0f), new Vector2(150f, 80f), new Vector2(240f, 80f), ProgressUi.ButtonGrey, onNo, 34);
        veil.gameObject.SetActive(false);
        return veil.gameObject;
    }

    /// <summary>
    /// Returns the manager with its canvas already on and both panels hidden, so the caller can
    /// take PausePanel at once.
    /// </summary>
    private static QV_PausePanelManager BuildPauseManager()
    {
        var canvas = UiFactory.CreateCanvas(ShellNames.PauseManager, TopOrder, 1f);
        canvas.gameObject.SetActive(false);
        var root = canvas.transform;
        var m = canvas.gameObject.AddComponent<QV_PausePanelManager>();
        // TipConfirmed picks one of these at random each time it opens the pause panel.
        m.宣传图 = [ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner), ArtKeys.Machine(ArtKeys.Red, ArtKeys.Cloner)];

        // The tip: 800 × 600, black text of 45 (600 × 300, raised 50), "好的" 63 from the bottom.
        var tipVeil = UiFactory.CreateImage(root, ShellNames.TipPanel, Vector2.Zero, Vector2.One, new Color(0f, 0f, 0f, 0.55f));
        var tip = ProgressUi.Panel(tipVeil.transform, "Box", ProgressUi.Centre, Vector2.Zero, new Vector2(800f, 600f));
        // The reminder is only the first text; each ShowTip writes its own over it.
        m.TipPanelText = ProgressUi.Label(tip.transform, "Text", m.健康提示, 45, ProgressUi.Centre, new Vector2(0f, 50f), new Vector2(600f, 300f),
            TextAnchor.MiddleCenter, Color.black);
        m.TipPanelText.wrap = true;
        // The height is the gap of 63 plus half the button's 75, so 100.5 is the button's middle.
        m.TipButton = ProgressUi.Button(tip.transform, ShellNames.TipButton, QV_PausePanelManager.TipLabel, new Vector2(0.5f, 0f),
            new Vector2(0f, 63f + 37.5f), new Vector2(225f, 75f), ProgressUi.ButtonBlue, static () => { }, 34);
        m.TipPanel = tipVeil.gameObject;

        // The pause panel: the canvas's size, "继续游戏" raised 350 from the middle's bottom edge.
        var panel = UiFactory.CreateImage(root, QV_PausePanelController.PanelName, Vector2.Zero, Vector2.One, new Color(0.05f, 0.08f, 0.12f, 0.96f));
        var pr = panel.transform;
        // Added while the canvas is off: OnEnable holds the game's time, so it must not run before
        // the panel is really shown.
        var controller = panel.gameObject.AddComponent<QV_PausePanelController>();
        ProgressUi.Label(pr, ShellNames.PauseInfo, "继续游戏", 56, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 80f),
            TextAnchor.MiddleCenter, Title);
        m.PausePicture = UiFactory.CreateImage(pr, "Picture", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.Machine(ArtKeys.Blue, ArtKeys.Cloner),
            new Vector2(-560f, -170f), new Vector2(-260f, 170f));
        // Keeps the proportions in the 300 × 340 box when TipConfirmed swaps the sprite.
        m.PausePicture.preserveAspect = true;
        // The manager's Start reaches this button through the controller to attach Continue. The
        // sum puts it 60 above the bottom anchor.
        controller.ContinueButton = ProgressUi.Button(pr, ShellNames.ContinueButton, "继续游戏", new Vector2(0.5f, 0f), new Vector2(0f, 350f - 290f),
            new Vector2(300f, 84f), ProgressUi.ButtonGreen, static () => { }, 36);

        // Music, account and links, on the right.
        var music = pr.gameObject.CreateChild("QV_MusicSetting");
        // Stretched over the whole panel, so positions inside it count from the same centre as
        // those of its siblings.
        music.AddComponent<RectTransform>().SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Its Start wires the switch and slider only if a live QV_BgmManager exists, so BuildBgm
        // has to run before the panel is first shown.
        var setting = music.AddComponent<QV_MusicSetting>();
        setting._BGMController = ProgressUi.Switch(music.transform, ShellNames.BgmToggle, "音乐", ProgressUi.Centre, new Vector2(130f, 170f), true);
        // The answer to the ads question, changeable here.
        ProgressUi.Switch(pr, ShellNames.AdsToggle, "广告", ProgressUi.Centre, new Vector2(460f, 170f), QVADManager.AdsEnabled)
            .gameObject.AddComponent<Options.AdsToggleManager>();
        // Starts at 6 like QV_BgmManager.DefaultVolume and the label below, until the setting's
        // Start puts in the stored step.
        setting._volumeSlider = ShowcaseUi.Slider(music.transform, ShellNames.VolumeSlider, new Vector2(200f, 80f), new Vector2(300f, 36f), 0f, 10f, 6f);
        setting._volumeValue = ProgressUi.Label(music.transform, ShellNames.VolumeText, "音量：6", 30, ProgressUi.Centre, new Vector2(450f, 80f),
            new Vector2(160f, 50f), TextAnchor.MiddleLeft, Light);

        var logout = ProgressUi.Button(pr, CleanPackageData.LogOutButton_Name, CleanPackageData.Label, ProgressUi.Centre, new Vector2(40f, -20f),
            new Vector2(210f, 70f), ProgressUi.ButtonGrey, static () => { }, 30);
        // Like the next two, this component sits on its button's own object, and the button itself
        // gets an empty handler.
        logout.gameObject.AddComponent<CleanPackageData>();
        var more = ProgressUi.Button(pr, MoreGameManager.ObjectName, MoreGameManager.Label, ProgressUi.Centre, new Vector2(270f, -20f),
            new Vector2(210f, 70f), ProgressUi.ButtonBlue, static () => { }, 30);
        more.gameObject.AddComponent<MoreGameManager>();
        var policy = ProgressUi.Button(pr, PolicyManager.ObjectName, PolicyManager.Label, ProgressUi.Centre, new Vector2(500f, -20f),
            new Vector2(210f, 70f), ProgressUi.ButtonBlue, static () => { }, 30);
        policy.gameObject.AddComponent<PolicyManager>();
        var mail = ProgressUi.Label(pr, EmailManager.ObjectName, EmailManager.Prefix, 28, ProgressUi.Centre, new Vector2(270f, -110f),
            new Vector2(700f, 50f), TextAnchor.MiddleCenter, Light);
        // EmailNum is the label on the same object, which shows only the prefix until it is given
        // more.
        mail.gameObject.AddComponent<EmailManager>().EmailNum = mail;

        // Set here, so the manager's Start does not have to search for the panel by name.
        m.PausePanel = panel.gameObject;
        // Hidden before the canvas wakes: its links ask the SDK each time the panel shows.
        panel.gameObject.SetActive(false);
        // TipShown reads this object's active flag; left on, it would make the manager's Update
        // hold the game's time.
        tipVeil.gameObject.SetActive(false);
        // The manager wakes only now, with its panels, texts and buttons in place.
        canvas.gameObject.SetActive(true);
        return m;
    }
}
