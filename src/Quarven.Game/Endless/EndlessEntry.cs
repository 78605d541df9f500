/*
 * Builds the map's endless button and panel in code and wires them together. Build resets the
 * static run state, makes the panel first because the button's click handler captures it, and
 * returns the panel's GearProgressBarController. BuildPanel hands that controller its labels, its
 * objects and the callbacks for opening the shop and starting a run. A start goes through startRun
 * to LoadEndlessScene, which uses the mission navigator when there is one and loads the scene
 * directly otherwise. The animator controller is built once and shared by every panel made here.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Endless;

/// <summary>
/// The way into endless mode on the mission map: the endless button (locked below 7 stars,
/// with the high score), and the endless panel it opens with the gear bar, the play button,
/// the "+" button and the no-gears panel. <see cref="Build"/> adds it all under the map's
/// canvas.
/// </summary>
public static class EndlessEntry
{
    public const string ButtonName = "EndlessButton";
    public const string PanelName = "EndlessPanel";
    public const string PlayName = "GearPlay";
    public const string PlusName = "GearPlus";
    public const string BackName = "EndlessBack";
    /// <summary>
    /// The clips in BuildPanelController and the gears report find the object by this name, as a
    /// path under the panel's root, so it must stay a direct child of that root.
    /// </summary>
    public const string NoGearsName = "NoGearsPanel";
    public const string NoGearsYesName = "NoGearsYes";
    /// <summary>The no-gears panel's rewarded video: one gear for a video watched to the end.</summary>
    public const string GearVideoName = "GearVideo";
    public const string NoGearsNoName = "NoGearsNo";
    public const string Title = "无尽模式";

    private static readonly Color PanelTint = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color GearColor = new(0.95f, 0.62f, 0.18f, 1f);

    /// <summary>Fades to the endless scene from the map; the one place that starts it.</summary>
    public static void LoadEndlessScene()
    {
        if (Menus.MissionsSelectNavigator.instance is { } nav)
        {
            // The level is set before the call that leaves the map, and the return keeps the
            // direct load below from running as well.
            nav.currentLevel = BuildIndices.Endless;
            nav.GoToMissionFinal();
            return;
        }
        // Recorded before the load, while the scene being left is still the active one.
        GameController.fromScene = SceneManager.GetActiveScene().buildIndex;
        SceneManager.LoadScene(BuildIndices.Endless);
    }

    /// <summary>Opens the shop when the game has one.</summary>
    public static void OpenShop()
    {
        // A build without the shop scene only logs the request, so callers need no check of their
        // own.
        if (Engine.Engine.Current.Scenes.Has(BuildIndices.Shop)) SceneManager.LoadScene(BuildIndices.Shop);
        else Log.Info("the shop is not in this build");
    }

    /// <summary>Builds the endless button and its panel under <paramref name="parent"/> (the map's canvas).</summary>
    public static GearProgressBarController Build(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Every visit to the map forgets the last run's seed and sandbox flag.
        Generator.seed = Generator.NoSeed;
        // Both values are static and would otherwise carry over from one scene to the next;
        // startRun clears this flag once more just before a run.
        SandboxRun.inSandbox = false;

        var panel = BuildPanel(parent, out var gears);
        BuildButton(parent, panel);
        return gears;
    }

    /// <summary>
    /// Gives the button two full-size children, Open and Lock, that take turns: it starts on Lock,
    /// and EndlessButtonManager.unlock swaps them. The click handler is attached last because it
    /// captures the manager, which is itself a component of the finished button.
    /// </summary>
    private static void BuildButton(Transform parent, GameObject panel)
    {
        // On the map's bottom bar, right of the middle, clear of the cards.
        var b = ProgressUi.Button(parent, ButtonName, "", new Vector2(0.5f, 0f), new Vector2(330f, 48f), new Vector2(300f, 72f),
            ProgressUi.ButtonBlue, () => { });
        var manager = b.gameObject.AddComponent<EndlessButtonManager>();
        var text = ProgressUi.Rect(b.transform, "Open", Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Label(text.transform, "Title", Title, 30, new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(150f, 44f),
            TextAnchor.MiddleCenter, Color.white);
        var best = ProgressUi.Label(text.transform, "HighScore", "0", 28, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(130f, 44f),
            TextAnchor.MiddleCenter, ProgressUi.StarGold);
        best.gameObject.AddComponent<EndlessHighscoreManager>().text = best;
        // Hidden until unlock shows it; both children fill the same rectangle, so their titles
        // would overlap if both were active.
        text.SetActive(false);
        var locked = ProgressUi.Rect(b.transform, "Lock", Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Label(locked.transform, "Title", Title, 30, new Vector2(0f, 0.5f), new Vector2(85f, 0f), new Vector2(150f, 44f),
            TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        // The number comes from the constant that EndlessButtonManager.Start tests, so label and
        // rule change together: 6 stars stay locked, 7 open.
        ProgressUi.Label(locked.transform, "Need", "需要 " + EndlessButtonManager.StarsToOpen + " " + ProgressUi.StarGlyph, 26,
            new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(130f, 44f), TextAnchor.MiddleCenter, Color.white);
        manager.lockImage = locked;
        manager.text = text;
        b.onClick.AddListener(() =>
        {
            // With a navigator the press goes to GoToEndless, and the lock test below applies only
            // without one. There, an unlocked button shows the panel and a locked one reports the
            // shortfall: with 4 stars, 7 - 4 = 3 are missing.
            if (Menus.MissionsSelectNavigator.instance is { } nav)
            {
                // Fills the navigator's slot only while it is empty, so a panel already assigned
                // there is kept.
                nav.EndlesDetail ??= panel;
                nav.GoToEndless();
            }
            else if (manager.unlocked) panel.SetActive(true);
            else MissionLockedController.instance?.Show(EndlessButtonManager.StarsMissing);
        });
    }

    /// <summary>
    /// Lays out the gear panel with the no-gears panel as a later child, then leaves the root
    /// inactive. The controller is added before the buttons because their callbacks bind to it, and
    /// its fields are filled near the end because they need the finished labels and objects.
    /// </summary>
    private static GameObject BuildPanel(Transform parent, out GearProgressBarController gears)
    {
        var root = ProgressUi.Rect(parent, PanelName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var box = ProgressUi.Panel(root.transform, "Box", ProgressUi.Centre, Vector2.Zero, new Vector2(640f, 460f), PanelTint).transform;
        // With this anchor, x counts from the middle of the box and negative y runs down from its
        // top edge.
        var top = new Vector2(0.5f, 1f);
        ProgressUi.Label(box, "Title", Title, 46, top, new Vector2(0f, -58f), new Vector2(560f, 64f));
        ProgressUi.Label(box, "HighScoreCaption", "最高分", 28, top, new Vector2(-75f, -108f), new Vector2(160f, 40f), TextAnchor.MiddleRight,
            ProgressUi.StarEmpty);
        var best = ProgressUi.Label(box, "HighScore", "0", 28, top, new Vector2(95f, -108f), new Vector2(160f, 40f), TextAnchor.MiddleLeft,
            ProgressUi.StarGold);
        best.gameObject.AddComponent<EndlessHighscoreManager>().text = best;

        // The gear bar: a dark track with the orange fill scaled from its left end.
        var track = UiFactory.CreateImage(box, "GearTrack", top, top, new Color(0.2f, 0.22f, 0.28f, 1f), ArtKeys.Panel,
            new Vector2(-220f, -196f), new Vector2(170f, -148f));
        // The bar is display only: track, fill and notches all let pointer hits pass.
        track.raycastTarget = false;
        // Inset by 4 units on each side, so the 390 by 48 track leaves a fill of 382 by 40 at full
        // scale.
        var fill = UiFactory.CreateImage(track.transform, "GearFill", Vector2.Zero, Vector2.One, GearColor, ArtKeys.Panel,
            new Vector2(4f, 4f), new Vector2(-4f, -4f));
        fill.raycastTarget = false;
        // Scaling works around the pivot, so x 0 holds the left end still while the right end
        // moves; a centred pivot would shrink the bar from both ends.
        fill.rectTransform.pivot = new Vector2(0f, 0.5f);
        // Two notches split the track into three equal parts, at 1/3 and 2/3 of its width (130 and
        // 260 of 390 units). They are anchored to the track rather than the fill, so they stay put
        // as the fill scales.
        for (int i = 1; i < 3; i++)
        {
            float x = i / 3f;
            var notch = UiFactory.CreateImage(track.transform, "Notch" + i, new Vector2(x, 0f), new Vector2(x, 1f), new Color(0.2f, 0.22f, 0.28f, 1f),
                ArtKeys.White, new Vector2(-2f, 0f), new Vector2(2f, 0f));
            notch.raycastTarget = false;
        }
        var count = ProgressUi.Label(track.transform, "GearCount", "0/3", 28, ProgressUi.Centre, Vector2.Zero, new Vector2(120f, 40f),
            TextAnchor.MiddleCenter, Color.white);
        var next = ProgressUi.Label(box, "NextGear", "", 26, top, new Vector2(-25f, -232f), new Vector2(500f, 36f));

        var controller = root.AddComponent<GearProgressBarController>();
        // Centred on the track's height, (-148 - 196) / 2 = -172, with its left edge at 220 - 32 =
        // 188, 18 units clear of the track's right end.
        ProgressUi.Button(box, PlusName, "+", top, new Vector2(220f, -172f), new Vector2(64f, 64f), ProgressUi.ButtonGreen, controller.plusPressed, 40);
        var play = ProgressUi.Button(box, PlayName, "PLAY", new Vector2(0.5f, 0f), new Vector2(110f, 80f), new Vector2(240f, 86f),
            ProgressUi.ButtonGreen, controller.Unlock, 34);
        ProgressUi.Button(box, BackName, "返回", new Vector2(0.5f, 0f), new Vector2(-160f, 80f), new Vector2(200f, 86f), ProgressUi.ButtonGrey,
            () => root.SetActive(false), 30);

        // The no-gears panel, over the gear panel.
        var noGears = ProgressUi.Rect(root.transform, NoGearsName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(noGears.transform, "Veil");
        var ng = ProgressUi.Panel(noGears.transform, "Box", ProgressUi.Centre, Vector2.Zero, new Vector2(520f, 360f), PanelTint).transform;
        // BigText, BuyText and LowCoins occupy the same area at the top of the box, so showing two
        // together would overlap them; only BigText starts active.
        var big = ProgressUi.Label(ng, "BigText", "没有档位了", 40, top, new Vector2(0f, -90f), new Vector2(460f, 60f)).gameObject;
        var buy = ProgressUi.Rect(ng, "BuyText", top, top, new Vector2(-230f, -170f), new Vector2(230f, -40f)).gameObject;
        ProgressUi.Label(buy.transform, "Ask", "买一个档位?", 36, top, new Vector2(0f, -40f), new Vector2(460f, 50f));
        ProgressUi.Label(buy.transform, "Price", GearProgressBarController.GearPrice + " 金币", 32, top, new Vector2(0f, -95f), new Vector2(460f, 44f),
            TextAnchor.MiddleCenter, ProgressUi.StarGold);
        buy.SetActive(false);
        var low = ProgressUi.Label(ng, "LowCoins", "金币不够", 36, top, new Vector2(0f, -90f), new Vector2(460f, 60f), TextAnchor.MiddleCenter,
            new Color(0.75f, 0.2f, 0.2f, 1f)).gameObject;
        low.SetActive(false);
        var yes = ProgressUi.Button(ng, NoGearsYesName, "NEW GEAR", new Vector2(0.5f, 0f), new Vector2(110f, 70f), new Vector2(220f, 80f),
            ProgressUi.ButtonGreen, controller.NewGearPressed, 30);
        var no = ProgressUi.Button(ng, NoGearsNoName, "BACK", new Vector2(0.5f, 0f), new Vector2(-130f, 70f), new Vector2(200f, 80f),
            ProgressUi.ButtonGrey, controller.NoGearsBack, 30);
        // Sits above the other two buttons: their tops reach 70 + 40 = 110 and this one starts at
        // 150 - 28 = 122.
        ProgressUi.Button(ng, GearVideoName, "看视频 +1", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(220f, 56f),
            ProgressUi.ButtonGreen, controller.videoAdPressed, 24);
        noGears.SetActive(false);

        controller.progress = fill.gameObject;
        controller.progressText = count;
        controller.nextGearText = next;
        // The caption is looked up by the child name "Text"; if no such child exists, the field
        // stays null.
        controller.PlayButtonText = play.transform.Find("Text")?.gameObject.GetComponent<Text>();
        controller.panel = root;
        controller.newGearText = yes.transform.Find("Text")?.gameObject.GetComponent<Text>();
        controller.newGearBackText = no.transform.Find("Text")?.gameObject.GetComponent<Text>();
        controller.newGearBigText = big;
        controller.newGearBuyText = buy;
        controller.lowCoinsText = low;
        controller.openShop = OpenShop;
        // Clears the sandbox flag before loading, so the scene starts as a plain endless run even
        // if the flag was set after Build. The lambda is static because it captures nothing.
        controller.startRun = static () =>
        {
            SandboxRun.inSandbox = false;
            LoadEndlessScene();
        };

        var animator = root.AddComponent<Animator>();
        // Unscaled time keeps the panel's transitions moving while the game clock is stopped.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = PanelController;
        // Receives the event at the end of the entering clip and passes it on to the controller's
        // finalIn.
        root.AddComponent<EndlessAnimCallback>().cntrl = controller;
        gears = controller;
        // Deactivated last, once everything is wired; the button's handler or the navigator's slot
        // gives access to it from here.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Created on first use and kept for later visits to the map, so a change made to it at run
    /// time would reach every panel that uses it.
    /// </summary>
    private static AnimatorController? s_panel;

    /// <summary>The panel's transitions: the no-gears panel in and out, and the entering zoom that ends in "animend".</summary>
    public static AnimatorController PanelController => s_panel ??= BuildPanelController();

    /// <summary>
    /// Builds three states, each with its own clip, reached from any state by trigger. Paths in the
    /// clips are relative to the panel's root, so "Box" is the gear box and NoGearsName + "/Box"
    /// the one inside the no-gears panel.
    /// </summary>
    private static AnimatorController BuildPanelController()
    {
        // Its one key switches the no-gears panel off, which is how returning to Idle closes that
        // panel.
        var idle = Quarven.Engine.AnimationClip.Create("EndlessIdle", 0.1f).Active(NoGearsName, (0f, false)).Build();
        var noGears = Quarven.Engine.AnimationClip.Create("NoGearsIn", 0.2f)
            .Active(NoGearsName, (0f, true))
            .Scale(NoGearsName + "/Box", (0f, new Vector2(0.8f, 0.8f)), (0.2f, Vector2.One))
            .Build();
        // Hides the no-gears panel, then zooms the gear box from 1 to 1.05 in 0.15 seconds and on
        // to 1.6 at 0.5. The event sits on the last key, so the hand-over comes when the zoom is
        // complete; change the clip's length and both times together.
        var entering = Quarven.Engine.AnimationClip.Create("EndlessEnter", 0.5f)
            .Active(NoGearsName, (0f, false))
            .Scale("Box", (0f, Vector2.One), (0.15f, new Vector2(1.05f, 1.05f)), (0.5f, new Vector2(1.6f, 1.6f)))
            .Event(0.5f, EndlessAnimCallback.AnimEndEvent)
            .Build();
        var c = new AnimatorController("EndlessPanel");
        c.AddTrigger(GearProgressBarController.PlayTrigger)
            .AddTrigger(GearProgressBarController.NoGearsInTrigger)
            .AddTrigger(GearProgressBarController.NoGearsOutTrigger)
            .AddTrigger(GearProgressBarController.PlusGearsOutTrigger);
        var idleState = c.AddState("Idle", idle);
        var noGearsState = c.AddState("NoGears", noGears);
        var enterState = c.AddState("Entering", entering);
        c.AddAnyStateTransition(enterState).When(GearProgressBarController.PlayTrigger);
        c.AddAnyStateTransition(noGearsState).When(GearProgressBarController.NoGearsInTrigger);
        // Both out triggers lead to Idle, so either one closes the no-gears panel.
        c.AddAnyStateTransition(idleState).When(GearProgressBarController.NoGearsOutTrigger);
        c.AddAnyStateTransition(idleState).When(GearProgressBarController.PlusGearsOutTrigger);
        return c;
    }
}
