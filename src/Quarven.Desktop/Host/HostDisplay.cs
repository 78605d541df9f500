using Microsoft.Xna.Framework.Graphics;
using Quarven.Engine;
using DisplayMode = Quarven.Engine.DisplayMode;

namespace Quarven.Desktop.Host;

/// <summary>
/// The window as the game's settings see it: the modes the monitor offers, and a request the
/// window applies before its next frame (never from inside a frame of the engine).
/// </summary>
internal sealed class HostDisplay : IDisplay
{
    private DisplayMode[] modes = [];

    public HostDisplay(DisplayRequest initial) => Current = initial;

    public IReadOnlyList<DisplayMode> Modes
    {
        get
        {
            if (modes.Length == 0) modes = ReadModes();
            return modes;
        }
    }

    public DisplayRequest Current { get; private set; }

    /// <summary>A request not yet applied by the window.</summary>
    public DisplayRequest? Pending { get; private set; }

    public void Apply(DisplayRequest request)
    {
        Current = request;
        Pending = request;
    }

    public DisplayRequest? TakePending()
    {
        var p = Pending;
        Pending = null;
        return p;
    }

    /// <summary>The screen's own size (the desktop mode).</summary>
    public static DisplayMode ScreenSize()
    {
        var m = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new DisplayMode(Math.Max(320, m.Width), Math.Max(240, m.Height));
    }

    private static DisplayMode[] ReadModes()
    {
        var set = new SortedSet<(int, int)>();
        try
        {
            foreach (var m in GraphicsAdapter.DefaultAdapter.SupportedDisplayModes)
                if (m.Width >= 640 && m.Height >= 480) set.Add((m.Width, m.Height));
        }
        catch (Exception e) { Log.Warning("the screen's modes could not be read: " + e.Message); }
        var screen = ScreenSize();
        set.Add((screen.Width, screen.Height));
        // Windowed sizes that fit the screen, for monitors that report only their own mode.
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720), (1600, 900), (1920, 1080) })
            if (w <= screen.Width && h <= screen.Height) set.Add((w, h));
        return set.Select(p => new DisplayMode(p.Item1, p.Item2)).ToArray();
    }
}
