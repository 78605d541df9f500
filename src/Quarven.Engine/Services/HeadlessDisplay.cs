namespace Quarven.Engine;

/// <summary>A display without a window: offers the common resolutions and keeps what was applied.</summary>
public sealed class HeadlessDisplay : IDisplay
{
    private static readonly DisplayMode[] s_modes =
        [new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440)];

    public IReadOnlyList<DisplayMode> Modes => s_modes;
    public DisplayRequest Current { get; private set; } = new(WindowMode.Windowed, new DisplayMode(1280, 720), true, 0);
    public int Applied { get; private set; }

    public void Apply(DisplayRequest request)
    {
        Current = request;
        Applied++;
    }
}
