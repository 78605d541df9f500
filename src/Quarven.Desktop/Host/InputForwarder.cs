/*
 * Each device's last reported state is kept here, and Poll compares it with a fresh reading,
 * queues the differences on the InputState it is given, then stores the new state for the next
 * call. Events of one call are queued device by device (keyboard, mouse, touch, gamepads), not in
 * the order they happened. When the window goes inactive, ReleaseAll drops the keyboard, mouse and
 * touch memory along with the engine's held input, so the two stay in step. The scratch arrays and
 * lists are reused between calls without a lock, so calls must not overlap.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quarven.Engine;
using NVector2 = System.Numerics.Vector2;
using XButtons = Microsoft.Xna.Framework.Input.Buttons;

namespace Quarven.Desktop.Host;

/// <summary>
/// Turns MonoGame's polled keyboard, mouse, touch and gamepad states into the engine's input
/// events: only changes are queued, so the engine sees each press and release once. The mouse
/// is pointer 0 (left button), its other buttons are keys Mouse1/Mouse2; fingers are pointers
/// from 1 on. Losing the window's focus releases everything.
/// </summary>
internal sealed class InputForwarder
{
    private static readonly KeyCode[] s_keyMap = BuildKeyMap();
    private static readonly (XButtons Pad, GamepadButton Engine)[] s_buttons =
    {
        (XButtons.A, GamepadButton.A), (XButtons.B, GamepadButton.B), (XButtons.X, GamepadButton.X), (XButtons.Y, GamepadButton.Y),
        (XButtons.LeftShoulder, GamepadButton.LeftShoulder), (XButtons.RightShoulder, GamepadButton.RightShoulder),
        (XButtons.Back, GamepadButton.Back), (XButtons.Start, GamepadButton.Start), (XButtons.BigButton, GamepadButton.Guide),
        (XButtons.LeftStick, GamepadButton.LeftStick), (XButtons.RightStick, GamepadButton.RightStick),
        (XButtons.DPadUp, GamepadButton.DPadUp), (XButtons.DPadDown, GamepadButton.DPadDown),
        (XButtons.DPadLeft, GamepadButton.DPadLeft), (XButtons.DPadRight, GamepadButton.DPadRight),
    };

    private readonly bool[] keysDown = new bool[256];
    /// <summary>
    /// Bounds how many held keys one poll can see: a key past the 64th is not marked as seen and so
    /// counts as up.
    /// </summary>
    private readonly Keys[] pressedScratch = new Keys[64];
    private readonly bool[] seenScratch = new bool[256];
    private MouseState lastMouse;
    /// <summary>
    /// False means lastMouse is no basis for comparison: before the first poll and after a focus
    /// loss.
    /// </summary>
    private bool mouseKnown;
    private readonly GamePadState[] lastPads = new GamePadState[InputState.MaxGamepads];
    private readonly bool[] padConnected = new bool[InputState.MaxGamepads];
    /// <summary>
    /// Indexed by pad, then by the number of the GamepadAxis, so the axes used here must have
    /// values 0 to 5.
    /// </summary>
    private readonly float[,] lastAxes = new float[InputState.MaxGamepads, 6];
    private readonly HashSet<int> liveTouches = new();
    private readonly List<int> endedTouches = new();
    /// <summary>
    /// Starts true so that a window already inactive at the first poll still goes through
    /// ReleaseAll once.
    /// </summary>
    private bool wasActive = true;

    /// <summary>Polls every device and queues what changed since the last call.</summary>
    public void Poll(InputState input, bool windowActive)
    {
        if (!windowActive)
        {
            // Runs only on the change from active to inactive; later inactive polls read no device
            // and queue nothing.
            if (wasActive) ReleaseAll(input);
            wasActive = false;
            return;
        }
        wasActive = true;
        PollKeyboard(input);
        PollMouse(input);
        PollTouch(input);
        PollPads(input);
    }

    private void ReleaseAll(InputState input)
    {
        input.EnqueueReleaseAll();
        // With this memory empty, a key still held when focus returns looks new and is queued as
        // down again.
        Array.Clear(keysDown);
        mouseKnown = false;
        liveTouches.Clear();
    }

    private void PollKeyboard(InputState input)
    {
        var state = Keyboard.GetState();
        // Entries of the reused array past n may be left from an earlier poll, so the loop must
        // stop at n.
        int n = Math.Min(state.GetPressedKeyCount(), pressedScratch.Length);
        state.GetPressedKeys(pressedScratch);
        Array.Clear(seenScratch);
        for (int i = 0; i < n; i++)
        {
            int k = (int)pressedScratch[i];
            // The unsigned cast turns a negative value into a huge one, so this single test guards
            // both ends of the 256-entry arrays.
            if ((uint)k >= 256) continue;
            // Must come before the test for a key already down; otherwise a held key would go
            // unmarked and the second loop would release it.
            seenScratch[k] = true;
            if (keysDown[k]) continue;
            keysDown[k] = true;
            var code = s_keyMap[k];
            if (code != KeyCode.None) input.EnqueueKeyDown(code);
        }
        // Whatever was down but not seen this time has been let go. Going from A to B between two
        // polls therefore queues B down first, then A up.
        for (int k = 0; k < 256; k++)
        {
            if (!keysDown[k] || seenScratch[k]) continue;
            keysDown[k] = false;
            var code = s_keyMap[k];
            if (code != KeyCode.None) input.EnqueueKeyUp(code);
        }
    }

    private void PollMouse(InputState input)
    {
        var m = Mouse.GetState();
        var pos = new NVector2(m.X, m.Y);
        if (!mouseKnown)
        {
            // The default state has its buttons released, so a button already held is queued as a
            // press below. The position is sent without comparing, since a mouse at (0, 0) would
            // equal the default and never be reported.
            lastMouse = default;
            mouseKnown = true;
            input.EnqueuePointerMove(InputState.MousePointerId, pos);
        }
        else if (m.X != lastMouse.X || m.Y != lastMouse.Y)
        {
            input.EnqueuePointerMove(InputState.MousePointerId, pos);
        }
        if (m.LeftButton != lastMouse.LeftButton)
        {
            if (m.LeftButton == ButtonState.Pressed) input.EnqueuePointerDown(InputState.MousePointerId, pos);
            else input.EnqueuePointerUp(InputState.MousePointerId, pos);
        }
        Edge(input, m.RightButton, lastMouse.RightButton, KeyCode.Mouse1);
        Edge(input, m.MiddleButton, lastMouse.MiddleButton, KeyCode.Mouse2);
        Edge(input, m.XButton1, lastMouse.XButton1, KeyCode.Mouse3);
        Edge(input, m.XButton2, lastMouse.XButton2, KeyCode.Mouse4);
        lastMouse = m;
    }

    private static void Edge(InputState input, ButtonState now, ButtonState before, KeyCode key)
    {
        if (now == before) return;
        if (now == ButtonState.Pressed) input.EnqueueKeyDown(key);
        else input.EnqueueKeyUp(key);
    }

    private void PollTouch(InputState input)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { return; } // no touch screen
        // Starts as a copy of the live touches, and each finger handled below is struck off; what
        // remains vanished without a release and is cancelled. With pointers 1 and 2 live and only
        // touch 0 reported as moved, pointer 1 moves and pointer 2 is cancelled.
        endedTouches.Clear();
        endedTouches.AddRange(liveTouches);
        foreach (var t in touches)
        {
            int id = t.Id + 1; // pointer 0 is the mouse
            var pos = new NVector2(t.Position.X, t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (liveTouches.Add(id)) input.EnqueueTouchDown(id, pos);
                    endedTouches.Remove(id);
                    break;
                case TouchLocationState.Moved:
                    // A finger first met while moving, such as one held through a focus loss, is
                    // queued as down, so a move always follows a down.
                    if (liveTouches.Add(id)) input.EnqueueTouchDown(id, pos);
                    else input.EnqueuePointerMove(id, pos);
                    endedTouches.Remove(id);
                    break;
                case TouchLocationState.Released:
                    // A release of a finger not held as live is dropped, so no up is queued
                    // without its down.
                    if (liveTouches.Remove(id)) input.EnqueuePointerUp(id, pos);
                    endedTouches.Remove(id);
                    break;
            }
        }
        foreach (var id in endedTouches)
        {
            liveTouches.Remove(id);
            input.EnqueuePointerCancel(id);
        }
    }

    private void PollPads(InputState input)
    {
        for (int i = 0; i < InputState.MaxGamepads; i++)
        {
            GamePadState s;
            try { s = GamePad.GetState(i); }
            catch (Exception) { continue; }
            // A newly connected pad goes on to the comparison below, so buttons already held are
            // queued in the same poll, after the connect event.
            if (s.IsConnected != padConnected[i])
            {
                padConnected[i] = s.IsConnected;
                if (s.IsConnected) input.EnqueueGamepadConnected(i);
                else
                {
                    input.EnqueueGamepadDisconnected(i);
                    // Back to neutral without queuing releases; the disconnect event stands alone,
                    // and after a reconnect everything is compared with a pad at rest.
                    lastPads[i] = default;
                    for (int a = 0; a < 6; a++) lastAxes[i, a] = 0f;
                    continue;
                }
            }
            if (!s.IsConnected) continue;
            var before = lastPads[i];
            foreach (var (pad, engineButton) in s_buttons)
            {
                bool now = s.IsButtonDown(pad);
                if (now != before.IsButtonDown(pad)) input.EnqueueGamepadButton(i, engineButton, now);
            }
            // Sticks come up-positive already, as the engine wants them.
            Axis(input, i, GamepadAxis.LeftStickX, s.ThumbSticks.Left.X);
            Axis(input, i, GamepadAxis.LeftStickY, s.ThumbSticks.Left.Y);
            Axis(input, i, GamepadAxis.RightStickX, s.ThumbSticks.Right.X);
            Axis(input, i, GamepadAxis.RightStickY, s.ThumbSticks.Right.Y);
            Axis(input, i, GamepadAxis.LeftTrigger, s.Triggers.Left);
            Axis(input, i, GamepadAxis.RightTrigger, s.Triggers.Right);
            lastPads[i] = s;
        }
    }

    private void Axis(InputState input, int pad, GamepadAxis axis, float value)
    {
        // A reference into the array, so the assignment below updates the stored value. The
        // comparison is exact: any change, however small, queues an event.
        ref float last = ref lastAxes[pad, (int)axis];
        if (value == last) return;
        last = value;
        input.EnqueueGamepadAxis(pad, axis, value);
    }

    /// <summary>
    /// The result is indexed by the number of the Keys value. PollKeyboard tracks a key whose entry
    /// is KeyCode.None but queues nothing for it.
    /// </summary>
    private static KeyCode[] BuildKeyMap()
    {
        var map = new KeyCode[256];
        // Relies on both enums numbering the letters in one unbroken run: i = 2 gives Keys 65 + 2
        // = 67, which is C.
        for (int i = 0; i < 26; i++) map[(int)Keys.A + i] = KeyCode.A + i;
        for (int i = 0; i < 10; i++)
        {
            map[(int)Keys.D0 + i] = KeyCode.Alpha0 + i;
            // Number pad digits share the codes of the top row, so the engine cannot tell them
            // apart.
            map[(int)Keys.NumPad0 + i] = KeyCode.Alpha0 + i;
        }
        for (int i = 0; i < 12; i++) map[(int)Keys.F1 + i] = KeyCode.F1 + i;
        map[(int)Keys.Back] = KeyCode.Backspace;
        map[(int)Keys.Tab] = KeyCode.Tab;
        map[(int)Keys.Enter] = KeyCode.Return;
        map[(int)Keys.Escape] = KeyCode.Escape;
        map[(int)Keys.Space] = KeyCode.Space;
        // Some Oem names come from the shifted character where the engine uses the plain one:
        // OemQuestion becomes Slash and OemPlus becomes Equals.
        map[(int)Keys.OemQuotes] = KeyCode.Quote;
        map[(int)Keys.OemComma] = KeyCode.Comma;
        map[(int)Keys.OemMinus] = KeyCode.Minus;
        map[(int)Keys.OemPeriod] = KeyCode.Period;
        map[(int)Keys.OemQuestion] = KeyCode.Slash;
        map[(int)Keys.OemSemicolon] = KeyCode.Semicolon;
        map[(int)Keys.OemPlus] = KeyCode.Equals;
        map[(int)Keys.OemOpenBrackets] = KeyCode.LeftBracket;
        map[(int)Keys.OemPipe] = KeyCode.Backslash;
        map[(int)Keys.OemBackslash] = KeyCode.Backslash;
        map[(int)Keys.OemCloseBrackets] = KeyCode.RightBracket;
        map[(int)Keys.OemTilde] = KeyCode.BackQuote;
        map[(int)Keys.Delete] = KeyCode.Delete;
        map[(int)Keys.Up] = KeyCode.UpArrow;
        map[(int)Keys.Down] = KeyCode.DownArrow;
        map[(int)Keys.Right] = KeyCode.RightArrow;
        map[(int)Keys.Left] = KeyCode.LeftArrow;
        map[(int)Keys.Insert] = KeyCode.Insert;
        map[(int)Keys.Home] = KeyCode.Home;
        map[(int)Keys.End] = KeyCode.End;
        map[(int)Keys.PageUp] = KeyCode.PageUp;
        map[(int)Keys.PageDown] = KeyCode.PageDown;
        map[(int)Keys.RightShift] = KeyCode.RightShift;
        map[(int)Keys.LeftShift] = KeyCode.LeftShift;
        map[(int)Keys.RightControl] = KeyCode.RightControl;
        map[(int)Keys.LeftControl] = KeyCode.LeftControl;
        map[(int)Keys.RightAlt] = KeyCode.RightAlt;
        map[(int)Keys.LeftAlt] = KeyCode.LeftAlt;
        return map;
    }
}
