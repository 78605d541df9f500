using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The input of one engine. The host (or a headless timeline) queues events at any time;
/// at step 1 of each frame the queue is applied to this frame's snapshot, so "pressed this
/// frame" and "released this frame" last exactly one frame and a window and a test run the
/// same code.
///
/// Conventions: positions are screen pixels with the origin at the top-left and y growing
/// downwards (the same space as the UI and the screen draw commands). Pointer 0 is the
/// mouse: its presses also press <see cref="KeyCode.Mouse0"/>, and while held it counts as
/// touch 0; other ids are fingers. The device's back key arrives as Escape.
///
/// A button or pointer changes at most once per frame. A press and release inside one
/// frame read as pressed (down and held) this frame and released (up) on the next; a
/// release and new press inside one frame read as up now and down on the next.
/// </summary>
public sealed class InputState
{
    public const int MaxGamepads = 4;
    public const int MousePointerId = 0;

    private static readonly int s_keySize = Enum.GetValues<KeyCode>().Cast<int>().Max() + 1;

    private readonly ButtonSet keys = new(s_keySize);
    private List<InputEvent> queue = new(64);
    private List<InputEvent> work = new(64);
    private List<InputEvent> carry = new(16);
    private readonly List<int> deferredPointers = new(4);
    private readonly List<PointerState> pointers = new(10);
    private readonly List<PointerState> pointerPool = new(10);
    private readonly GamepadState[] pads = new GamepadState[MaxGamepads];
    private readonly List<int> scratch = new(16);

    internal InputState()
    {
        for (int i = 0; i < pads.Length; i++) pads[i] = new GamepadState(i);
    }

    // ---------------------------------------------------------------- queueing (host side)

    public void EnqueueKeyDown(KeyCode key) => queue.Add(new InputEvent(InputEventKind.KeyDown, (int)key));
    public void EnqueueKeyUp(KeyCode key) => queue.Add(new InputEvent(InputEventKind.KeyUp, (int)key));

    /// <summary>
    /// True once a finger touched the screen in this run (the host says so with each touch);
    /// on-screen controls that only a touch screen needs wait for it.
    /// </summary>
    public bool touchUsed { get; set; }

    /// <summary>A finger touches down: a pointer press that also marks <see cref="touchUsed"/>.</summary>
    public void EnqueueTouchDown(int pointerId, Vector2 position)
    {
        touchUsed = true;
        EnqueuePointerDown(pointerId, position);
    }

    /// <summary>A pointer touches down (pointer 0: the left mouse button is pressed).</summary>
    public void EnqueuePointerDown(int pointerId, Vector2 position) =>
        queue.Add(new InputEvent(InputEventKind.PointerDown, pointerId, 0, position));

    /// <summary>A pointer moves; for the mouse this also tracks hovering without a press.</summary>
    public void EnqueuePointerMove(int pointerId, Vector2 position) =>
        queue.Add(new InputEvent(InputEventKind.PointerMove, pointerId, 0, position));

    public void EnqueuePointerUp(int pointerId, Vector2 position) =>
        queue.Add(new InputEvent(InputEventKind.PointerUp, pointerId, 0, position));

    /// <summary>The host lost a pointer: it ends without a click.</summary>
    public void EnqueuePointerCancel(int pointerId) =>
        queue.Add(new InputEvent(InputEventKind.PointerCancel, pointerId));

    public void EnqueueGamepadConnected(int pad) => queue.Add(new InputEvent(InputEventKind.GamepadConnected, pad));
    public void EnqueueGamepadDisconnected(int pad) => queue.Add(new InputEvent(InputEventKind.GamepadDisconnected, pad));

    public void EnqueueGamepadButton(int pad, GamepadButton button, bool pressed) =>
        queue.Add(new InputEvent(pressed ? InputEventKind.GamepadButtonDown : InputEventKind.GamepadButtonUp, pad, (int)button));

