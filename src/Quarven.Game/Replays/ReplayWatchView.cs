/*
 * Puts playback controls over a running replay and turns clicks and keys into calls on
 * ReplayWatch, which holds the speed, pause, position and followed clone number. Build creates the
 * canvas, the component and its widgets from the run being watched. Each Update then picks up the
 * current load's controller and clones, applies the speed, reads the keys, steers the camera and
 * repaints the widgets from ReplayWatch, while LateUpdate keeps the mission's own panels hidden.
 * Because the widgets are repainted from that shared state, a key and a button with the same
 * effect need no code to keep them in step.
 */
using System.Globalization;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Replays;

/// <summary>
/// The watch-replay view over the mission: a bar along the bottom with pause, single step, the
/// speeds, the timeline, the camera (free or following clone N) and the way back; and its keys.
/// Kept across the level's reloads (a jump loads it again) and removed on leaving.
/// </summary>
public sealed class ReplayWatchView : MonoBehaviour
{
    public static ReplayWatchView? instance;

    /// <summary>
    /// Drops only the reference; the view's object is not destroyed here.
    /// </summary>
    public static void ResetStatics() => instance = null;

    public const string CanvasName = "ReplayWatch";
    public const string BarName = "WatchBar";
    public const string PauseName = "WatchPause";
    public const string StepName = "WatchStep";
    public const string SpeedName = "WatchSpeed"; // + 0…4
    public const string FreeName = "WatchFree";
    public const string FollowName = "WatchFollow"; // + 1…
    public const string BackName = "WatchBack";
    /// <summary>Clones with a follow button of their own; the others are reached with Tab.</summary>
    public const int FollowButtons = 10;
    /// <summary>Free camera speed with the keys, world units per real second.</summary>
    public const float PanSpeed = 24f;
    /// <summary>A jump with the arrow keys, seconds.</summary>
    public const float ArrowJump = 5f;

    public Slider? bar;
    public Text? timeText, title, pauseLabel;
    /// <summary>
    /// Position i belongs to speed index i, and in followButtons position i belongs to clone i + 1;
    /// Show relies on both orders.
    /// </summary>
    public readonly List<Image> speedButtons = new();
    public readonly List<Image> followButtons = new();
    public Image? freeButton;

    /// <summary>
    /// Empty object the camera follows while it is free. Camera makes it on first use, and it lives
    /// until this view is destroyed.
    /// </summary>
    [NonSerialized] private GameObject? freeTarget;
    /// <summary>
    /// The controller that clones and hudPause were gathered for; a different reference means the
    /// level has been loaded again.
    /// </summary>
    [NonSerialized] private GameController? seenController;
    /// <summary>
    /// Clone number n sits at n - 1. An empty array means this load's clones have not been taken
    /// yet.
    /// </summary>
    [NonSerialized] private GameObject?[] clones = Array.Empty<GameObject?>();
    [NonSerialized] private Vector3 lastMouse;
    [NonSerialized] private GameObject? hudPause;
    private const string HudPauseName = "PauseButton";
    /// <summary>
    /// Decided at the moment of the press, so a press that starts on the bar and slides upwards
    /// never becomes a camera drag.
    /// </summary>
    [NonSerialized] private bool dragging;

