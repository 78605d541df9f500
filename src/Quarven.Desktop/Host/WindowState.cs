using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// What the window's device is set to: its mode, sync, full-screen switch, frame and back
/// buffer size. <see cref="For"/> gives what a display request makes of it; a request whose
/// state the window already has needs no change of the device.
/// </summary>
internal readonly record struct WindowState(WindowMode Mode, bool VSync, bool FullScreen, bool HardwareSwitch, bool Borderless, int Width, int Height)
{
    /// <summary>
    /// Borderless is a frameless window as large as the screen; exclusive full screen switches
    /// the screen to the asked resolution; a window is the asked size, no larger than the screen.
    /// </summary>
    public static WindowState For(DisplayRequest r, DisplayMode screen) => r.Mode switch
    {
        WindowMode.Fullscreen => new(r.Mode, r.VSync, FullScreen: true, HardwareSwitch: true, Borderless: false, r.Resolution.Width, r.Resolution.Height),
        WindowMode.Borderless => new(r.Mode, r.VSync, FullScreen: false, HardwareSwitch: false, Borderless: true, screen.Width, screen.Height),
        _ => new(r.Mode, r.VSync, FullScreen: false, HardwareSwitch: false, Borderless: false,
            Math.Min(r.Resolution.Width, screen.Width), Math.Min(r.Resolution.Height, screen.Height)),
    };
}
