using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The desktop controls of the steered unit, read as held state: A/D or the pad's d-pad and
/// left stick walk, Space or the pad's A button jumps, F or the pad's X button and right
/// trigger fire. A key held when the unit becomes able to act acts then, so nothing held
/// through a jump cooldown or the hop out of the machine is lost. The unit's operations
/// write every action into its record whatever the device, so replays stay exact.
/// </summary>
public static class PlayKeys
{
    /// <summary>How far a stick or trigger must go to count as a press.</summary>
    public const float AxisPress = 0.5f;

    private static GamepadState Pad => Input.GetGamepad(0);

    public static bool Left => Input.GetKey(KeyCode.A) || Pad.GetButton(GamepadButton.DPadLeft) || Pad.leftStick.X < -AxisPress;
    public static bool Right => Input.GetKey(KeyCode.D) || Pad.GetButton(GamepadButton.DPadRight) || Pad.leftStick.X > AxisPress;
    public static bool Jump => Input.GetKey(KeyCode.Space) || Pad.GetButton(GamepadButton.A);
    /// <summary>Climb, sink, cannon up and down (the fliers and the tank).</summary>
    public static bool Up => Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow) || Pad.GetButton(GamepadButton.DPadUp) || Pad.leftStick.Y > AxisPress;
    public static bool Down => Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow) || Pad.GetButton(GamepadButton.DPadDown) || Pad.leftStick.Y < -AxisPress;
    public static bool Fire => Input.GetKey(KeyCode.F) || Pad.GetButton(GamepadButton.X) || Pad.rightTrigger > AxisPress;

    /// <summary>Pressed and let go within one frame: a tap the held state cannot show.</summary>
    public static bool LeftTapped => Input.GetKeyDown(KeyCode.A) || Pad.GetButtonDown(GamepadButton.DPadLeft);
    public static bool RightTapped => Input.GetKeyDown(KeyCode.D) || Pad.GetButtonDown(GamepadButton.DPadRight);
    public static bool JumpPressed => Input.GetKeyDown(KeyCode.Space) || Pad.GetButtonDown(GamepadButton.A);
    public static bool JumpReleased => Input.GetKeyUp(KeyCode.Space) || Pad.GetButtonUp(GamepadButton.A);
    public static bool FireTapped => Input.GetKeyDown(KeyCode.F) || Pad.GetButtonDown(GamepadButton.X);

    /// <summary>Esc or the pad's Start button: pause or resume.</summary>
    public static bool PausePressed => Input.GetKeyDown(KeyCode.Escape) || Pad.GetButtonDown(GamepadButton.Start);
}
