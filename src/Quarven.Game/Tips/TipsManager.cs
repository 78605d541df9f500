/*
 * Builds the shared tip bubble and turns reported game moments into tips. A handler picks a tip
 * from the scene, the unit or the attempt count, often after a delay; ShowTip or ShowUntracked
 * then checks the switches, and Present hands the pages to the TipManager on the bubble. Create
 * comes first, because it links the bubble that Present needs. The attempt count and the training
 * flag carry over from one scene to the next because the manager's object survives loads. Numbered
 * tips leave a key in PlayerPrefs, while the training, skin and coin pages leave none.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;

namespace Quarven.Game.Tips;

/// <summary>
/// Decides when a tip shows and with which pages. Lives for the whole run, with the one
/// bubble every tip shares. A remembered tip shows once ("ShownTip" + t) and only while tips
/// are on; a few show every time their moment comes.
/// </summary>
public sealed class TipsManager : MonoBehaviour
{
    public const string CanvasName = "TipsCanvas";
    public const string BubbleName = "TipBubble";
    public const string ContinueName = "TipContinue";
    /// <summary>Above every screen's canvas, below the store's notice banner.</summary>
    public const int SortingOrder = 900;
    public const float BubbleLeft = 0.03f, BubbleBottom = 0.04f;

    public static TipsManager? instance;

    /// <summary>
    /// Set to "off", no tip shows in this process and no tip key is written: for playtests
    /// and timelines recorded without tips. The coin explanation, asked for by a click, still shows.
    /// </summary>
    public const string SwitchVariable = "QUARVEN_TIPS";

    /// <summary>
    /// Read from the environment at each check, in any letter case; any value other than "off", or
    /// none, leaves tips on.
    /// </summary>
    public static bool SwitchedOff => string.Equals(Environment.GetEnvironmentVariable(SwitchVariable), "off", StringComparison.OrdinalIgnoreCase);

    public GameObject? tip;
    [NonSerialized] public int missionIteration;
    [NonSerialized] public bool justCompletedTraining;

    public static void ResetStatics() => instance = null;

    /// <summary>
    /// Null until Create has linked the bubble object, so callers must test it.
    /// </summary>
    public TipManager? Bubble => tip?.GetComponent<TipManager>();

    /// <summary>The run's tips and their bubble, on a canvas of their own that survives scene loads.</summary>
    public static TipsManager Create()
    {
        var canvas = UiFactory.CreateCanvas(CanvasName, SortingOrder, 1f);
        var area = UiFactory.CreateRect(canvas.transform, "TipArea", Vector2.Zero, new Vector2(0.75f, 1f));
        area.gameObject.AddComponent<CameraMenus.TipScaler>();
        // The anchors run from 0.03 to 0.38 across and 0.04 to 0.29 up, as fractions of the tip
        // area rather than of the canvas.
        var bubble = UiFactory.CreateImage(area.transform, BubbleName, new Vector2(BubbleLeft, BubbleBottom), new Vector2(BubbleLeft + 0.35f, BubbleBottom + 0.25f),
            new Color(1f, 1f, 0.96f, 0.97f), ArtKeys.Panel);
        var text = UiFactory.CreateText(bubble.transform, "Text", "", 30, new Vector2(0.05f, 0.1f), new Vector2(0.66f, 0.9f), TextAnchor.MiddleLeft,
            new Color(0.16f, 0.18f, 0.24f, 1f));
        text.wrap = true;
        text.raycastTarget = false;
        text.gameObject.AddComponent<CameraMenus.FontSizeScaler>().size = 30;
        var manager = bubble.gameObject.AddComponent<TipManager>();
        // The button starts at 0.66 of the bubble's width, where the text ends, so the two do not
        // overlap.
        var cont = UiFactory.CreateButton(bubble.transform, ContinueName, new Vector2(0.66f, 0.06f), new Vector2(0.96f, 0.48f), "继续",
            new Color(0.36f, 0.74f, 0.42f, 1f), ArtKeys.Button, 28);
        if (cont.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.color = Color.white;
        cont.onClick.AddListener(manager.EndTip);
        cont.gameObject.AddComponent<Menus.ButtonClickManager>();
        manager.txt = text;
        manager.bubble = bubble.rectTransform;
        manager.button = cont.GetComponent<RectTransform>();
        manager.root = canvas.gameObject;
        // The manager gets an object of its own, so switching the canvas off does not deactivate
        // it and its delayed calls. Both objects therefore need their own DontDestroyOnLoad.
        var tips = new GameObject("TipsManager").AddComponent<TipsManager>();
        tips.tip = bubble.gameObject;
        DontDestroyOnLoad(canvas.gameObject);
        canvas.gameObject.SetActive(false);
        return tips;
    }

    protected override void Awake()
    {
        // On the first run tips are turned on explicitly, because the checks before showing read
        // EnabledTips without a default of 1. Later runs keep the player's choice.
        if (PlayerPrefs.GetInt(PrefKeys.FirstGame) == 0)
        {
            using (PlayerPrefs.BeginBatch())
            {
                PlayerPrefs.SetInt(PrefKeys.EnabledTips, 1);
                PlayerPrefs.SetInt(PrefKeys.FirstGame, 1);
            }
        }
        // A live earlier manager wins and the newcomer removes itself; a destroyed one still held
        // in the static is simply replaced.
        if (instance is { IsDestroyed: false } && !ReferenceEquals(instance, this))
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate being destroyed must not clear the reference to the surviving manager.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static bool Enabled => PlayerPrefs.GetInt(PrefKeys.EnabledTips, 1) != 0;

    private static int Scene => SceneManager.GetActiveScene().buildIndex;

    /// <summary>Shows remembered tip t once, while tips are on; a tip skipped while off can show later.</summary>
    public void ShowTip(int t)
    {
        // Entry 0 of the numbered texts is never shown, since 0 means no tip; numbers past the end
        // are ignored too.
        if (t < 1 || t >= TipTexts.Numbered.Length) return;
        if (SwitchedOff || PlayerPrefs.HasKey(PrefKeys.ShownTip(t)) || PlayerPrefs.GetInt(PrefKeys.EnabledTips) == 0) return;
        // Written only after the checks above, so a tip refused while tips are off keeps its one
        // showing for later.
        PlayerPrefs.SetInt(PrefKeys.ShownTip(t), 1);
        string[] pages = TipTexts.Numbered[t];
        // With noTime set, tip 15 is cut down to its last page.
        if (t == 15 && GameController.noTime) pages = [pages[^1]];
        Present(t, pages, refit: t is not (2 or 3));
    }

    /// <summary>
    /// A null t marks pages without a tip number. With refit, the text's font scaler is initialised
    /// again after the new pages are in.
    /// </summary>
    private void Present(int? t, string[] pages, bool refit)
    {
        var bubble = Bubble;
        if (bubble is null) return;
        bubble.Show(t, pages);
        if (refit) bubble.txt?.GetComponent<CameraMenus.FontSizeScaler>()?.init();
    }

    private void ShowUntracked(string[] pages, bool refit = true)
    {
        if (SwitchedOff || PlayerPrefs.GetInt(PrefKeys.EnabledTips) == 0) return;
        Present(null, pages, refit);
    }

    /// <summary>
    /// ShowTip's checks run when the delay ends, so turning tips off during the wait still stops
    /// the tip.
    /// </summary>
    private void Later(int t, float seconds) => InvokeRealtime(() => ShowTip(t), seconds);

    // ---- The moments other screens report ----

    public void MissionSelectStarted()
    {
        missionIteration = 0;
        // The flag is used up here: the first visit after training gets tip 14 alone, and the
        // usual tips wait for the next visit.
        if (justCompletedTraining)
        {
            justCompletedTraining = false;
            Later(14, 1f);
            return;
        }
        Later(3, 0.7f);
        // Below 7 stars a pending skin win (LuckSkin at 1) may show at once; from 7 stars on, tip
        // 2 is scheduled instead.
        if (TotalStars() < 7)
        {
            if (PlayerPrefs.HasKey(PrefKeys.LuckSkin) && PlayerPrefs.GetInt(PrefKeys.LuckSkin) == 1) showSkinWon();
        }
        else Later(2, 0.7f);
    }

    /// <summary>Stars over every mission of the map.</summary>
    public static int TotalStars()
    {
        int total = 0;
        for (int level = BuildIndices.FirstMission; level <= BuildIndices.LastMission; level++) total += MissionStars.Stored(level);
        return total;
    }

    public void ShopEntered() => Later(16, 2f);

    public void MissionCompleted()
    {
        if (Scene == BuildIndices.Training) justCompletedTraining = true;
    }

    public void MissionStarted()
    {
        // Counted before the delayed call, which reads the number half a second later: the first
        // start gives 1 and so page set 0.
        missionIteration++;
        if (Scene == BuildIndices.Training) InvokeRealtime(showTrainingStart, 0.5f);
    }

    public void gameRestart() => missionIteration = 0;

    public void ShowRoomStarted(int unitId)
    {
        // Unit ids and tip numbers differ, for example unit 2 gives tip 5; unlisted units give 0
        // and no tip.
        int t = unitId switch { 1 => 1, 2 => 5, 3 => 6, 4 => 7, 9 => 8, _ => 0 };
        if (t > 0) Later(t, 2f);
    }

    public void UnitSelected(int unitId)
    {
        // The scene decides before the unit does. In the Elevator on attempt 3, unit 9 gets tip
        // 12, but on attempt 2 that branch fails and the last one gives tip 8.
        int scene = Scene;
        if (scene == BuildIndices.Assault) Later(15, 3f);
        else if (scene == BuildIndices.Training) InvokeRealtime(showTrainingCloneCreated, 2f);
        else if (scene == BuildIndices.Resistance) Later(17, 5f);
        else if (scene == BuildIndices.Elevator && missionIteration == 3) Later(12, 2f);
        else if (scene == BuildIndices.Endless)
        {
            if (GameController.instance is { isSandbox: true }) Later(18, 4f);
            else
            {
                Later(9, 4f);
                Engine.Engine.Current.Games.ReportProgress(Menus.MenuBootstrap.EndlessAchievement, 100);
            }
        }
        else if (unitId == 9) Later(8, 2f);
    }

    /// <summary>
    /// Shares tip 10 with showTokenInfo, so whichever comes first uses up its single showing.
    /// </summary>
    public void tokenPickedUp() => ShowTip(10);

    public void showTokenInfo() => ShowTip(10);

    public void showFlowerInfo() => ShowTip(11);

    public void showShowEnemyMortarInfo() => ShowTip(13);

    public void showTutorialDone() => ShowTip(4);

    /// <summary>The level-reward explanation: every time, tips on or off.</summary>
    public void showCoinsMissionInfo() => Present(null, TipTexts.CoinsMissionInfo, refit: true);

    public void showTrainingStart()
    {
        // Only attempts 1 to 3 have texts; the range test also keeps the index inside 0 to 2.
        if (missionIteration is >= 1 and <= 3) ShowUntracked(TipTexts.TrainingStart[missionIteration - 1], refit: false);
    }

    public void showTrainingCloneCreated()
    {
        if (missionIteration == 2) ShowUntracked(TipTexts.TrainingCloneCreated, refit: false);
    }

    public void showSkinWon()
    {
        if (SwitchedOff || PlayerPrefs.GetInt(PrefKeys.EnabledTips) == 0) return;
        // Cleared only once the checks pass, so a skin won while tips are off stays pending.
        PlayerPrefs.SetInt(PrefKeys.LuckSkin, 0);
        Present(null, TipTexts.SkinWon, refit: false);
    }
}
