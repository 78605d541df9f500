using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// One pad slot as seen this frame. Pads come and go: <see cref="connected"/> flips between
/// frames, and a pad that goes away releases its buttons and centres its sticks.
/// </summary>
public sealed class GamepadState
{
    private static readonly int s_buttonCount = Enum.GetValues<GamepadButton>().Length;
    internal readonly ButtonSet buttons = new(s_buttonCount);
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];

    internal GamepadState(int index) => this.index = index;

    public int index { get; }
    public bool connected { get; private set; }
    /// <summary>The pad was plugged in this frame.</summary>
    public bool connectedThisFrame { get; private set; }
    /// <summary>The pad went away this frame.</summary>
    public bool disconnectedThisFrame { get; private set; }

    public bool GetButton(GamepadButton b) => buttons.Held((int)b);
    public bool GetButtonDown(GamepadButton b) => buttons.Down((int)b);
    public bool GetButtonUp(GamepadButton b) => buttons.Up((int)b);
    public bool anyButtonDown => buttons.DownCount > 0;

    public float GetAxis(GamepadAxis a) => axes[(int)a];
    public Vector2 leftStick => new(axes[(int)GamepadAxis.LeftStickX], axes[(int)GamepadAxis.LeftStickY]);
    public Vector2 rightStick => new(axes[(int)GamepadAxis.RightStickX], axes[(int)GamepadAxis.RightStickY]);
    public float leftTrigger => axes[(int)GamepadAxis.LeftTrigger];
    public float rightTrigger => axes[(int)GamepadAxis.RightTrigger];

    internal void BeginFrame()
    {
        buttons.BeginFrame();
        connectedThisFrame = false;
        disconnectedThisFrame = false;
    }

    internal void SetConnected(bool value, List<int> scratch)
    {
        if (connected == value) return;
        connected = value;
        if (value) { connectedThisFrame = true; return; }
        disconnectedThisFrame = true;
        scratch.Clear();
        buttons.CollectHeld(scratch);
        foreach (var b in scratch) buttons.TryApply(b, false);
        Array.Clear(axes);
    }

    /// <summary>False when the button already changed this frame.</summary>
    internal bool TryButton(int button, bool press) => !connected || buttons.TryApply(button, press);

    internal void SetAxis(int axis, float value)
    {
        if (!connected || (uint)axis >= (uint)axes.Length || float.IsNaN(value)) return;
        bool trigger = axis >= (int)GamepadAxis.LeftTrigger;
        axes[axis] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }
}
