namespace Quarven.Engine;

/// <summary>The kind of device the player last pressed something on: prompts show its keys or buttons.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
