namespace Quarven.Engine;

/// <summary>
/// What the game asks of the window: its mode, the resolution (the window's size when
/// windowed, the screen mode in exclusive full screen; borderless always covers the screen),
/// vertical sync and a frame cap (0: none).
/// </summary>
public readonly record struct DisplayRequest(WindowMode Mode, DisplayMode Resolution, bool VSync, int FrameCap);
