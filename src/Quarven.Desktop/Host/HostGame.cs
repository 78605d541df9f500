using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Quarven.Desktop.Rendering;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using GameEngine = Quarven.Engine.Engine;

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

    public HostGame(HostOptions options)
    {
        this.options = options;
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
        preload = options.Preload ?? StartPreload(options.Recipes, options.AtlasCacheFolder);
    }

    internal sealed record Preloaded(AtlasBuilder.Atlas Atlas, byte[][] Silhouettes, HostFonts? Fonts);

    /// <summary>
    /// Reads (or paints) the atlas and loads the fonts on a worker: the launcher starts it as
    /// the process starts, so it is done by the time the window has its device.
    /// </summary>
    internal static Task<Preloaded> StartPreload(IEnumerable<SpriteRecipe>? recipes, string? atlasCacheFolder) =>
        Task.Run(() => Preload(recipes, atlasCacheFolder));

    private static Preloaded Preload(IEnumerable<SpriteRecipe>? recipeList, string? atlasCacheFolder)
    {
        var recipes = (recipeList ?? ArtLibrary.All).ToArray();
        // Painted once per set of recipes and build, then read from the user's cache folder.
        var built = atlasCacheFolder is { } cacheFolder ? AtlasCache.LoadOrBuild(recipes, cacheFolder) : AtlasBuilder.Build(recipes);
        return new Preloaded(built, AtlasTextures.SilhouettePixels(built), HostFonts.TryLoad());
    }

    /// <summary>Non-zero when the run failed (the message was logged).</summary>
    public int ExitCode { get; private set; }

    protected override void LoadContent()
    {
        var (built, silhouettePixels, loadedFonts) = preload.GetAwaiter().GetResult();
        atlas = new AtlasTextures(GraphicsDevice, built, silhouettePixels);
        fonts = loadedFonts;
        renderer = new DrawListRenderer(GraphicsDevice, atlas, fonts);
        audio = new MonoGameAudioOutput();

        if (options.RegisterAtlasSprites)
            foreach (var e in built.Entries.Values)
                if (!SpriteLibrary.TryGet(e.Key, out _))
                    SpriteLibrary.Register(e.Key, e.WorldWidth, e.WorldHeight, e.Pivot);

        engine = new GameEngine();
        if (fonts is not null) engine.TextMetrics = fonts.Metrics;
        engine.Audio.Output = audio;
        FollowBackBuffer();
        options.Setup?.Invoke(engine);
    }

    protected override void Update(GameTime gameTime)
    {
        if (engine is null) return;
        engine.MakeCurrent();
        input.Poll(engine.Input, IsActive);
        HandleHostKeys();
        FollowBackBuffer();
        double dt = fixedStep > 0 ? fixedStep : gameTime.ElapsedGameTime.TotalSeconds;
        options.BeforeFrame?.Invoke(engine, frames, engine.TimeState.realtimeSinceStartup + dt);
        engine.Tick(dt);
        frames++;
        options.AfterFrame?.Invoke(engine, frames);
        if (engine.QuitRequested) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (engine is null || renderer is null) return;
        engine.BuildDrawList(drawList);
        options.Overlay?.Invoke(engine, drawList);
        renderer.Draw(drawList);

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
        if (IsActive && (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter))))
        {
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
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
