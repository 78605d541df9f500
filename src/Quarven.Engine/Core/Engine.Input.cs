namespace Quarven.Engine;

public sealed partial class Engine
{
    /// <summary>This engine's input: the host queues events here, the frame reads the snapshot.</summary>
    public InputState Input { get; private set; } = null!;

    /// <summary>The game's named actions and the keys and pad buttons that press them.</summary>
    public InputBindings Bindings { get; } = new();

    partial void InitInput() => Input = new InputState();

    partial void InputBeginFrame() => Input.BeginFrame();
}
