using System.Numerics;

namespace Quarven.Engine;

internal enum InputEventKind : byte
{
    KeyDown,
    KeyUp,
    PointerDown,
    PointerMove,
    PointerUp,
    PointerCancel,
    GamepadConnected,
    GamepadDisconnected,
    GamepadButtonDown,
    GamepadButtonUp,
    GamepadAxis,
    ReleaseAll,
}

/// <summary>One queued input change, applied at the start of a frame.</summary>
internal readonly struct InputEvent
{
    public InputEvent(InputEventKind kind, int id, int code = 0, Vector2 position = default, float value = 0f)
    {
        Kind = kind;
        Id = id;
        Code = code;
        Position = position;
        Value = value;
    }

    public readonly InputEventKind Kind;
    /// <summary>Key code, pointer id or pad index.</summary>
    public readonly int Id;
    /// <summary>Pad button or axis.</summary>
    public readonly int Code;
    public readonly Vector2 Position;
    public readonly float Value;
}
