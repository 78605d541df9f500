/*
 * Keeps achievement progress and best scores as whole numbers in the engine's settings store and
 * shows them on canvases it builds in code. A report is checked, written only if it beats the
 * stored value, and answered through its callback before the method returns; progress that reaches
 * 100 also raises a toast. Ids and titles are held in memory only and decide which rows the list
 * has and in what order, so they must be described before the list is opened. The list is a
 * snapshot, built anew at each opening.
 */
using System.Globalization;
using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The desktop games service: a local profile kept in the settings store. Sign-in always
/// succeeds; progress and best scores are stored as they are reported; an achievement
/// earned for the first time shows a toast at the top of the window; the achievements and
/// leaderboards are listed in a panel over the current screen.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>Stored keys: progress in percent per achievement, best score per leaderboard.</summary>
    public const string AchievementKeyPrefix = "gsAch_";
    /// <summary>
    /// Both prefixes are part of the saved profile: if one changes, values stored under the old
    /// keys are no longer found.
    /// </summary>
    public const string ScoreKeyPrefix = "gsBest_";

    public const string ToastName = "AchievementToast";
    public const string ListName = "AchievementsList";
    public const string ListCloseName = "AchievementsClose";
    public const float ToastSeconds = 3f;

    private readonly List<(string Id, string Title)> achievements = new();
    private readonly List<(string Id, string Title)> leaderboards = new();
    /// <summary>
    /// May still hold a panel that has been destroyed, so read it through List, which turns that
    /// case into null.
    /// </summary>
    private GameObject? list;

    public bool IsAuthenticated { get; private set; }

    /// <summary>Sprite keys for the panels and buttons; plain rectangles when null.</summary>
    public string? PanelSprite { get; set; }
    public string? ButtonSprite { get; set; }

    /// <summary>Texts of the toast and the list (the game sets its own words).</summary>
    public string ToastPrefix { get; set; } = "Achievement: ";
    public string ListTitle { get; set; } = "Achievements";
    public string CloseLabel { get; set; } = "OK";

    /// <summary>Names an achievement the list shows, in the order described.</summary>
    public void DescribeAchievement(string id, string title)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        // Describing an id again replaces its title and moves it to the end of the order.
        achievements.RemoveAll(a => a.Id == id);
        achievements.Add((id, title ?? id));
    }

    public void DescribeLeaderboard(string id, string title)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        leaderboards.RemoveAll(a => a.Id == id);
        leaderboards.Add((id, title ?? id));
    }

    public IReadOnlyList<(string Id, string Title)> Achievements => achievements;
    public IReadOnlyList<(string Id, string Title)> Leaderboards => leaderboards;

    /// <summary>
    /// Reports do not depend on this: they are stored whether or not sign-in has happened.
    /// </summary>
    public void Authenticate(Action<bool>? done = null)
    {
        IsAuthenticated = true;
        done?.Invoke(true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null)
    {
        if (string.IsNullOrEmpty(leaderboardId) || score < 0)
        {
            done?.Invoke(false);
            return;
        }
        // The store takes an int, so a larger score is capped rather than wrapped by the cast:
        // 3000000000 is kept as 2147483647.
        int value = (int)Math.Min(score, int.MaxValue);
        var store = Engine.Current.Store;
        string key = ScoreKeyPrefix + leaderboardId;
        // The HasKey test lets a first score of 0 be written, which BestScore then tells apart
        // from no score. A score that is not better changes nothing but still answers true.
        if (!store.HasKey(key) || store.GetInt(key) < value) store.SetInt(key, value);
        done?.Invoke(true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done = null)
    {
        // NaN has to be refused here, since Floor and Clamp would pass it through to the int cast.
        if (string.IsNullOrEmpty(achievementId) || double.IsNaN(percent))
        {
            done?.Invoke(false);
            return;
        }
        // Rounding down keeps 99.9 at 99, so nothing is earned early; -5 becomes 0 and 250 becomes
        // 100.
        int value = (int)Math.Clamp(Math.Floor(percent), 0, 100);
        var store = Engine.Current.Store;
        string key = AchievementKeyPrefix + achievementId;
        int before = store.GetInt(key);
        // Stored progress only rises. As 100 is the ceiling, a second report of 100 is not greater
        // and shows no second toast.
        if (value > before)
        {
            store.SetInt(key, value);
            if (value >= 100) ShowToast(TitleOf(achievementId));
        }
        done?.Invoke(true);
    }

    /// <summary>Progress of an achievement in percent (0 when never reported).</summary>
    public int ProgressOf(string achievementId) => Engine.Current.Store.GetInt(AchievementKeyPrefix + achievementId);

    public bool IsEarned(string achievementId) => ProgressOf(achievementId) >= 100;

    /// <summary>The best score of a leaderboard, or null when none was reported.</summary>
    public int? BestScore(string leaderboardId)
    {
        var store = Engine.Current.Store;
        string key = ScoreKeyPrefix + leaderboardId;
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    /// <summary>The open list panel, or null.</summary>
    public GameObject? List => list is { IsDestroyed: false } ? list : null;

    /// <summary>
    /// Both calls open the same panel, with achievements first and leaderboards below them.
    /// </summary>
    public void ShowAchievementsUI() => ShowList();

    public void ShowLeaderboardUI() => ShowList();

    public void CloseList()
    {
        if (List is { } l) EngineObject.Destroy(l);
        list = null;
    }

    /// <summary>
    /// An achievement can be earned without having been described; its toast then shows the id.
    /// </summary>
    private string TitleOf(string id)
    {
        foreach (var a in achievements) if (a.Id == id) return a.Title;
        return id;
    }

    private void ShowToast(string title)
    {
        // No field holds the toast, so an earlier one is found by its object name and removed to
        // keep toasts from piling up.
        var old = GameObject.Find(ToastName);
        if (old is not null) EngineObject.Destroy(old);
        // Order 2500 puts the toast above the list at 2000 and below a film at 3000.
        var root = Overlay(ToastName, 2500);
        var panel = Child(root, "Panel", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-300f, -110f), new Vector2(300f, -20f));
        var image = panel.AddComponent<Image>();
        image.color = new Color(0.13f, 0.16f, 0.22f, 0.92f);
        // The toast must not catch clicks meant for the game beneath it; its label is set the same
        // way.
        image.raycastTarget = false;
        if (PanelSprite is not null) image.SetSprite(PanelSprite);
        Label(panel, "Text", "★ " + ToastPrefix + title, 30, Vector2.Zero, Vector2.One, new Color(1f, 0.85f, 0.3f, 1f));
        root.AddComponent<ToastTimer>().seconds = ToastSeconds;
        // Lets the toast outlive a scene change, which the list is not set up to do.
        EngineObject.DontDestroyOnLoad(root);
    }

    private void ShowList()
    {
        CloseList();
        var root = Overlay(ListName, 2000);
        var veil = Child(root, "Veil", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        veil.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        int rows = achievements.Count + leaderboards.Count;
        // Half the panel's height: 30 per row plus 120. Five rows give 270, so the panel is 540
        // high; the rows end 380 below its top and the close button starts at 444.
        float half = 60f + rows * 30f + 60f;
        var panel = Child(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-360f, -half), new Vector2(360f, half));
        var image = panel.AddComponent<Image>();
        image.color = new Color(0.93f, 0.94f, 0.96f, 1f);
        if (PanelSprite is not null) image.SetSprite(PanelSprite);
        var ink = new Color(0.16f, 0.18f, 0.24f, 1f);
        Label(panel, "Title", ListTitle, 40, new Vector2(0f, 1f), new Vector2(1f, 1f), ink, new Vector2(0f, -80f), new Vector2(0f, -20f));
        // Centre of the next row, measured from the panel's top edge. A row reaches 30 each way,
        // so the first spans -80 to -140, directly under the title, and the step of 60 leaves no
        // gap.
        float y = -110f;
        int i = 0;
        foreach (var (id, title) in achievements)
        {
            bool earned = IsEarned(id);
            string mark = earned ? "★ " : "☆ ";
            string pct = earned ? "" : "  " + ProgressOf(id).ToString(CultureInfo.InvariantCulture) + "%";
            Label(panel, "Row" + i++, mark + title + pct, 28, new Vector2(0f, 1f), new Vector2(1f, 1f),
                earned ? ink : new Color(0.5f, 0.53f, 0.6f, 1f), new Vector2(40f, y - 30f), new Vector2(-40f, y + 30f), TextAnchor.MiddleLeft);
            y -= 60f;
        }
        // y and i carry on from the loop above, so these rows continue below the achievements and
        // their object names stay distinct.
        foreach (var (id, title) in leaderboards)
        {
            string best = BestScore(id) is int b ? b.ToString(CultureInfo.InvariantCulture) : "---";
            Label(panel, "Row" + i++, title + ": " + best, 28, new Vector2(0f, 1f), new Vector2(1f, 1f), ink,
                new Vector2(40f, y - 30f), new Vector2(-40f, y + 30f), TextAnchor.MiddleLeft);
            y -= 60f;
        }
        var close = Child(panel, ListCloseName, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-110f, 24f), new Vector2(110f, 96f));
        var bi = close.AddComponent<Image>();
        bi.color = new Color(0.36f, 0.74f, 0.42f, 1f);
        if (ButtonSprite is not null) bi.SetSprite(ButtonSprite);
        var button = close.AddComponent<Button>();
        button.targetGraphic = bi;
        button.onClick.AddListener(CloseList);
        Label(close, "Text", CloseLabel, 32, Vector2.Zero, Vector2.One, Color.white);
        list = root;
    }

    private static GameObject Overlay(string name, int order)
    {
        var root = new GameObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = order;
        root.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        return root;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().SetAnchorsAndOffsets(anchorMin, anchorMax, offsetMin, offsetMax);
        return go;
    }

    private static void Label(GameObject parent, string name, string text, int size, Vector2 anchorMin, Vector2 anchorMax, Color color,
        Vector2 offsetMin = default, Vector2 offsetMax = default, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Child(parent, name, anchorMin, anchorMax, offsetMin, offsetMax).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = align;
        t.color = color;
        // Text takes no pointer hits, so a click on a caption reaches the graphic behind it, such
        // as the close button's image.
        t.raycastTarget = false;
        t.wrap = false;
    }
}
