/*
 * Builds the two end-of-mission panels as object trees and hands their pieces to the components
 * that animate and fill them. Both builders stretch a root over the canvas, add a veil and a
 * centred panel, place the contents through ProgressUi and small helpers, and switch the root off
 * last. Button handlers look up GameController.instance when pressed, so the panels can be built
 * before it exists. Child names matter: the star clips and WireFailedReasons find their targets by
 * name. The stars share one animator controller, built on first use.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Mission;

namespace Quarven.Game.Progress;

/// <summary>
/// The panels a mission opens when it ends, built under the mission's canvas and left
/// hidden for <see cref="GameController"/> to show: the won-mission panel and the failed one.
/// </summary>
public static class ResultPanels
{
    public const string MissionCompletedName = "MissionCompleted";
    public const string MissionFailedName = "MissionFailed";
    // Named as the timeline's "exit" and "restart" verbs look for them.
    public const string ContinueButtonName = "WonExitButton";
    public const string CoinInfoButtonName = "CoinInfo";
    public const string ReplayButtonName = "WonRestartButton";
    public const string RetryButtonName = "FailedRestartButton";
    public const string ExitButtonName = "FailedExitButton";
    public const string RecordText = "新纪录!";

    /// <summary>
    /// Caches the star animation's description for all panels; each star still has its own Animator
    /// that plays it.
    /// </summary>
    private static AnimatorController? s_starController;

    /// <summary>
    /// The won-mission panel (inactive), with its <see cref="MissionCompletedManager"/> wired:
    /// three stars, the clone and time lines with record marks, the bonus and coin
    /// count-ups, the balance, and buttons back to the map and to play again.
    /// </summary>
    public static GameObject BuildMissionCompleted(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = ProgressUi.Rect(canvas, MissionCompletedName, Vector2.Zero, Vector2.One).gameObject;
        // Keeps the audio source from playing by itself when the panel is shown.
        root.AddComponent<AudioSource>().playOnAwake = false;
        ProgressUi.Veiled(root.transform, "Veil");
        var panel = ProgressUi.Panel(root.transform, "Panel", ProgressUi.Centre, Vector2.Zero, new Vector2(720f, 630f)).transform;
        var top = new Vector2(0.5f, 1f);

        ProgressUi.Label(panel, "Title", "任务完成", 50, top, new Vector2(0f, -62f), new Vector2(600f, 70f));

        var starsManager = root.AddComponent<StarsManager>();
        // Left to right at x -130, 0 and 130. The order matters: oneStarDisable below picks the
        // outer two by index.
        var starObjects = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star sits a little higher and larger, as on a podium.
            float x = (i - 1) * 130f;
            float y = i == 1 ? -150f : -165f;
            starObjects[i] = BuildResultStar(panel, "Star" + (i + 1), top, new Vector2(x, y), i == 1 ? 120f : 96f);
        }
        starsManager.stars = starObjects;

        // The four result lines sit 50 units apart, from -250 down to -400. Each returns its row
        // and gives out the value text, to which the component that fills it is attached.
        var clones = Line(panel, "Clones", "克隆人", -250f, out var clonesValue);
        var clonesText = clonesValue.gameObject.AddComponent<MissionCompletedClonesText>();
        // The mark is built hidden and handed to the text component, which needs the reference to
        // show it for a new record.
        clonesText.RecordImage = RecordMark(clones);

        var time = Line(panel, "Time", "用时", -300f, out var timeValue);
        var timeText = timeValue.gameObject.AddComponent<MissionCompletedTimeText>();
        timeText.RecordImage = RecordMark(time);

        Line(panel, "Bonus", "星级奖励", -350f, out var bonusValue);
        var bonus = bonusValue.gameObject.AddComponent<NumberIncrementEffect>();
        bonus.txt = bonusValue;

        var coinsLine = Line(panel, "Coins", "获得金币", -400f, out var coinsValue);
        var coins = coinsValue.gameObject.AddComponent<NumberIncrementEffect>();
        coins.txt = coinsValue;
        // Sits 30 units left of the row's edge, outside the caption. The tips manager is looked up
        // on press, and without one the press does nothing.
        ProgressUi.Button(coinsLine, CoinInfoButtonName, "?", new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(44f, 44f), ProgressUi.ButtonBlue,
            static () => Tips.TipsManager.instance?.showCoinsMissionInfo(), 28);
        // Starts empty and is filled through the manager's coinsErnedInner. It spans from 110
        // units inside the row's right edge to 30 beyond it, which the 720-unit panel has room
        // for.
        var inner = ProgressUi.Label(coinsLine, "Inner", "", 22, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(140f, 30f),
            TextAnchor.MiddleRight, ProgressUi.StarEmpty);

        // Not live, because EndDialogTotalMoneyManager, added to the same text, takes charge of
        // the amount; a MoneyTextManager beside it would be a second component on that text.
        var balanceText = ProgressUi.Balance(panel, "Balance", top, new Vector2(0f, -462f), 32, live: false);
        var money = balanceText.gameObject.AddComponent<EndDialogTotalMoneyManager>();
        money.txt = balanceText;
        // The coin is a sibling of the amount inside the row, found by the name "Coin" that
        // ProgressUi.Balance gives it; renaming it there would leave this null.
        money.coin = balanceText.transform.parent?.Find("Coin")?.gameObject;

        var bottom = new Vector2(0.5f, 0f);
        // Three buttons 200 units wide at -225, 0 and 225 leave gaps of 25 and take 650 of the
        // panel's 720 units.
        ProgressUi.Button(panel, ReplayButtonName, "重玩", bottom, new Vector2(-225f, 80f), new Vector2(200f, 80f), ProgressUi.ButtonGrey,
            static () => GameController.instance?.restart());
        WatchButton(panel, new Vector2(0f, 80f), new Vector2(200f, 80f));
        ProgressUi.Button(panel, ContinueButtonName, "继续", bottom, new Vector2(225f, 80f), new Vector2(200f, 80f), ProgressUi.ButtonGreen,
            static () => GameController.instance?.exit());

        // Added after the parts it refers to, so its fields can be filled directly with the
        // components made above.
        var manager = root.AddComponent<MissionCompletedManager>();
        manager.stars = starsManager;
        manager.bonus = bonus;
        manager.coins = coins;
        manager.money = money;
        manager.coinsErnedInner = inner;
        manager.clntxt = clonesText;
        // The training mission has a single star: only the middle one stays.
        manager.oneStarDisable = [starObjects[0], starObjects[2]];
        // Hidden last, once everything is wired; GameController switches the root on when the
        // mission is won.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The failed-mission panel (inactive): a title, the three loss reasons (hidden until the
    /// controller shows one; hand them to the UI hub with <see cref="WireFailedReasons"/>),
    /// and buttons to try again or leave.
    /// </summary>
    public static GameObject BuildMissionFailed(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = ProgressUi.Rect(canvas, MissionFailedName, Vector2.Zero, Vector2.One).gameObject;
        ProgressUi.Veiled(root.transform, "Veil");
        var panel = ProgressUi.Panel(root.transform, "Panel", ProgressUi.Centre, Vector2.Zero, new Vector2(640f, 400f)).transform;
        var top = new Vector2(0.5f, 1f);
        ProgressUi.Label(panel, "Title", "任务失败", 50, top, new Vector2(0f, -70f), new Vector2(560f, 70f), TextAnchor.MiddleCenter,
            new Color(0.75f, 0.2f, 0.2f, 1f));
        // The three reasons lie on the same spot and would overlap, so no more than one may be
        // shown at a time. Their names are the ones WireFailedReasons searches for.
        Reason(panel, "ReasonClones", "你的克隆人用完了");
        Reason(panel, "ReasonTime", "我们没时间了");
        Reason(panel, "ReasonMachine", "克隆机被摧毁了");
        var bottom = new Vector2(0.5f, 0f);
        ProgressUi.Button(panel, ExitButtonName, "退出", bottom, new Vector2(-200f, 70f), new Vector2(180f, 80f), ProgressUi.ButtonGrey,
            static () => GameController.instance?.exit());
        // Buttons 180 units wide at -200, 0 and 200 leave gaps of 20 and fit the narrower 640-unit
        // panel.
        WatchButton(panel, new Vector2(0f, 70f), new Vector2(180f, 80f));
        ProgressUi.Button(panel, RetryButtonName, "重试", bottom, new Vector2(200f, 70f), new Vector2(180f, 80f), ProgressUi.ButtonGreen,
            static () => GameController.instance?.restart());
        root.SetActive(false);
        return root;
    }

    /// <summary>"观看回放": the mission played again with every clone (<see cref="Replays.ReplayWatch"/>).</summary>
    private static void WatchButton(Transform panel, Vector2 centre, Vector2 size) =>
        ProgressUi.Button(panel, Replays.ReplayCommands.WatchButtonName, "观看回放", new Vector2(0.5f, 0f), centre, size, ProgressUi.ButtonBlue,
            static () =>
            {
                // WatchResult answers with a reason when the replay can't be played; that reason
                // goes to the log and the panel stays as it is.
                if (Replays.ReplayWatch.WatchResult() is { } why) Log.Warning("the replay cannot be watched: " + why);
            }, 28);

    /// <summary>Points the UI hub's loss reasons at the failed panel's texts.</summary>
    public static void WireFailedReasons(GameObject failedPanel, InGameUiController ui)
    {
        ArgumentNullException.ThrowIfNull(failedPanel);
        ArgumentNullException.ThrowIfNull(ui);
        // The searches follow the names given in BuildMissionFailed. A missing panel or text gives
        // null in the field instead of an exception, so a renamed child shows up as a reason that
        // never appears.
        var panel = failedPanel.transform.Find("Panel");
        ui.failedClonesReason = panel?.Find("ReasonClones")?.gameObject;
        ui.failedTimeReason = panel?.Find("ReasonTime")?.gameObject;
        ui.cloningMachineReason = panel?.Find("ReasonMachine")?.gameObject;
    }

    /// <summary>The star animation: "start" turns the star, gold and popping when "star" is set, greyed otherwise.</summary>
    public static AnimatorController StarController => s_starController ??= BuildStarController();

    /// <summary>
    /// Three states: Idle waits, then branches to Earned or Missed once "start" is set. No
    /// transition leads out of those two, so a star plays its result once.
    /// </summary>
    private static AnimatorController BuildStarController()
    {
        // The gold star appears at 2.2 times its size and turned by -40 degrees, shrinks to 0.9 at
        // 0.22 s, overshoots to 1.12 and settles at normal size, upright, at 0.45 s.
        var earned = Quarven.Engine.AnimationClip.Create("StarEarned", 0.45f)
            .Active("Fill", (0f, true))
            .Scale("Fill", (0f, new Vector2(2.2f, 2.2f)), (0.22f, new Vector2(0.9f, 0.9f)), (0.32f, new Vector2(1.12f, 1.12f)), (0.45f, Vector2.One))
            .RotationZ("Fill", (0f, -40f), (0.22f, 6f), (0.45f, 0f))
            .Build();
        // The gold star stays hidden while the grey one dips to 0.86 of its size and comes back,
        // so a missed star still reacts.
        var missed = Quarven.Engine.AnimationClip.Create("StarMissed", 0.3f)
            .Active("Fill", (0f, false))
            .Scale("Back", (0f, Vector2.One), (0.12f, new Vector2(0.86f, 0.86f)), (0.3f, Vector2.One))
            .Build();
        var c = new AnimatorController("ResultStar");
        // The names come from StarsManager's constants, so the component that sets them and the
        // transitions that test them can't drift apart.
        c.AddBool(StarsManager.StarParameter).AddBool(StarsManager.StartParameter);
        var idle = c.AddState("Idle");
        var earnedState = c.AddState("Earned", earned);
        var missedState = c.AddState("Missed", missed);
        // Both transitions wait for "start" and differ only in "star", so "star" must be set
        // before or together with "start"; set later, the star would already have gone to Missed.
        idle.AddTransition(earnedState).When(StarsManager.StartParameter).When(StarsManager.StarParameter);
        idle.AddTransition(missedState).When(StarsManager.StartParameter).WhenNot(StarsManager.StarParameter);
        return c;
    }

    /// <summary>
    /// The children must be called "Back" and "Fill", since the animation clips address them by
    /// those names.
    /// </summary>
    private static GameObject BuildResultStar(Transform parent, string name, Vector2 anchor, Vector2 centre, float size)
    {
        var go = ProgressUi.Box(parent, name, anchor, centre, new Vector2(size, size)).gameObject;
        ProgressUi.Star(go.transform, "Back", ProgressUi.Centre, Vector2.Zero, size, ProgressUi.StarEmpty);
        var fill = ProgressUi.Star(go.transform, "Fill", ProgressUi.Centre, Vector2.Zero, size, ProgressUi.StarGold);
        // Hidden at first so the panel opens with grey stars; the earned clip switches it on.
        fill.gameObject.SetActive(false);
        var animator = go.AddComponent<Animator>();
        // Runs on unscaled time, so the stars still animate when the game's time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = StarController;
        return go;
    }

    /// <summary>
    /// On the 560-unit row the caption covers x 0 to 220 and the value 260 to 420, which leaves the
    /// right end free for a record mark starting at 450. The value shows "0" until its component
    /// writes to it.
    /// </summary>
    private static Transform Line(Transform panel, string name, string caption, float y, out Text value)
    {
        var line = ProgressUi.Box(panel, name, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(560f, 44f)).transform;
        ProgressUi.Label(line, "Caption", caption, 30, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 44f), TextAnchor.MiddleLeft);
        value = ProgressUi.Label(line, "Value", "0", 32, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(160f, 44f), TextAnchor.MiddleLeft);
        return line;
    }

    /// <summary>
    /// Returned hidden: the mark must not show until the result is known to be a record.
    /// </summary>
    private static GameObject RecordMark(Transform line)
    {
        var mark = ProgressUi.Label(line, "Record", RecordText, 24, new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(120f, 36f),
            TextAnchor.MiddleRight, new Color(0.85f, 0.3f, 0.15f, 1f)).gameObject;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// Centred on the panel and switched off at once, since the cause of the loss isn't known when
    /// the panel is built.
    /// </summary>
    private static void Reason(Transform panel, string name, string text) =>
        ProgressUi.Label(panel, name, text, 34, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 50f)).gameObject.SetActive(false);
}
