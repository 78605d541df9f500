/*
 * Builds and runs the settings menu, a single canvas that is made on first use and then hidden and
 * shown again. Open activates it and ShowPage creates the rows of the current page; keys, pad and
 * clicks all end in the same few methods (Select, Step, BeginCapture), which write through
 * GameSettings and then call Refresh to redraw from the store. The rows hold no values of their
 * own, so the store stays the one source. While capturing is set, Update passes all input to
 * Capture, and normal navigation waits until the capture ends.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Settings;

/// <summary>
/// The settings screen, opened over the main menu's options or the mission's pause panel.
/// Five pages (display, audio, controls, accessibility, language); every row steps its value
/// with its arrows, a click, the arrow keys or the pad's d-pad, and the change is stored and
/// applied at once. Up/Down choose a row, Left/Right change it, Enter or A presses it (a key
/// row then waits for the new key), Tab or the shoulder buttons turn the page, Esc or B
/// closes. It never holds a pause of its own: over a mission the pause panel already does.
/// </summary>
public sealed class SettingsScreen : MonoBehaviour
{
    public const string ObjectName = "SettingsScreen";
    public const string BackName = "SettingsBack", DefaultsName = "SettingsDefaults";
    /// <summary>
    /// Names a timeline clicks: "Tab.Audio", "Prev.uiScale" / "Value.uiScale" / "Next.uiScale" on
    /// a row, "Key.jump" / "Pad.jump" on the controls page.
    /// </summary>
    public const string TabPrefix = "Tab.", RowPrefix = "Row.";

    /// <summary>
    /// The order here is the tab order and the order in which TurnPage goes round. Build adds one
    /// tab image per entry, and ShowPage relies on tabs[i] belonging to Pages[i].
    /// </summary>
    private static readonly (SettingsPage Page, string Label)[] Pages =
    [
        (SettingsPage.Display, "显示"), (SettingsPage.Audio, "声音"), (SettingsPage.Controls, "操作"),
        (SettingsPage.Accessibility, "辅助"), (SettingsPage.Language, "语言"),
    ];

    private static readonly Color Highlight = new(1f, 0.82f, 0.25f, 1f);
    private static readonly Color RowColor = new(0.22f, 0.3f, 0.4f, 0.95f);
    private static readonly Color ValueColor = new(0.12f, 0.42f, 0.6f, 1f);
    private static readonly Color Light = new(0.97f, 0.97f, 0.95f, 1f);
    /// <summary>
    /// Kept in fields because Capture goes through them in each frame of a wait, and Enum.GetValues
    /// makes a new array per call.
    /// </summary>
    private static readonly KeyCode[] s_allKeys = Enum.GetValues<KeyCode>();
    private static readonly GamepadButton[] s_allButtons = Enum.GetValues<GamepadButton>();

    public static SettingsScreen? instance;
    /// <summary>
    /// The frame of the last close, which keeps IsOpen true until that frame ends. MenuFocus
    /// depends on this: a pad B that closes the screen would otherwise also be turned into an Esc
    /// for the menu below. At -1 no close is on record.
    /// </summary>
    private static int closedFrame = -1;

    /// <summary>The screen is up, or closed this very frame (its Esc must not also act on what is under it).</summary>
    public static bool IsOpen => instance is { IsDestroyed: false } s && s.gameObject.activeInHierarchy || closedFrame == Time.frameCount;

    /// <summary>
    /// Close leaves this alone, so the screen comes back on the page it was left on; a newly built
    /// one starts on Display, the enum's first value.
    /// </summary>
    public SettingsPage page;
    /// <summary>The row chosen with the keyboard or pad; on the controls page, column 0 is the key and 1 the pad button.</summary>
    public int selected, column;
    /// <summary>The key or pad-button setting waiting for its new key, if any.</summary>
    public Setting? capturing;
    /// <summary>
    /// The frame in which the wait began; Capture ignores input during it.
    /// </summary>
    [NonSerialized] private int captureFrame;
    [NonSerialized] private Action? onClose;

    /// <summary>
    /// One entry per row, top to bottom, so the index here is the number that selected and the
    /// click handlers use. Second is the pad button's text and is null except on key rows.
    /// </summary>
    private readonly List<(Setting Setting, Image Back, Text Value, Text? Second)> rows = new();
    private readonly Dictionary<Setting, Slider> sliders = new();
    private readonly List<Image> tabs = new();
    [NonSerialized] private Transform? rowArea;

    /// <summary>Opens the screen (or brings it back) on its first page; <paramref name="closed"/> runs when it closes.</summary>
    public static SettingsScreen Open(Action? closed = null)
    {
        // The object outlives both closing and scene changes, so it is built again only if there
        // is none or it was destroyed.
        if (instance is not { IsDestroyed: false }) instance = Build();
        // Replaces an earlier callback without running it.
        instance.onClose = closed;
        instance.gameObject.SetActive(true);
        instance.ShowPage(instance.page);
        return instance;
    }

    /// <summary>
    /// The callback is taken out of the field before it runs, so it can open the screen again with
    /// a new callback and not have that one wiped. It runs while IsOpen is still true, as the
    /// closing frame counts as open.
    /// </summary>
    public void Close()
    {
        capturing = null;
        gameObject.SetActive(false);
        closedFrame = Time.frameCount;
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }

    /// <summary>
    /// A new list per call: a snapshot that does not follow a later page change.
    /// </summary>
    public IReadOnlyList<Setting> RowSettings => rows.Select(r => r.Setting).ToList();

    protected override void OnDestroy()
    {
        // Clears the field only for the current screen, so the late end of an old one cannot drop
        // its replacement.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Forgets the screen without destroying it. The frame number goes too, since a leftover one
    /// would make IsOpen true when the frame count reached it again.
    /// </summary>
    public static void ResetStatics()
    {
        instance = null;
        closedFrame = -1;
    }

    // ---------------------------------------------------------------- keyboard and pad

    protected override void Update()
    {
        var pad = Input.GetGamepad(0);
        if (capturing is not null)
        {
            // Returning after this keeps the Esc that cancels a wait from also closing the screen,
            // and lets the arrows, Tab or Enter be bound without moving anything.
            Capture(pad);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) || pad.GetButtonDown(GamepadButton.B)) { Close(); return; }
        if (Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.PageDown) || pad.GetButtonDown(GamepadButton.RightShoulder)) TurnPage(1);
        else if (Input.GetKeyDown(KeyCode.PageUp) || pad.GetButtonDown(GamepadButton.LeftShoulder)) TurnPage(-1);
        // The page may have turned just above, so the count is read afresh; with no rows the
        // remainders below would divide by zero.
        if (rows.Count == 0) return;
        // Adding the count keeps the sum from going negative: from row 0 of 7, (0 - 1 + 7) % 7
        // gives 6, the last row.
        if (Input.GetKeyDown(KeyCode.UpArrow) || pad.GetButtonDown(GamepadButton.DPadUp)) Select((selected - 1 + rows.Count) % rows.Count);
        if (Input.GetKeyDown(KeyCode.DownArrow) || pad.GetButtonDown(GamepadButton.DPadDown)) Select((selected + 1) % rows.Count);
        int dir = Input.GetKeyDown(KeyCode.LeftArrow) || pad.GetButtonDown(GamepadButton.DPadLeft) ? -1
            : Input.GetKeyDown(KeyCode.RightArrow) || pad.GetButtonDown(GamepadButton.DPadRight) ? 1 : 0;
        if (dir != 0)
        {
            // Bindings have no next value to step to, so here the arrows choose which half of the
            // row Press will rebind.
            if (page == SettingsPage.Controls) { column = dir > 0 ? 1 : 0; Highlight_(); }
            else Step(rows[selected].Setting, dir);
        }
        if (Input.GetKeyDown(KeyCode.Return) || pad.GetButtonDown(GamepadButton.A)) Press(selected);
    }

    private void Capture(GamepadState pad)
    {
        var s = capturing!;
        if (Time.frameCount == captureFrame) return; // the press that started the wait is not the new key
        if (s.Kind == SettingKind.Key)
        {
            foreach (var k in s_allKeys)
            {
                if (!Input.GetKeyDown(k)) continue;
                // Esc cancels the wait, except for the pause action, where it goes on to the
                // validity check and can be bound.
                if (k == KeyCode.Escape && s.Action != GameSettings.Pause) { StopCapture(); return; }
                // A refused key is skipped and the wait goes on, so the player can simply try
                // another.
                if (!GameSettings.IsValid(s, (int)k)) continue;
                GameSettings.Set(s, (int)k);
                StopCapture();
                return;
            }
        }
        else
        {
            // Only the keyboard's Esc cancels here; the pad's B is taken as the new button, not as
            // back.
            if (Input.GetKeyDown(KeyCode.Escape)) { StopCapture(); return; }
            foreach (var b in s_allButtons)
            {
                if (!pad.GetButtonDown(b)) continue;
                GameSettings.Set(s, (int)b);
                StopCapture();
                return;
            }
        }
    }

    private void StopCapture()
    {
        // Cleared before the redraw, because Refresh shows the prompt for whatever setting is
        // still capturing.
        capturing = null;
        Refresh();
    }

    // ---------------------------------------------------------------- what a click or key does

    public void TurnPage(int direction)
    {
        int i = Array.FindIndex(Pages, p => p.Page == page);
        // Wraps both ways over the five pages: from the last, (4 + 1 + 5) % 5 is 0; from the
        // first, (0 - 1 + 5) % 5 is 4.
        ShowPage(Pages[(i + direction + Pages.Length) % Pages.Length].Page);
    }

    public void Select(int row)
    {
        // The inner Max matters on an empty page: Math.Clamp throws when its upper bound, here -1,
        // is below the lower one.
        selected = Math.Clamp(row, 0, Math.Max(0, rows.Count - 1));
        Highlight_();
    }

    /// <summary>Enter or A on a row: a switch flips, a choice steps on, a key row waits for its new key.</summary>
    public void Press(int row)
    {
        // One comparison covers both ends, since a negative row becomes a huge number once cast to
        // uint.
        if ((uint)row >= (uint)rows.Count) return;
        Select(row);
        var s = rows[row].Setting;
        if (page == SettingsPage.Controls)
        {
            // A key setting and its pad partner are tied by name only: the action "jump" leads to
            // "pad.jump". Each key row needs such a partner, as the result is used without a null
            // check.
            var target = column == 1 ? GameSettings.Find("pad." + s.Action)! : s;
            BeginCapture(target);
            return;
        }
        Step(s, 1);
    }

    public void BeginCapture(Setting s)
    {
        capturing = s;
        captureFrame = Time.frameCount;
        Refresh();
    }

    public void Step(Setting s, int direction)
    {
        int next = GameSettings.Stepped(s, direction);
        // At the end of a list Stepped may give back the same value; then nothing is stored or
        // applied again.
        if (next != GameSettings.Get(s)) GameSettings.Set(s, next);
        Refresh();
    }

    public void RestoreDefaults()
    {
        GameSettings.RestoreDefaults(page);
        Refresh();
    }

    // ---------------------------------------------------------------- building

    public void ShowPage(SettingsPage p)
    {
        page = p;
        capturing = null;
        if (rowArea is null) return;
        // Label, buttons and slider are children of the row's back image, so destroying that
        // removes the whole row.
        foreach (var (_, back, _, _) in rows) Destroy(back.gameObject);
        rows.Clear();
        sliders.Clear();
        // Pad buttons get no row of their own; they are the second column of their action's key
        // row.
        var list = GameSettings.OnPage(p).Where(s => s.Kind != SettingKind.PadButton).ToList();
        // At least seven slots, so a short page keeps normal row heights: 4 settings give 1/7
        // each, 10 give 1/10.
        float h = 1f / Math.Max(7, list.Count);
        // Rows run downwards from anchor 1, with 12% of each slot left as a gap. With seven slots
        // row 0 spans 1 down to about 0.874, and row 1 starts at about 0.857.
        for (int i = 0; i < list.Count; i++) rows.Add(BuildRow(rowArea, list[i], i, 1f - i * h, 1f - (i + 1) * h + h * 0.12f));
        // The selection is carried over from the page before, so it is cut to the new row count.
        selected = Math.Min(selected, Math.Max(0, rows.Count - 1));
        for (int i = 0; i < tabs.Count; i++)
        {
            bool on = Pages[i].Page == p;
            tabs[i].color = on ? Highlight : ValueColor;
            if (tabs[i].transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.color = on ? new Color(0.1f, 0.13f, 0.2f, 1f) : Light;
        }
        // The rows were built with blank values; this fills them in and marks the selected one.
        Refresh();
    }

    private (Setting, Image, Text, Text?) BuildRow(Transform area, Setting s, int index, float top, float bottom)
    {
        var back = UiFactory.CreateImage(area, RowPrefix + (s.Action ?? s.Name), new Vector2(0f, bottom), new Vector2(1f, top), RowColor, ArtKeys.Panel);
        back.type = Image.Type.Sliced;
        var label = UiFactory.CreateText(back.transform, "Label", s.Label, 26, new Vector2(0f, 0f), new Vector2(0.5f, 1f), TextAnchor.MiddleLeft, Light,
            new Vector2(24f, 0f), Vector2.Zero);
        label.raycastTarget = false;
        var hit = back.gameObject.AddComponent<Button>();
        hit.targetGraphic = back;
        // Without this the button could tint the back image, whose colour belongs to Highlight_.
        hit.transition = Selectable.Transition.None;
        int row = index;
        // The handlers hold the row's number, which stays right because ShowPage rebuilds all rows
        // together and never moves one.
        hit.onClick.AddListener(() => Select(row));
        if (s.Kind == SettingKind.Key)
        {
            var pad = GameSettings.Find("pad." + s.Action)!;
            // The column is set as well as the row, so a later Enter rebinds the same half that
            // was clicked.
            var keyButton = ValueButton(back.transform, "Key." + s.Action, new Vector2(0.5f, 0.1f), new Vector2(0.74f, 0.9f), () => { column = 0; Select(row); BeginCapture(s); });
            var padButton = ValueButton(back.transform, "Pad." + s.Action, new Vector2(0.76f, 0.1f), new Vector2(0.99f, 0.9f), () => { column = 1; Select(row); BeginCapture(pad); });
            return (s, back, keyButton, padButton);
        }
        Arrow(back.transform, "Prev." + s.Name, "<", new Vector2(0.5f, 0.1f), new Vector2(0.57f, 0.9f), () => { Select(row); Step(s, -1); });
        // Tested by identity: a setting gets a slider only if it was given the very
        // GameSettings.Volumes array, not an equal copy.
        if (ReferenceEquals(s.Values, GameSettings.Volumes))
        {
            // A volume is a slider (dragged or clicked along), with its percentage beside it.
            var slider = Showcase.ShowcaseUi.Slider(back.transform, "Slider." + s.Name, Vector2.Zero, new Vector2(200f, 30f), 0f, 10f, GameSettings.Get(s) / 10f);
            slider.GetComponent<RectTransform>()!.SetAnchorsAndOffsets(new Vector2(0.59f, 0.15f), new Vector2(0.8f, 0.85f), Vector2.Zero, Vector2.Zero);
            slider.onValueChanged.AddListener(v =>
            {
                Select(row);
                // The slider runs from 0 to 10 and the store holds tens, so 6.6 becomes 70.
                // MathF.Round takes halves to the even number: 6.5 gives 60, 7.5 gives 80.
                int want = (int)MathF.Round(v) * 10;
                // A drag reports many positions within one step; only a changed value is stored.
                // The Refresh after it puts the handle back on the whole step.
                if (want != GameSettings.Get(s)) GameSettings.Set(s, want);
                Refresh();
            });
            sliders[s] = slider;
            var percent = UiFactory.CreateText(back.transform, "Value." + s.Name, "", 24, new Vector2(0.81f, 0f), new Vector2(0.91f, 1f), TextAnchor.MiddleCenter, Light);
            percent.raycastTarget = false;
            Arrow(back.transform, "Next." + s.Name, ">", new Vector2(0.92f, 0.1f), new Vector2(0.99f, 0.9f), () => { Select(row); Step(s, 1); });
            return (s, back, percent, null);
        }
        var value = ValueButton(back.transform, "Value." + s.Name, new Vector2(0.58f, 0.1f), new Vector2(0.91f, 0.9f), () => { Select(row); Step(s, 1); });
        Arrow(back.transform, "Next." + s.Name, ">", new Vector2(0.92f, 0.1f), new Vector2(0.99f, 0.9f), () => { Select(row); Step(s, 1); });
        return (s, back, value, null);
    }

    /// <summary>
    /// Returns the button's text and not the button, because the row keeps it for Refresh to write
    /// into.
    /// </summary>
    private static Text ValueButton(Transform parent, string name, Vector2 min, Vector2 max, Action click)
    {
        var b = UiFactory.CreateButton(parent, name, min, max, "", ValueColor, ArtKeys.Button, 24);
        if (b.targetGraphic is Image img) img.type = Image.Type.Sliced;
        b.onClick.AddListener(click);
        var t = b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        t.color = Light;
        return t;
    }

    private static void Arrow(Transform parent, string name, string glyph, Vector2 min, Vector2 max, Action click)
    {
        var b = UiFactory.CreateButton(parent, name, min, max, glyph, ValueColor, ArtKeys.Button, 28);
        if (b.targetGraphic is Image img) img.type = Image.Type.Sliced;
        b.onClick.AddListener(click);
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.color = Light;
    }

    /// <summary>Rewrites every row's value from the store (after any change, a rebinding swap included).</summary>
    public void Refresh()
    {
        foreach (var (s, _, value, second) in rows)
        {
            value.text = capturing == s ? "按下新按键…" : GameSettings.Shown(s, GameSettings.Get(s));
            // Set without notifying, or the slider's own handler would run, select its row and
            // call Refresh again from inside this one.
            if (sliders.TryGetValue(s, out var slider)) slider.SetValueWithoutNotify(GameSettings.Get(s) / 10f);
            if (second is not null)
            {
                var pad = GameSettings.Find("pad." + s.Action)!;
                second.text = capturing == pad ? "按下手柄按钮…" : GameSettings.Shown(pad, GameSettings.Get(pad));
            }
        }
        Highlight_();
    }

    private void Highlight_()
    {
        // Recolours all rows, so the one selected before loses its mark without having to be
        // remembered.
        for (int i = 0; i < rows.Count; i++) rows[i].Back.color = i == selected ? new Color(0.3f, 0.42f, 0.55f, 1f) : RowColor;
    }

    private static SettingsScreen Build()
    {
        var canvas = UiFactory.CreateCanvas(ObjectName, 1000, 0.5f);
        var go = canvas.gameObject;
        // Kept inactive while it is put together; Open switches it on.
        go.SetActive(false);
        EngineObject.DontDestroyOnLoad(go);
        var dim = UiFactory.CreateImage(go.transform, "Dim", Vector2.Zero, Vector2.One, new Color(0.03f, 0.05f, 0.08f, 0.75f));
        var box = UiFactory.CreateImage(dim.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Color(0.16f, 0.22f, 0.3f, 0.97f),
            ArtKeys.Panel, new Vector2(-560f, -330f), new Vector2(560f, 330f));
        box.type = Image.Type.Sliced;
        var title = UiFactory.CreateText(box.transform, "Title", "设置", 40, new Vector2(0f, 1f), new Vector2(1f, 1f), TextAnchor.MiddleCenter, Light,
            new Vector2(0f, -70f), new Vector2(0f, -14f));
        title.raycastTarget = false;

        // Added before the tabs and buttons, since their click handlers and the tab list need the
        // component.
        var screen = go.AddComponent<SettingsScreen>();
        var tabRow = UiFactory.CreateRect(box.transform, "Tabs", new Vector2(0.03f, 1f), new Vector2(0.97f, 1f), new Vector2(0f, -134f), new Vector2(0f, -80f));
        for (int i = 0; i < Pages.Length; i++)
        {
            // Copied inside the loop because the handler runs later: a for loop's i is one shared
            // variable and would by then be past the end.
            var p = Pages[i].Page;
            float w = 1f / Pages.Length;
            // Each of the five tabs takes 0.2 of the width less a small margin, so the second
            // spans 0.205 to 0.395.
            var tab = UiFactory.CreateButton(tabRow.transform, TabPrefix + p, new Vector2(i * w + 0.005f, 0f), new Vector2((i + 1) * w - 0.005f, 1f),
                Pages[i].Label, ValueColor, ArtKeys.Button, 26);
            var img = (Image)tab.targetGraphic!;
            img.type = Image.Type.Sliced;
            if (tab.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.color = Light;
            tab.onClick.AddListener(() => screen.ShowPage(p));
            screen.tabs.Add(img);
        }
        // Of the box's 660 units, 148 at the top go to title and tabs and 100 at the bottom to
        // hint and buttons. The 412 left give about 59 per slot on a seven-slot page.
        screen.rowArea = UiFactory.CreateRect(box.transform, "Rows", new Vector2(0.03f, 0f), new Vector2(0.97f, 1f), new Vector2(0f, 100f), new Vector2(0f, -148f)).transform;

        var hint = UiFactory.CreateText(box.transform, "Hint", "方向键选择 · 左右修改 · Enter 确认 · Esc 返回", 20, new Vector2(0f, 0f), new Vector2(0.6f, 0f),
            TextAnchor.MiddleLeft, new Color(0.8f, 0.84f, 0.9f, 1f), new Vector2(34f, 24f), new Vector2(0f, 84f));
        hint.raycastTarget = false;
        var defaults = UiFactory.CreateButton(box.transform, DefaultsName, new Vector2(1f, 0f), new Vector2(1f, 0f), "恢复默认",
            new Color(0.62f, 0.66f, 0.72f, 1f), ArtKeys.Button, 24, new Vector2(-440f, 24f), new Vector2(-230f, 84f));
        ((Image)defaults.targetGraphic!).type = Image.Type.Sliced;
        // Acts on the page that is up when it is clicked, not on all settings.
        defaults.onClick.AddListener(screen.RestoreDefaults);
        var back = UiFactory.CreateButton(box.transform, BackName, new Vector2(1f, 0f), new Vector2(1f, 0f), "返回",
            new Color(0.36f, 0.74f, 0.42f, 1f), ArtKeys.Button, 26, new Vector2(-214f, 24f), new Vector2(-34f, 84f));
        ((Image)back.targetGraphic!).type = Image.Type.Sliced;
        back.onClick.AddListener(screen.Close);
        instance = screen;
        return screen;
    }
}