    public void EnqueueGamepadAxis(int pad, GamepadAxis axis, float value) =>
        queue.Add(new InputEvent(InputEventKind.GamepadAxis, pad, (int)axis, default, value));

    /// <summary>Releases every held key and cancels every pointer (the window lost focus).</summary>
    public void EnqueueReleaseAll() => queue.Add(new InputEvent(InputEventKind.ReleaseAll, 0));

    /// <summary>Events queued and not yet applied.</summary>
    public int PendingCount => queue.Count + carry.Count;

    // ---------------------------------------------------------------- the frame's snapshot

    public bool GetKey(KeyCode key) => keys.Held((int)key);
    public bool GetKeyDown(KeyCode key) => keys.Down((int)key);
    public bool GetKeyUp(KeyCode key) => keys.Up((int)key);
    public bool anyKey => keys.HeldCount > 0;
    public bool anyKeyDown => keys.DownCount > 0;

    public bool GetMouseButton(int button) => (uint)button <= 6 && keys.Held((int)KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => (uint)button <= 6 && keys.Down((int)KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => (uint)button <= 6 && keys.Up((int)KeyCode.Mouse0 + button);

    /// <summary>Last known mouse position (pixels, y down).</summary>
    public Vector2 mousePosition { get; private set; }

    /// <summary>True once the host reported any mouse event.</summary>
    public bool mousePresent { get; private set; }

    /// <summary>Pressed pointers, plus those that ended this frame, in the order they went down.</summary>
    public int touchCount => pointers.Count;

    public Touch GetTouch(int index)
    {
        var p = pointers[index];
        return new Touch(p.id, p.position, p.delta, p.Phase);
    }

    internal IReadOnlyList<PointerState> Pointers => pointers;

    /// <summary>Whether a pointer is held right now (it went down and has not ended).</summary>
    public bool IsPointerPressed(int pointerId) => FindPointer(pointerId) is { pressed: true };

    public GamepadState GetGamepad(int index) => pads[index];

    /// <summary>The device the player last pressed a key or button on (the mouse and fingers do not count).</summary>
    public InputDevice lastDevice { get; private set; }

    // ---------------------------------------------------------------- applying the queue

    internal void BeginFrame()
    {
        keys.BeginFrame();
        foreach (var pad in pads) pad.BeginFrame();
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (!p.pressed)
            {
                pointers.RemoveAt(i);
                pointerPool.Add(p);
                continue;
            }
            p.began = false;
            p.moved = false;
            p.delta = Vector2.Zero;
        }
        deferredPointers.Clear();

        // Last frame's carried-over events first, then the new ones, in order.
        (work, carry) = (carry, work);
        work.AddRange(queue);
        queue.Clear();
        carry.Clear();
        foreach (var e in work) Apply(e);
        work.Clear();
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                if (e.Kind == InputEventKind.KeyDown && e.Id < (int)KeyCode.Mouse0) lastDevice = InputDevice.Keyboard;
                if (!keys.TryApply(e.Id, e.Kind == InputEventKind.KeyDown)) carry.Add(e);
                break;
            case InputEventKind.PointerDown:
                PointerDown(e);
                break;
            case InputEventKind.PointerMove:
                PointerMove(e);
                break;
            case InputEventKind.PointerUp:
            case InputEventKind.PointerCancel:
                PointerEnd(e);
                break;
            case InputEventKind.GamepadConnected:
            case InputEventKind.GamepadDisconnected:
                if ((uint)e.Id < MaxGamepads) pads[e.Id].SetConnected(e.Kind == InputEventKind.GamepadConnected, scratch);
                // A pad pulled out mid-play: the prompts go back to the keys.
                if (e.Kind == InputEventKind.GamepadDisconnected && !AnyPadConnected()) lastDevice = InputDevice.Keyboard;
                break;
            case InputEventKind.GamepadButtonDown:
            case InputEventKind.GamepadButtonUp:
                if (e.Kind == InputEventKind.GamepadButtonDown && (uint)e.Id < MaxGamepads && pads[e.Id].connected) lastDevice = InputDevice.Gamepad;
                if ((uint)e.Id < MaxGamepads && !pads[e.Id].TryButton(e.Code, e.Kind == InputEventKind.GamepadButtonDown)) carry.Add(e);
                break;
            case InputEventKind.GamepadAxis:
                if ((uint)e.Id < MaxGamepads) pads[e.Id].SetAxis(e.Code, e.Value);
                if ((uint)e.Id < MaxGamepads && pads[e.Id].connected && MathF.Abs(e.Value) > 0.5f) lastDevice = InputDevice.Gamepad;
                break;
            case InputEventKind.ReleaseAll:
                scratch.Clear();
                keys.CollectHeld(scratch);
                foreach (var k in scratch) Apply(new InputEvent(InputEventKind.KeyUp, k));
                for (int i = 0; i < pointers.Count; i++)
                    if (pointers[i].pressed) PointerEnd(new InputEvent(InputEventKind.PointerCancel, pointers[i].id));
                break;
        }
    }

