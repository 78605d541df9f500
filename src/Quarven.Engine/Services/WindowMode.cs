namespace Quarven.Engine;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    Windowed,
    /// <summary>A borderless window as large as the screen (no mode change: quick to switch away).</summary>
    Borderless,
    /// <summary>The screen switched to the chosen resolution.</summary>
    Fullscreen,
}
