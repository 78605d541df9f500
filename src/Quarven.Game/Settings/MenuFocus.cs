using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Settings;

/// <summary>
/// Menus without a mouse: the arrow keys or the pad's d-pad move a focus frame to the nearest
/// button in that direction, Enter or the pad's A presses it as a click would, and the pad's B
/// goes back as Esc does. Only buttons a
/// player could press now count (on screen, not covered), so a panel over the menu keeps the
/// focus inside it. Off while a clone is steered (the keys are the unit's then) and while the
/// settings screen, which has its own rows, is up.
/// </summary>
public sealed class MenuFocus : MonoBehaviour
{
    /// <summary>The pointer a focused press uses (the mouse is 0, fingers count from 1).</summary>
    public const int PressPointer = 9;

    public static MenuFocus? instance;

    public RectTransform? frame;
    [NonSerialized] public Button? focused;
    [NonSerialized] private Vector2? pressAt;
    [NonSerialized] private bool backHeld;
    private readonly List<(Button Button, Vector2 At)> candidates = new();

    /// <summary>The game is in play (a clone steered): the arrows belong to the unit.</summary>
    public static bool InPlay => GameController.instance is { IsDestroyed: false, paused: false, ended: false } &&
                                 !Time.IsPausedBy(PauseReason.Choosing) && GameController.instance.player is not null;

    protected override void Update()
    {
        var input = Engine.Engine.Current.Input;
        if (pressAt is { } p)
        {
            input.EnqueuePointerUp(PressPointer, p);
            pressAt = null;
        }
        if (backHeld)
        {
            input.EnqueueKeyUp(KeyCode.Escape);
            backHeld = false;
        }
        if (SettingsScreen.IsOpen || InPlay)
        {
            Show(null);
            return;
        }
        var pad = Input.GetGamepad(0);
        var dir = Input.GetKeyDown(KeyCode.LeftArrow) || pad.GetButtonDown(GamepadButton.DPadLeft) ? new Vector2(-1f, 0f)
            : Input.GetKeyDown(KeyCode.RightArrow) || pad.GetButtonDown(GamepadButton.DPadRight) ? new Vector2(1f, 0f)
            : Input.GetKeyDown(KeyCode.UpArrow) || pad.GetButtonDown(GamepadButton.DPadUp) ? new Vector2(0f, -1f)
            : Input.GetKeyDown(KeyCode.DownArrow) || pad.GetButtonDown(GamepadButton.DPadDown) ? new Vector2(0f, 1f)
            : Vector2.Zero;
        bool press = Input.GetKeyDown(KeyCode.Return) || pad.GetButtonDown(GamepadButton.A);
        // The pad's B is the back key of every menu, as Esc is (it reaches them next frame).
        if (pad.GetButtonDown(GamepadButton.B) && !Input.GetKey(KeyCode.Escape))
        {
            input.EnqueueKeyDown(KeyCode.Escape);
            backHeld = true;
        }
        if (dir != Vector2.Zero || press) Collect();
        if (focused is not null && !candidates.Exists(c => ReferenceEquals(c.Button, focused)) && (dir != Vector2.Zero || press)) focused = null;
        if (dir != Vector2.Zero) Move(dir);
        else if (press && focused is not null && Engine.Engine.Current.ScreenPointOf?.Invoke(focused.gameObject) is { } at)
        {
            input.EnqueuePointerDown(PressPointer, at);
            pressAt = at;
        }
        Show(focused is { IsDestroyed: false } f && f.gameObject.activeInHierarchy ? f : null);
    }

    private void Collect()
    {
        candidates.Clear();
        var engine = Engine.Engine.Current;
        foreach (var go in engine.AllWorldObjects())
            if (go.activeInHierarchy && go.GetComponent<Button>() is { } b && engine.ScreenPointOf?.Invoke(go) is { } at)
                candidates.Add((b, at));
    }

    /// <summary>To the nearest button that way (with none focused yet, that way from the screen's centre).</summary>
    private void Move(Vector2 dir)
    {
        if (candidates.Count == 0) return;
        var engine = Engine.Engine.Current;
        Vector2 from = focused is not null ? candidates.Find(c => ReferenceEquals(c.Button, focused)).At
            : new Vector2(engine.ScreenWidth / 2f, engine.ScreenHeight / 2f);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, at) in candidates)
        {
            if (ReferenceEquals(b, focused)) continue;
            var d = at - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (across > along * 1.5f) continue; // far off to the side is not "that way"
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        if (best is not null) focused = best;
    }

    private void Show(Button? b)
    {
        if (frame is null) return;
        if (b is null)
        {
            if (frame.gameObject.activeSelf) frame.gameObject.SetActive(false);
            return;
        }
        var r = b.GetComponent<RectTransform>()!.screenRect;
        float h = Engine.Engine.Current.ScreenHeight;
        var rt = frame;
        rt.offsetMin = new Vector2(r.xMin - 6f, h - r.yMax - 6f);
        rt.offsetMax = new Vector2(r.xMax + 6f, h - r.yMin + 6f);
        if (!frame.gameObject.activeSelf) frame.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static MenuFocus Create(GameObject parent)
    {
        var canvas = UiFactory.CreateCanvas("FocusCanvas", 950);
        canvas.transform.SetParent(parent.transform, false);
        var scaler = canvas.gameObject.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1f;
        var rect = UiFactory.CreateRect(canvas.transform, "FocusFrame", Vector2.Zero, Vector2.Zero);
        var gold = new Color(1f, 0.85f, 0.2f, 0.95f);
        const float t = 5f;
        foreach (var (name, min, max, oMin, oMax) in new[]
                 {
                     ("Top", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -t), Vector2.Zero),
                     ("Bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, t)),
                     ("Left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(t, 0f)),
                     ("Right", new Vector2(1f, 0f), Vector2.One, new Vector2(-t, 0f), Vector2.Zero),
                 })
            UiFactory.CreateImage(rect.transform, name, min, max, gold, null, oMin, oMax).raycastTarget = false;
        rect.gameObject.SetActive(false);
        var focus = canvas.gameObject.AddComponent<MenuFocus>();
        focus.frame = rect;
        instance = focus;
        return focus;
    }
}
