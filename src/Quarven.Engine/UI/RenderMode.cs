namespace Quarven.Engine;

/// <summary>
/// How a canvas is placed. Both modes draw in screen space over the world; the camera
/// mode only sorts below every overlay canvas.
/// </summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
}