    private static readonly Color Active = ProgressUi.ButtonGreen;
    private static readonly Color Idle = ProgressUi.ButtonGrey;
    private static readonly Color Strip = new(0.08f, 0.1f, 0.14f, 0.78f);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Another view may have put itself here in the meantime, so only this view's own reference
        // is cleared.
        if (ReferenceEquals(instance, this)) instance = null;
        // The target is not a child of the canvas and is kept across loads, so it would outlive
        // the view if it were not destroyed here.
        if (freeTarget != null) Destroy(freeTarget);
    }

    /// <summary>The clone of record <paramref name="number"/> (from 1) in this load of the level, or null once it is gone.</summary>
    public GameObject? CloneOf(int number)
    {
        // Refreshes first, so a call made after a reload but before the next Update does not
        // answer with the previous load's clones.
        Catch();
        // The last branch hands back a real null for an entry that compares equal to null, which
        // Camera needs for its "is null" tests.
        return number >= 1 && number <= clones.Length && clones[number - 1] != null ? clones[number - 1] : null;
    }

    // The clones come out when the level's run starts: kept by record, as the list loses ended ones.
    private void Catch()
    {
        var gc = GameController.instance;
        if (!ReferenceEquals(gc, seenController))
        {
            seenController = gc;
            // Emptying the array is what makes the line at the end of this method copy the new
            // load's clones.
            clones = Array.Empty<GameObject?>();
            // The mission's pause button would open its pause panel over the replay: the view pauses instead.
            hudPause = gc is null ? null : GameObject.Find(HudPauseName);
        }
        // Tried on every call until the run has started and has clones. ToArray takes a copy, so
        // later removals from the controller's list do not shift the numbers.
        if (clones.Length == 0 && ClonesController.instance is { run: true } cc) clones = cc.clones.ToArray();
    }

    protected override void Update()
    {
        if (!ReplayWatch.Active) return;
        Catch();
        if (Time.baseTimeScale != ReplayWatch.Speed) Time.timeScale = ReplayWatch.Speed; // a unit's order sets it back to 1
        // Keys go before Camera and Show, so a newly chosen clone reaches the camera and the
        // button colours in the same frame.
        Keys();
        Camera();
        Show();
    }

    protected override void LateUpdate()
    {
        // The watched run's own result and dialogs stay shut: the view has the screen until it is left.
        if (GameController.instance is not { } gc) return;
        Hide(gc.missionCompleted);
        Hide(gc.missionFailed);
        Hide(gc.EndDialog);
        Hide(gc.DeathDialog);
        Hide(gc.UnitUI);
        Hide(gc.BuyPanel);
        Hide(gc.BuyButton);
        Hide(hudPause);
        // Called on every frame while ended stays true, not once per end.
        if (gc.ended) ReplayWatch.SawEnd();
    }

    private static void Hide(GameObject? go)
    {
        if (go != null && go!.activeSelf) go.SetActive(false);
    }

    private void Keys()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) ReplayWatch.Leave();
        if (Input.GetKeyDown(KeyCode.Space)) ReplayWatch.TogglePause();
        if (Input.GetKeyDown(KeyCode.Period)) ReplayWatch.Step();
        // The new index is passed on unclamped, so at index 0 this asks for -1. The arrow keys do
        // the same with time: at 3 seconds, left asks Seek for -2.
        if (Input.GetKeyDown(KeyCode.Minus)) ReplayWatch.SetSpeed(ReplayWatch.speedIndex - 1);
        if (Input.GetKeyDown(KeyCode.Equals)) ReplayWatch.SetSpeed(ReplayWatch.speedIndex + 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) ReplayWatch.Seek(ReplayWatch.Now - ArrowJump);
        if (Input.GetKeyDown(KeyCode.RightArrow)) ReplayWatch.Seek(ReplayWatch.Now + ArrowJump);
        if (Input.GetKeyDown(KeyCode.Home)) ReplayWatch.Seek(0f);
        if (Input.GetKeyDown(KeyCode.Alpha0)) Follow(0);
        // Counts on the digit key codes being consecutive. Clone 10 has no digit key and is
        // reached by its button or Tab.
        for (int n = 1; n <= 9; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) Follow(n);
        // With three clones Tab goes 0→1→2→3→1, so it never comes back to the free camera; without
        // a run or records it asks for 0.
        if (Input.GetKeyDown(KeyCode.Tab)) Follow(ReplayWatch.run is { } r && r.records.Count > 0 ? ReplayWatch.follow % r.records.Count + 1 : 0);
    }

    /// <summary>Follows clone <paramref name="number"/> (from 1), or frees the camera where it stands (0).</summary>
    public void Follow(int number)
    {
        // Numbers beyond the run's records count as 0, so pressing 7 in a run of three clones
        // frees the camera. Only the number is stored; Camera acts on it.
        int count = ReplayWatch.run?.records.Count ?? 0;
        ReplayWatch.follow = number >= 1 && number <= count ? number : 0;
    }

    private void Camera()
    {
        var cam = GameController.instance?.cameraCntrl;
        if (cam is null) return;
        freeTarget ??= NewFreeTarget();
        // Unscaled time keeps the panning speed the same at every replay speed.
        float dt = Time.unscaledDeltaTime;
        float pan = (Input.GetKey(KeyCode.D) ? 1f : 0f) - (Input.GetKey(KeyCode.A) ? 1f : 0f);
        float rise = (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
        // A drag above the bar moves the free camera too.
        var mouse = Input.mousePosition;
        // This test and the sign of dragY both take mouse Y as growing downwards: on a screen 1000
        // pixels high, a press at 799 can start a drag and one at 800 cannot.
        bool overWorld = mouse.Y < Screen.height * 0.8f;
        if (Input.GetMouseButtonDown(0)) dragging = overWorld;
        if (!Input.GetMouseButton(0)) dragging = false;
        float drag = 0f, dragY = 0f;
        if (dragging && Screen.height > 0)
        {
            // ViewSize is taken as half the visible height. With a ViewSize of 10 and 1000 pixels,
            // one pixel is 0.02 units, so dragging 50 pixels to the right moves the target 1 unit
            // to the left.
            float unitsPerPixel = 2f * cam.ViewSize / Screen.height;
            drag = -(mouse.X - lastMouse.X) * unitsPerPixel;
            dragY = (mouse.Y - lastMouse.Y) * unitsPerPixel;
        }
        // Stored on every pass, before the early return for a followed clone, so a new drag starts
        // from the last frame's position and not from an old one.
        lastMouse = mouse;
        var followed = ReplayWatch.follow > 0 ? CloneOf(ReplayWatch.follow) : null;
        // Any manual movement ends the following, and so does a clone that cannot be found, which
        // includes the time before a load's clones have been taken.
        if (pan != 0f || rise != 0f || drag != 0f || dragY != 0f || (ReplayWatch.follow > 0 && followed is null))
        {
            if (ReplayWatch.follow > 0) freeTarget!.transform.position = new Vector3(cam.transform.position.X, 0f, 0f);
            ReplayWatch.follow = 0;
        }
        // The clone was looked up before follow was cleared, so input that breaks off a follow
        // still shows the clone for this frame and moves the free camera from the next.
        if (followed is not null)
        {
            cam.followEntity = followed;
            return;
        }
        var p = freeTarget!.transform.position;
        // Coming from a clone or a fresh load, the target may be far from the view; starting at
        // the camera's X avoids a leap. Height is not kept in the target but goes through
        // YPosition below.
        if (!ReferenceEquals(cam.followEntity, freeTarget)) p = new Vector3(cam.transform.position.X, 0f, 0f);
        p.X += pan * PanSpeed * dt + drag;
        freeTarget.transform.position = p;
        cam.YPosition += rise * PanSpeed * dt + dragY;
        cam.followEntity = freeTarget;
    }

    private GameObject NewFreeTarget()
    {
        var go = new GameObject("WatchCameraTarget");
        // Has to survive the reloads a jump causes, as the view that holds it does.
        DontDestroyOnLoad(go);
        return go;
    }

    private void Show()
    {
        // The floor of 0.02 keeps the slider's range from being empty when the duration is zero;
        // BuildBar uses the same floor.
        float now = ReplayWatch.Now, length = Math.Max(ReplayWatch.Duration, 0.02f);
        if (bar is not null)
        {
            if (bar.maxValue != length) bar.maxValue = length;
            // Setting the value with notification would run the Seek listener on every frame.
            bar.SetValueWithoutNotify(Math.Min(now, length));
        }
        if (timeText is not null) timeText.text = Clock(now) + " / " + Clock(length);
        if (pauseLabel is not null) pauseLabel.text = ReplayWatch.paused ? "播放" : "暂停";
        for (int i = 0; i < speedButtons.Count; i++) speedButtons[i].color = i == ReplayWatch.speedIndex ? Active : Idle;
        // When a clone beyond the last button is followed, none of these lights up, and the free
        // button stays grey too.
        for (int i = 0; i < followButtons.Count; i++) followButtons[i].color = ReplayWatch.follow == i + 1 ? Active : Idle;
        if (freeButton is not null) freeButton.color = ReplayWatch.follow == 0 ? Active : Idle;
        if (title is not null)
        {
            var gc = GameController.instance;
            // An end outranks a pause, and an ended run without a winning result, or with no
            // result at all, reads as lost. A playback problem replaces either text, cut to 39
            // characters and an ellipsis when longer than 40.
            string state = gc is { ended: true } ? (gc.LastResult is { won: true } ? "  · 胜利" : "  · 失败") + Verdict(gc) : ReplayWatch.paused ? "  · 已暂停" : "";
            // A file from another build whose units stand elsewhere in this one's list says so.
            if (ReplayPlayback.Problem() is { } problem) state = "  · 与本版本不符：" + (problem.Length > 40 ? problem[..39] + "…" : problem);
            title.text = "回放  " + SpeedText(ReplayWatch.speedIndex) + state;
        }
    }

    // The game's determinism made visible: the end reached again against the one recorded.
    private string Verdict(GameController gc)
    {
        if (ReplayWatch.run?.outcome is not { } recorded) return "";
        // A reload brings another controller, so the comparison is made afresh when that load
        // reaches its end.
        if (!ReferenceEquals(verdictFor, gc))
        {
            verdictFor = gc; // once per end: finding the enemies left is not for every frame
            verdict = recorded.Matches(ReplayCapture.Outcome(gc)) ? "  · 与原局一致" : "  · 与原局不同";
        }
        return verdict;
    }

    [NonSerialized] private GameController? verdictFor;
    [NonSerialized] private string verdict = "";

    private static string Clock(float seconds)
    {
        // Fractions are cut, not rounded, so 75.46 gives 1:15.4 and the seconds never show 60.
        // Minutes run on past an hour: 3600 gives 60:00.0.
        int whole = (int)seconds;
        return (whole / 60).ToString(CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture) + "." +
               ((int)((seconds - whole) * 10f)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The index must lie within Speeds. At most two decimals are shown, so 0.5 gives "0.5×" and 1
    /// gives "1×".
    /// </summary>
    public static string SpeedText(int index) => ReplayWatch.Speeds[index].ToString("0.##", CultureInfo.InvariantCulture) + "×";

    // ------------------------------------------------------------------ building

    /// <summary>Builds the view (kept across loads) for the run being watched.</summary>
    public static ReplayWatchView Build()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 40, matchWidthOrHeight: 1f);
        var root = canvas.gameObject;
        DontDestroyOnLoad(root);
        var v = root.AddComponent<ReplayWatchView>();
        var t = root.transform;
        // Shared anchor at the middle of the lower edge: negative x lies left of centre, and y
        // counts upwards from the edge.
        var bottom = new Vector2(0.5f, 0f);

        var strip = UiFactory.CreateImage(t, "Strip", Vector2.Zero, new Vector2(1f, 0f), Strip, null, Vector2.Zero, new Vector2(0f, 150f));
        strip.raycastTarget = true; // clicks on the bar do not reach the world
        v.title = ProgressUi.Label(t, "WatchTitle", "回放", 26, bottom, new Vector2(-320f, 126f), new Vector2(560f, 36f),
            TextAnchor.MiddleLeft, Color.white);
        v.timeText = ProgressUi.Label(t, "WatchTime", "0:00.0", 26, bottom, new Vector2(410f, 126f), new Vector2(400f, 36f),
            TextAnchor.MiddleRight, Color.white);
        v.bar = BuildBar(t, new Vector2(0f, 90f), new Vector2(1220f, 30f));
        // Only changes made through the slider arrive here, since Show moves it without notifying.
        v.bar.onValueChanged.AddListener(static s => ReplayWatch.Seek(s));

        // Running left edge of the next group of buttons; each button's centre is this plus half
        // its width.
        float x = -590f;
        var pause = ProgressUi.Button(t, PauseName, "暂停", bottom, new Vector2(x + 45f, 40f), new Vector2(90f, 52f), Idle, ReplayWatch.TogglePause, 24);
        v.pauseLabel = pause.transform.Find("Text")?.gameObject.GetComponent<Text>();
        ProgressUi.Button(t, StepName, "单步", bottom, new Vector2(x + 145f, 40f), new Vector2(90f, 52f), Idle, ReplayWatch.Step, 24);
        x += 210f;
        for (int i = 0; i < ReplayWatch.Speeds.Length; i++)
        {
            // The loop variable is shared by all the lambdas, so without this copy every button
            // would set the index the loop ended on. The follow buttons copy n for the same
            // reason.
            int index = i;
            var b = ProgressUi.Button(t, SpeedName + i, SpeedText(i), bottom, new Vector2(x + 38f + i * 80f, 40f), new Vector2(74f, 52f), Idle,
                () => ReplayWatch.SetSpeed(index), 22);
            v.speedButtons.Add(b.GetComponent<Image>()!);
        }
        x += ReplayWatch.Speeds.Length * 80f + 20f;
        v.freeButton = ProgressUi.Button(t, FreeName, "自由镜头", bottom, new Vector2(x + 55f, 40f), new Vector2(110f, 52f), Idle, () => v.Follow(0), 22)
            .GetComponent<Image>();
        x += 120f;
        // Fixed when the view is built. With five speeds x is 160 here, leaving 345 units: six
        // clones keep the full pitch of 54, ten get 34.5 each with the smaller font. A count of
        // zero skips the division.
        int count = Math.Min(ReplayWatch.run?.records.Count ?? 0, FollowButtons);
        // The clones' buttons share the room up to the way back (about six at full width).
        float room = 505f - x, pitch = count == 0 ? 54f : Math.Min(54f, room / count);
        for (int n = 1; n <= count; n++)
        {
            int number = n;
            var b = ProgressUi.Button(t, FollowName + n, n.ToString(CultureInfo.InvariantCulture), bottom, new Vector2(x + pitch / 2f + (n - 1) * pitch, 40f),
                new Vector2(pitch - 4f, 52f), Idle, () => v.Follow(number), pitch < 44f ? 20 : 24);
            v.followButtons.Add(b.GetComponent<Image>()!);
        }
        ProgressUi.Button(t, BackName, "返回", bottom, new Vector2(570f, 40f), new Vector2(110f, 52f), ProgressUi.ButtonBlue, ReplayWatch.Leave, 24);
        return v;
    }

    private static Slider BuildBar(Transform parent, Vector2 centre, Vector2 size)
    {
        var root = ProgressUi.Box(parent, BarName, new Vector2(0.5f, 0f), centre, size).transform;
        // Invisible, but it takes the pointer over the bar's whole box, as the track, fill and
        // handle all ignore raycasts.
        var catcher = root.gameObject.AddComponent<Image>();
        catcher.color = Color.clear;
        var slider = root.gameObject.AddComponent<Slider>();
        // Used as the offset below and above the centre line, making the track and fill 14 units
        // high inside the taller clickable box.
        var middle = new Vector2(0f, 7f);
        var track = UiFactory.CreateImage(root, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Color(0.35f, 0.38f, 0.45f, 1f), ArtKeys.Button,
            -middle, middle);
        track.raycastTarget = false;
        var fill = UiFactory.CreateImage(root, "Fill", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), ProgressUi.ButtonBlue, ArtKeys.Button, -middle, middle);
        fill.raycastTarget = false;
        var handle = UiFactory.CreateImage(root, "Handle", ProgressUi.Centre, ProgressUi.Centre, Color.white, ArtKeys.RoundButton,
            new Vector2(-15f, -15f), new Vector2(15f, 15f));
        handle.raycastTarget = false;
        slider.targetGraphic = handle;
        // From here the slider places the fill and handle by its value, so the anchors given above
        // are only starting ones.
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = Math.Max(ReplayWatch.Duration, 0.02f);
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
