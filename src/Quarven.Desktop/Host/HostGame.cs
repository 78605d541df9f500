using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quarven.Desktop.Rendering;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using GameEngine = Quarven.Engine.Engine;
using DisplayMode = Quarven.Engine.DisplayMode;

namespace Quarven.Desktop.Host;

/// <summary>
/// The MonoGame window around one engine. Each frame: poll input into the engine's queue,
/// follow the back buffer's size, tick the engine by the frame's real time, build the draw
/// list, draw it. F11 and Alt+Enter toggle full screen; F12 saves a screenshot.
/// </summary>
internal sealed class HostGame : Microsoft.Xna.Framework.Game
{
    private readonly HostOptions options;
    private readonly GraphicsDeviceManager graphics;
    private readonly InputForwarder input = new();
    private readonly DrawList drawList = new();
    private GameEngine? engine;
    private AtlasTextures? atlas;
    private HostFonts? fonts;
    private DrawListRenderer? renderer;
    private MonoGameAudioOutput? audio;
    private KeyboardState lastKeys;
    private int frames;
    private bool screenshotRequested;
    private double fixedStep;
    private bool firstFrameShown;
    private readonly Task<Preloaded> preload;
    private HostDisplay? display;
    private WindowMode windowMode = WindowMode.Windowed;
    private readonly System.Diagnostics.Stopwatch frameClock = System.Diagnostics.Stopwatch.StartNew();
    private int frameCap;

    public HostGame(HostOptions options) : this(() => options)
    {
    }

