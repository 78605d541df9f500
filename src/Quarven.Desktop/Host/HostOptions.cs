using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Art;

namespace Quarven.Desktop.Host;

/// <summary>How the desktop window runs. Everything has a sensible default; only <see cref="Setup"/> is needed to show something.</summary>
public sealed class HostOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Fullscreen { get; set; }
    /// <summary>The size was given on the command line: it holds over the stored window size for this run.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>Where the window opens (the last place it closed at); null lets the system choose.</summary>
    public (int X, int Y)? Position { get; set; }
    /// <summary>Called as the window closes windowed, with its place and size, before the engine closes.</summary>
    public Action<Quarven.Engine.Engine, (int X, int Y, int Width, int Height)>? WindowClosing { get; set; }
    public bool VSync { get; set; } = true;
    /// <summary>Keep full pace while another window has the focus (co-op: the partner plays on).</summary>
    public bool RunWhenInactive { get; set; }
    public string Title { get; set; } = "Quarven";

    /// <summary>Save a PNG of frame <see cref="Frames"/> here, then exit.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>With a screenshot: the frame to save. Without one: exit after this many frames (0 runs until closed).</summary>
    public int Frames { get; set; }

    /// <summary>
    /// Seconds each frame advances the game; 0 follows the real clock. A screenshot run with 0
    /// here steps 1/60 s a frame, so the same run gives the same picture.
    /// </summary>
    public double FixedFrameSeconds { get; set; }

    /// <summary>The user's data folder; F12 saves into its "screenshots" folder. Null: the current folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Called once the engine exists (its screen, fonts and sound plugged in): register scenes, load the first.</summary>
    public Action<Quarven.Engine.Engine>? Setup { get; set; }
    /// <summary>
    /// <see cref="Setup"/> may run on a worker while the window puts the atlas on the card: it
    /// then touches neither the window nor anything kept per thread (the co-op scenes' singletons are).
    /// </summary>
    public bool SetupBesideUpload { get; set; }

    /// <summary>Called before every frame's tick with the frame's index and the real time it ends at (scripted input).</summary>
    public Action<Quarven.Engine.Engine, int, double>? BeforeFrame { get; set; }

    /// <summary>Called after every frame's tick, with the number of frames run so far.</summary>
    public Action<Quarven.Engine.Engine, int>? AfterFrame { get; set; }

    /// <summary>Adds to each frame's draw list after the engine built it (debug overlays, tools).</summary>
    public Action<Quarven.Engine.Engine, Quarven.Engine.DrawList>? Overlay { get; set; }

    /// <summary>The sprites to rasterise into the atlas; null takes every recipe of the game.</summary>
    public IEnumerable<SpriteRecipe>? Recipes { get; set; }

    /// <summary>Where the painted atlas is kept between launches; null paints it at every start.</summary>
    public string? AtlasCacheFolder { get; set; } = AtlasCache.DefaultFolder();

    /// <summary>
    /// The atlas and fonts being read already (<see cref="HostGame.StartPreload"/>, begun
    /// with <see cref="Recipes"/> and <see cref="AtlasCacheFolder"/>); null reads them as the window opens.
    /// </summary>
    internal Task<HostGame.Preloaded>? Preload { get; set; }

    /// <summary>
    /// What must be done before the window sizes itself and shows (the data folder taken, its
    /// store opened, the window's last place read into these options), done on a worker while
    /// the window is made; its failure ends the run before anything shows.
    /// </summary>
    internal Task? Preparing { get; set; }

    /// <summary>Called on the window's thread once the window is made, before its device is.</summary>
    internal Action? WindowMade { get; set; }

    /// <summary>Called on the window's thread once <see cref="Preparing"/> is done.</summary>
    internal Action? Prepared { get; set; }

    /// <summary>Register every atlas sprite in the engine's sprite library before <see cref="Setup"/>.</summary>
    public bool RegisterAtlasSprites { get; set; } = true;
}
