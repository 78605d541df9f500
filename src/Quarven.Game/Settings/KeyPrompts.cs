using Quarven.Engine;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Settings;

/// <summary>
/// The names of keys and pad buttons as prompts show them, and the control hint under a
/// steered unit: it names the keys bound now on the device last used, so a rebinding or a pad
/// picked up mid-mission shows at once.
/// </summary>
public static class KeyPrompts
{
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.Escape => "Esc",
        KeyCode.Return => "Enter",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftShift => "LShift",
        KeyCode.RightShift => "RShift",
        KeyCode.LeftControl => "LCtrl",
        KeyCode.RightControl => "RCtrl",
        KeyCode.LeftAlt => "LAlt",
        KeyCode.RightAlt => "RAlt",
        KeyCode.Mouse1 => "RMB",
        KeyCode.Mouse2 => "MMB",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        >= KeyCode.A and <= KeyCode.Z => ((char)('A' + (key - KeyCode.A))).ToString(),
        KeyCode.None => "—",
        _ => key.ToString(),
    };

    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DPadUp => "D↑",
        GamepadButton.DPadDown => "D↓",
        GamepadButton.DPadLeft => "D←",
        GamepadButton.DPadRight => "D→",
        _ => button.ToString(),
    };

    /// <summary>The name of what presses <paramref name="action"/> on <paramref name="device"/>.</summary>
    public static string Name(InputBindings bindings, string action, InputDevice device)
    {
        var b = bindings.Get(action);
        return device == InputDevice.Gamepad ? b.pad is { } p ? PadName(p) : "—" : KeyName(b.key);
    }

    /// <summary>
    /// "A/D 移动 · Space 跳 · F 开火 · Esc 暂停" with the keys or buttons in use, for the unit's
    /// kind: the tank turns its cannon, the helicopter climbs and sinks, the jet trooper flies
    /// on the held jump key, the mortar aims; "砍" for a unit without bullets.
    /// </summary>
    public static string Hint(InputBindings bindings, InputDevice device, UnitRole role, bool slashes)
    {
        string move = device == InputDevice.Gamepad && bindings.Get(GameSettings.Left).pad == GamepadButton.DPadLeft &&
                      bindings.Get(GameSettings.Right).pad == GamepadButton.DPadRight
            ? "D←/D→"
            : Name(bindings, GameSettings.Left, device) + "/" + Name(bindings, GameSettings.Right, device);
        string jump = Name(bindings, GameSettings.Jump, device), fire = Name(bindings, GameSettings.Fire, device);
        string pause = Name(bindings, GameSettings.Pause, device);
        string upDown = Name(bindings, GameSettings.Up, device) + "/" + Name(bindings, GameSettings.Down, device);
        return role switch
        {
            UnitRole.Tank => $"{move} 移动 · {upDown} 炮管 · {fire} 开炮 · {pause} 暂停",
            UnitRole.Helicopter => $"{move} 移动 · {upDown} 升降 · {fire} 开火 · {pause} 暂停",
            UnitRole.JetPack => $"{move} 移动 · 按住 {jump} 飞 · {fire} 开火 · {pause} 暂停",
            UnitRole.Mortar => $"{move} 移动 · {jump} 跳 · {fire} 瞄准 · {pause} 暂停",
            _ => $"{move} 移动 · {jump} 跳 · {fire} {(slashes ? "砍" : "开火")} · {pause} 暂停",
        };
    }

    /// <summary>A soldier that only runs and jumps (co-op): "A/D 移动 · Space 跳" with the keys or buttons in use.</summary>
    public static string WalkHint(InputBindings bindings, InputDevice device) =>
        $"{Name(bindings, GameSettings.Left, device)}/{Name(bindings, GameSettings.Right, device)} 移动 · {Name(bindings, GameSettings.Jump, device)} 跳";

    /// <summary>The mortar's aim marker: "A/D 移动标记 · F 发射 · Space 返回" with the keys or buttons in use.</summary>
    public static string AimHint(InputBindings bindings, InputDevice device) =>
        $"{Name(bindings, GameSettings.Left, device)}/{Name(bindings, GameSettings.Right, device)} 移动标记 · " +
        $"{Name(bindings, GameSettings.Fire, device)} 发射 · {Name(bindings, GameSettings.Jump, device)} 返回";
}