    /// <param name="takeOptions">
    /// Asked once the graphics library has set itself up (the launcher may still be preparing
    /// them, and it is waited for); null when there is no window to open after all.
    /// </param>
    public HostGame(Func<HostOptions?> takeOptions)
    {
        Cli.StartupTrace.Mark("host ctor");
        var options = takeOptions();
        if (options is null)
        {
            Dispose();
            throw new NotGiven();
        }
        this.options = options;
        Cli.StartupTrace.Mark("options given");
        // The window itself is made by now. Its size and place come from the store: when that
        // is open already they are taken now, else the device is made at the size asked on the
        // command line (or the default) and the window takes the stored one before it shows.
        if (options.Preparing is { IsCompleted: true })
        {
            try
            {
                JoinPreparation();
            }
            catch (PreparationFailed)
            {
                Dispose();
                throw;
            }
        }
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Math.Max(1, options.Width),
            PreferredBackBufferHeight = Math.Max(1, options.Height),
            SynchronizeWithVerticalRetrace = options.VSync,
            IsFullScreen = options.Fullscreen,
            HardwareModeSwitch = false, // borderless full screen: quick to toggle, no mode change
            GraphicsProfile = GraphicsProfile.HiDef, // atlas pages may be 4096 wide
        };
        IsFixedTimeStep = false;
        if (options.RunWhenInactive) InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        fixedStep = options.FixedFrameSeconds > 0 ? options.FixedFrameSeconds
            : options.ScreenshotPath is not null ? 1.0 / 60.0 : 0;
        // What needs no graphics device is read while the window and its device are made.
        Cli.StartupTrace.Mark("window made");
        options.WindowMade?.Invoke();
        preload = options.Preload ?? StartPreload(options.Recipes, options.AtlasCacheFolder);
    }

    private bool prepared;

    /// <summary>Waits for <see cref="HostOptions.Preparing"/> (once); what it threw ends the run as <see cref="PreparationFailed"/>.</summary>
    private void JoinPreparation()
    {
        if (prepared || options.Preparing is not { } preparing) return;
        prepared = true;
        try
        {
            preparing.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            throw new PreparationFailed(e);
        }
        options.Prepared?.Invoke();
        Cli.StartupTrace.Mark("prepared");
    }

    /// <summary>The window was not wanted after all: its launcher ended before it gave the options.</summary>
    internal sealed class NotGiven() : Exception("the window was given no options");

    /// <summary>What <see cref="HostOptions.Preparing"/> threw, carried out of the window unchanged.</summary>
    internal sealed class PreparationFailed(Exception inner) : Exception(inner.Message, inner);

    internal sealed record Preloaded(AtlasBuilder.Atlas Atlas, byte[][]? Silhouettes, HostFonts? Fonts);

    /// <summary>
    /// Reads (or paints) the atlas and loads the fonts on a worker: the launcher starts it as
    /// the process starts, so it is done by the time the window has its device. A thread of its
    /// own rather than the pool's: the pool's first use sets the pool up, and the window's
    /// thread would wait for that before it goes on to the window.
    /// </summary>
    internal static Task<Preloaded> StartPreload(IEnumerable<SpriteRecipe>? recipes, string? atlasCacheFolder) =>
        OnThreadOfItsOwn("atlas and fonts", () => Preload(recipes, atlasCacheFolder));

    /// <summary>Runs <paramref name="work"/> on a new background thread; the task ends with its result or what it threw.</summary>
    private static Task<T> OnThreadOfItsOwn<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try { done.TrySetResult(work()); }
            catch (Exception e) { done.TrySetException(e); }
        })
        { IsBackground = true, Name = name }.Start();
        return done.Task;
    }

    private static Preloaded Preload(IEnumerable<SpriteRecipe>? recipeList, string? atlasCacheFolder)
    {
        Cli.StartupTrace.Mark("preload");
        // The fonts first: the first screen's glyphs are then made on a worker of their own.
        var fonts = HostFonts.TryLoad(atlasCacheFolder);
        Cli.StartupTrace.Mark("fonts");
        var recipes = (recipeList ?? ArtLibrary.All).ToArray();
        // Painted once per set of recipes and build, then read from the user's cache folder.
        var built = atlasCacheFolder is { } cacheFolder ? AtlasCache.LoadOrBuild(recipes, cacheFolder) : AtlasBuilder.Build(recipes);
        Cli.StartupTrace.Mark("atlas read");
        // The hit-flash silhouettes are made after the first frame (AtlasTextures.UploadNext).
        return new Preloaded(built, null, fonts);
    }

    /// <summary>Non-zero when the run failed (the message was logged).</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        Cli.StartupTrace.Mark("load content");
        if (!prepared)
        {
            // The store opened while the device was made: the window takes its place now,
            // before it first shows.
            JoinPreparation();
            if (options.RunWhenInactive) InactiveSleepTime = TimeSpan.Zero;
            int w = Math.Max(1, options.Width), h = Math.Max(1, options.Height);
            if (graphics.IsFullScreen != options.Fullscreen || (!options.Fullscreen
                && (graphics.PreferredBackBufferWidth != w || graphics.PreferredBackBufferHeight != h)))
            {
                graphics.IsFullScreen = options.Fullscreen;
                graphics.PreferredBackBufferWidth = w;
                graphics.PreferredBackBufferHeight = h;
                graphics.ApplyChanges();
            }
        }
        var (built, silhouettePixels, loadedFonts) = preload.GetAwaiter().GetResult();
        Cli.StartupTrace.Mark("preload waited");
        fonts = loadedFonts;
        DisplayRequest start;
        if (options.SetupBesideUpload && options.Setup is { } setup)
        {
            // The scene is built on a worker while the atlas goes up to the card: neither waits
            // on the other. The font system is the worker's until it is done (it measures the
            // scene's texts); the glyphs are drawn ahead after.
            start = MakeEngine(built);
            var engineNow = engine!;
            var building = OnThreadOfItsOwn("first scene", () => { setup(engineNow); return true; });
            UploadArt(built, silhouettePixels);
            try
            {
                building.GetAwaiter().GetResult();
            }
            finally
            {
                Cli.StartupTrace.Mark("setup done");
            }
            DrawAhead();
        }
        else
        {
            UploadArt(built, silhouettePixels);
            DrawAhead();
            start = MakeEngine(built);
            options.Setup?.Invoke(engine!);
            Cli.StartupTrace.Mark("setup done");
        }
        var display = this.display!;
        // The command line's --fullscreen and --window hold for this run over the stored choice.
        if (options.Fullscreen || options.SizeGiven) display.Apply(start with { VSync = display.Current.VSync, FrameCap = display.Current.FrameCap });
        if (display.TakePending() is { } asked)
        {
            // A window that reopens where it closed keeps its last size over the stored resolution.
            if (asked.Mode == WindowMode.Windowed && options.Position is not null)
                asked = asked with { Resolution = new DisplayMode(Math.Max(320, options.Width), Math.Max(240, options.Height)) };
            ApplyDisplay(asked);
        }
        FollowBackBuffer();
        // The library makes the window at its own default size and resizes it after (and the
        // stored display may have resized it again just now); the driver's drawing surface takes
        // a new size only once a frame has gone out, so the first frame would be drawn into a
        // corner of the old size. One cleared frame goes out first.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
    }

    /// <summary>The atlas on the card and the renderer that draws with it.</summary>
    private void UploadArt(AtlasBuilder.Atlas built, byte[][]? silhouettePixels)
    {
        atlas = new AtlasTextures(GraphicsDevice, built, silhouettePixels);
        Cli.StartupTrace.Mark("atlas uploaded");
        renderer = new DrawListRenderer(GraphicsDevice, atlas, fonts);
        Cli.StartupTrace.Mark("renderer");
    }

    /// <summary>
    /// The graphics driver readies its first draw, and the font system its glyph texture with
    /// the glyphs the first screen drew last time, before the first frame draws.
    /// </summary>
    private void DrawAhead()
    {
        fonts?.FirstScreen?.DrawAhead(renderer!.Batch, fonts);
        Cli.StartupTrace.Mark("drawn ahead");
    }

    /// <summary>The engine with its sound, text measure and display, sized to the back buffer; returns the display the command line asks for.</summary>
    private DisplayRequest MakeEngine(AtlasBuilder.Atlas built)
    {
        audio = new MonoGameAudioOutput();
        Cli.StartupTrace.Mark("audio");

        if (options.RegisterAtlasSprites)
            foreach (var e in built.Entries.Values)
                if (!SpriteLibrary.TryGet(e.Key, out _))
                    SpriteLibrary.Register(e.Key, e.WorldWidth, e.WorldHeight, e.Pivot);

        engine = new GameEngine();
        if (fonts is not null) engine.TextMetrics = fonts.Metrics;
        engine.Audio.Output = audio;
        var start = new DisplayRequest(options.Fullscreen ? WindowMode.Borderless : WindowMode.Windowed,
            new DisplayMode(Math.Max(320, options.Width), Math.Max(240, options.Height)), options.VSync, 0);
        display = new HostDisplay(start);
        engine.Display = display;
        if (options.Position is { } at && !options.Fullscreen) Window.Position = new Point(at.X, at.Y);
        if (options.Fullscreen) ApplyDisplay(start);
        FollowBackBuffer();
        Cli.StartupTrace.Mark("engine");
        return start;
    }

    /// <summary>
    /// Puts the window in the asked mode. Borderless is a window without a frame as large as
    /// the screen at its corner, and the back buffer is sized to it here rather than left to a
    /// window manager: without one (a bare X server) nothing else would resize it. Exclusive
    /// full screen switches the screen to the chosen resolution.
    /// </summary>
    private void ApplyDisplay(DisplayRequest r)
    {
        var screen = HostDisplay.ScreenSize();
        frameCap = r.FrameCap;
        var target = WindowState.For(r, screen);
        // The stored choice a start applies is most often what the window already is: changing
        // the device to what it is costs a reset of the window and its buffers for nothing.
        if (target == new WindowState(windowMode, graphics.SynchronizeWithVerticalRetrace, graphics.IsFullScreen,
                graphics.HardwareModeSwitch, Window.IsBorderless, graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight))
            return;
        if (windowMode == WindowMode.Windowed && r.Mode != WindowMode.Windowed) RememberPlace();
        // The device's settings wait for ApplyChanges; the frame changes at once.
        graphics.SynchronizeWithVerticalRetrace = target.VSync;
        graphics.IsFullScreen = target.FullScreen;
        graphics.HardwareModeSwitch = target.HardwareSwitch;
        Window.IsBorderless = target.Borderless;
        graphics.PreferredBackBufferWidth = target.Width;
        graphics.PreferredBackBufferHeight = target.Height;
        graphics.ApplyChanges();
        if (r.Mode == WindowMode.Borderless) Window.Position = Point.Zero;
        else if (r.Mode == WindowMode.Windowed && windowMode != WindowMode.Windowed && placeBeforeFullScreen is { } place)
            Window.Position = place;
        windowMode = r.Mode;
    }

    private Point? placeBeforeFullScreen;

    private void RememberPlace() => placeBeforeFullScreen = Window.Position;

    /// <summary>The window's place and size when it closes (windowed only), for the next start.</summary>
    public (int X, int Y, int Width, int Height)? LastWindowPlace =>
        windowMode == WindowMode.Windowed && Window.ClientBounds.Width > 0
            ? (Window.Position.X, Window.Position.Y, Window.ClientBounds.Width, Window.ClientBounds.Height) : null;

    /// <summary>Keeps to the player's frame cap by sleeping off what is left of the frame's time.</summary>
    private void KeepFrameCap()
    {
        if (frameCap <= 0 || fixedStep > 0) return;
        double target = 1.0 / frameCap;
        double left = target - frameClock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (frameClock.Elapsed.TotalSeconds < target) Thread.SpinWait(20);
        frameClock.Restart();
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null) return;
        engine.MakeCurrent();
        KeepFrameCap();
        if (display?.TakePending() is { } asked) ApplyDisplay(asked);
        // A screenshot run is scripted: a window manager that gives it no focus must not pause it.
        engine.HasFocus = IsActive || options.ScreenshotPath is not null || options.RunWhenInactive;
        input.Poll(engine.Input, IsActive);
        HandleHostKeys();
        FollowBackBuffer();
        double dt = fixedStep > 0 ? fixedStep : gameTime.ElapsedGameTime.TotalSeconds;
        options.BeforeFrame?.Invoke(engine, frames, engine.TimeState.realtimeSinceStartup + dt);
        if (frames == 0) Cli.StartupTrace.Mark("first tick");
        engine.Tick(dt);
        if (frames == 0) Cli.StartupTrace.Mark("first tick done");
        frames++;
        options.AfterFrame?.Invoke(engine, frames);
        if (engine.QuitRequested) Exit();
        // What the first frame did not need goes up to the card a piece a frame after it.
        if (firstFrameShown && atlas is { HasPendingUploads: true }) atlas.UploadNext();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine is null || renderer is null) return;
        if (!firstFrameShown) Cli.StartupTrace.Mark("draw");
        engine.BuildDrawList(drawList);
        options.Overlay?.Invoke(engine, drawList);
        renderer.Draw(drawList);
        if (!firstFrameShown) Cli.StartupTrace.Mark("drawn");

        if (screenshotRequested)
        {
            screenshotRequested = false;
            Screenshot.SaveBackBuffer(GraphicsDevice, Screenshot.PathInDataFolder(options.DataFolder ?? Directory.GetCurrentDirectory(), DateTime.UtcNow));
        }
        if (options.ScreenshotPath is { } shot && frames >= Math.Max(1, options.Frames))
        {
            if (!Screenshot.SaveBackBuffer(GraphicsDevice, shot)) ExitCode = 1;
            Exit();
        }
        else if (options.ScreenshotPath is null && options.Frames > 0 && frames >= options.Frames)
        {
            Exit();
        }
        base.Draw(gameTime);
    }

    /// <summary>
    /// With QUARVEN_FIRST_FRAME=1 in the environment the first presented frame writes
    /// "first frame" to standard output: the start-up bench times a launch up to that line.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        if (firstFrameShown) return;
        firstFrameShown = true;
        Cli.StartupTrace.Mark("presented");
        Cli.StartupTrace.Flush();
        _ = fonts?.FirstScreen?.FirstFrameDone();
        Cli.StartupJitProfile.FirstFrameShown();
        if (Environment.GetEnvironmentVariable("QUARVEN_FIRST_FRAME") == "1")
        {
            Console.Out.WriteLine("first frame");
            Console.Out.Flush();
        }
    }

    private void HandleHostKeys()
    {
        var keys = Keyboard.GetState();
        bool Pressed(Keys k) => keys.IsKeyDown(k) && !lastKeys.IsKeyDown(k);
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        if (IsActive && display is not null && (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter))))
        {
            // This run only: the stored choice stays the settings screen's.
            var now = display.Current;
            display.Apply(now with { Mode = windowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed });
            ApplyDisplay(display.TakePending()!.Value);
        }
        if (IsActive && Pressed(Keys.F12)) screenshotRequested = true;
        lastKeys = keys;
    }

    /// <summary>The engine's screen is the back buffer: a resized window or full screen changes it.</summary>
    private void FollowBackBuffer()
    {
        if (engine is null) return;
        var bounds = Window.ClientBounds;
        if (!graphics.IsFullScreen && bounds.Width > 0 && bounds.Height > 0 &&
            (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        var pp = GraphicsDevice.PresentationParameters;
        engine.ScreenWidth = Math.Max(1, pp.BackBufferWidth);
        engine.ScreenHeight = Math.Max(1, pp.BackBufferHeight);
    }

    protected override void UnloadContent()
    {
        Release();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        // Before the framework shuts its sound system down: the engine's output still holds voices.
        if (disposing) Release();
        base.Dispose(disposing);
    }

    /// <summary>Closes the engine (and with it the store and the sound output) once, however the window ends.</summary>
    private void Release()
    {
        var e = engine;
        engine = null;
        if (e is not null && LastWindowPlace is { } place && options.WindowClosing is { } closing)
        {
            try { closing(e, place); }
            catch (Exception ex) { Log.Error($"keeping the window's place failed: {ex.Message}"); }
        }
        if (e is not null)
        {
            try { e.Dispose(); }
            catch (Exception ex) { Log.Error($"closing the engine failed: {ex.Message}"); }
        }
        renderer?.Dispose();
        renderer = null;
        fonts?.Dispose();
        fonts = null;
        atlas?.Dispose();
        atlas = null;
    }
}