    private bool AnyPadConnected()
    {
        foreach (var pad in pads) if (pad.connected) return true;
        return false;
    }

    private PointerState? FindPointer(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].id == id) return pointers[i];
        return null;
    }

    /// <summary>Once one event of a pointer waits for the next frame, all later ones of that pointer wait too.</summary>
    private bool Defer(in InputEvent e, bool start)
    {
        if (start || deferredPointers.Contains(e.Id))
        {
            if (!deferredPointers.Contains(e.Id)) deferredPointers.Add(e.Id);
            carry.Add(e);
            return true;
        }
        return false;
    }

    private void TrackMouse(in InputEvent e)
    {
        if (e.Id != MousePointerId) return;
        mousePresent = true;
        if (e.Kind != InputEventKind.PointerCancel) mousePosition = e.Position;
    }

    private void PointerDown(in InputEvent e)
    {
        if (Defer(e, false)) return;
        var p = FindPointer(e.Id);
        if (p is { pressed: true }) return; // a second down of a held pointer changes nothing
        if (p is not null && Defer(e, true)) return; // lifted this frame: the new press is next frame's
        p = pointerPool.Count > 0 ? pointerPool[^1] : new PointerState();
        if (pointerPool.Count > 0) pointerPool.RemoveAt(pointerPool.Count - 1);
        p.Reset(e.Id, e.Position);
        pointers.Add(p);
        TrackMouse(e);
        if (e.Id == MousePointerId) keys.TryApply((int)KeyCode.Mouse0, true);
    }

    private void PointerMove(in InputEvent e)
    {
        if (Defer(e, false)) return;
        var p = FindPointer(e.Id);
        if (p is { pressed: true })
        {
            p.delta += e.Position - p.position;
            if (e.Position != p.position) p.moved = true;
            p.position = e.Position;
        }
        TrackMouse(e);
    }

    private void PointerEnd(in InputEvent e)
    {
        if (Defer(e, false)) return;
        var p = FindPointer(e.Id);
        if (p is not { pressed: true }) return;
        if (p.began && Defer(e, true)) return; // pressed this frame: it stays down for this one frame
        bool cancel = e.Kind == InputEventKind.PointerCancel;
        if (!cancel)
        {
            p.delta += e.Position - p.position;
            if (e.Position != p.position) p.moved = true;
            p.position = e.Position;
        }
        p.pressed = false;
        p.ended = !cancel;
        p.canceled = cancel;
        TrackMouse(e);
        if (e.Id == MousePointerId && !keys.TryApply((int)KeyCode.Mouse0, false))
            carry.Add(new InputEvent(InputEventKind.KeyUp, (int)KeyCode.Mouse0));
    }
}
