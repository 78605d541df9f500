using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The input of the current engine, read the way game code reads it. Positions are screen
/// pixels, origin top-left, y down (see <see cref="InputState"/> for the frame rules).
/// </summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static bool anyKey => State.anyKey;
    public static bool anyKeyDown => State.anyKeyDown;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    /// <summary>Mouse position in screen pixels (y down); z is always 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            var p = State.mousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool mousePresent => State.mousePresent;

    public static int touchCount => State.touchCount;
    /// <summary>True once a finger touched the screen in this run.</summary>
    public static bool touchUsed => State.touchUsed;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool touchSupported => true;

    public static GamepadState GetGamepad(int index) => State.GetGamepad(index);

    /// <summary>The device last pressed on: prompts name its keys or buttons.</summary>
    public static InputDevice lastDevice => State.lastDevice;

    /// <summary>A named action (<see cref="InputBindings"/>) is held on its key or pad button.</summary>
    public static bool GetAction(string action) => Engine.Current.Bindings.Held(action, State);
    public static bool GetActionDown(string action) => Engine.Current.Bindings.Down(action, State);
    public static bool GetActionUp(string action) => Engine.Current.Bindings.Up(action, State);
}
