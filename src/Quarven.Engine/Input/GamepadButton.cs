/*
 * Names a pad's buttons; GamepadState indexes its flags by value, so values must run unbroken from
 * 0.
 */
namespace Quarven.Engine;

public enum GamepadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
