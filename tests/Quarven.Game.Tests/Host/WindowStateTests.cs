using Quarven.Desktop.Host;
using Quarven.Engine;
using Xunit;

namespace Quarven.Game.Tests.Host;

public class WindowStateTests
{
    private static readonly DisplayMode Screen = new(1920, 1080);

    public static TheoryData<WindowMode, int, int, bool, bool, bool, int, int> Requests => new()
    {
        // mode, asked width, asked height → full screen, hardware switch, borderless, back buffer width, height
        { WindowMode.Windowed, 1280, 720, false, false, false, 1280, 720 },
        { WindowMode.Windowed, 2560, 1440, false, false, false, 1920, 1080 }, // no window larger than the screen
        { WindowMode.Windowed, 2560, 900, false, false, false, 1920, 900 },
        { WindowMode.Borderless, 1280, 720, false, false, true, 1920, 1080 }, // as large as the screen, whatever was asked
        { WindowMode.Fullscreen, 1280, 720, true, true, false, 1280, 720 },   // the screen switches to the asked mode
        { WindowMode.Fullscreen, 2560, 1440, true, true, false, 2560, 1440 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_becomes_the_device_settings_of_its_mode(WindowMode mode, int w, int h, bool full, bool hardware, bool borderless, int bw, int bh)
    {
        var state = WindowState.For(new DisplayRequest(mode, new DisplayMode(w, h), VSync: true, FrameCap: 0), Screen);
        Assert.Equal(new WindowState(mode, true, full, hardware, borderless, bw, bh), state);
    }

    [Fact]
    public void Only_a_request_for_what_the_window_already_is_changes_nothing()
    {
        // The window as a start makes it: windowed 1280×720 with sync.
        var shown = new WindowState(WindowMode.Windowed, VSync: true, FullScreen: false, HardwareSwitch: false, Borderless: false, 1280, 720);
        var same = new DisplayRequest(WindowMode.Windowed, new DisplayMode(1280, 720), VSync: true, FrameCap: 144);
        Assert.Equal(shown, WindowState.For(same, Screen)); // the frame cap is no device setting

        Assert.NotEqual(shown, WindowState.For(same with { VSync = false }, Screen));
        Assert.NotEqual(shown, WindowState.For(same with { Resolution = new DisplayMode(1600, 900) }, Screen));
        Assert.NotEqual(shown, WindowState.For(same with { Mode = WindowMode.Borderless, Resolution = new DisplayMode(1920, 1080) }, Screen));
        // Borderless on a screen the size of the window still takes its frame away.
        var small = new DisplayMode(1280, 720);
        Assert.NotEqual(shown, WindowState.For(same with { Mode = WindowMode.Borderless }, small));
    }
}
