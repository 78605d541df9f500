using Quarven.Engine;
using Quarven.Game.Settings;

namespace Quarven.Game.Units;

/// <summary>
/// The desktop controls of the steered unit, read as held state through the player's
/// bindings: by default A/D or the pad's d-pad walk (the left stick always does), W/S climb, sink or
/// turn a cannon, Space or
/// the pad's A button jumps, F or the pad's X button (and the right trigger) fire. A key held
/// when the unit becomes able to act acts then, so nothing held through a jump cooldown or
/// the hop out of the machine is lost. The unit's operations write every action into its
/// record whatever the key or device, so a rebinding never changes a replay.
/// </summary>
public static class PlayKeys
{
    /// <summary>How far a stick or trigger must go to count as a press.</summary>
    public const float AxisPress = 0.5f;

    private static GamepadState Pad => Input.GetGamepad(0);

    private static InputBindings Bindings => GameSettings.BindingsOf(Engine.Engine.Current);

    private static bool Held(string action) => Bindings.Held(action, Engine.Engine.Current.Input);
    private static bool Pressed(string action) => Bindings.Down(action, Engine.Engine.Current.Input);
    private static bool Released(string action) => Bindings.Up(action, Engine.Engine.Current.Input);

    public static bool Left => Held(GameSettings.Left) || Pad.leftStick.X < -AxisPress;
    public static bool Right => Held(GameSettings.Right) || Pad.leftStick.X > AxisPress;
    public static bool Jump => Held(GameSettings.Jump);
    public static bool Fire => Held(GameSettings.Fire) || Pad.rightTrigger > AxisPress;
    /// <summary>Climb, sink, cannon up and down (the fliers and the tank); the arrows and the stick always do too.</summary>
    public static bool Up => Held(GameSettings.Up) || Input.GetKey(KeyCode.UpArrow) || Pad.leftStick.Y > AxisPress;
    public static bool Down => Held(GameSettings.Down) || Input.GetKey(KeyCode.DownArrow) || Pad.leftStick.Y < -AxisPress;

    /// <summary>Pressed and let go within one frame: a tap the held state cannot show.</summary>
    public static bool LeftTapped => Pressed(GameSettings.Left);
    public static bool RightTapped => Pressed(GameSettings.Right);
    public static bool JumpPressed => Pressed(GameSettings.Jump);
    public static bool JumpReleased => Released(GameSettings.Jump);
    public static bool FireTapped => Pressed(GameSettings.Fire);

    /// <summary>The pause key (Esc) or the pad's Start button by default: pause or resume.</summary>
    public static bool PausePressed => Pressed(GameSettings.Pause);
}
