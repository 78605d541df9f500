namespace Quarven.Engine;

public sealed partial class Engine
{
    /// <summary>This engine's input: the host queues events here, the frame reads the snapshot.</summary>
    public InputState Input { get; private set; } = null!;

    partial void InitInput() => Input = new InputState();

    partial void InputBeginFrame() => Input.BeginFrame();
}
