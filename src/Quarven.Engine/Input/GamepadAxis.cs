namespace Quarven.Engine;

/// <summary>Analogue inputs of a pad. Sticks run −1…1 with up positive; triggers 0…1.</summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY,
    RightStickX, RightStickY,
    LeftTrigger, RightTrigger,
}
