using Quarven.Desktop.Host;
using Quarven.Engine;
using Quarven.Game;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// Opens the game in a window, wired as the headless runner wires it. The scene and the
/// store are checked before the window opens, so a bad option exits 2 like a headless run.
/// </summary>
internal static class WindowLauncher
{
    public static int Run(CliOptions options, TextWriter stderr)
    {
        _ = stderr;
        int scene = options.Scene ?? 0;
        CheckScene(scene);

        // Opened before the window so a folder that cannot be written is a clear exit 2; the
        // engine takes it over and closes it with itself.
        var store = ServiceWiring.OpenStore(options.DataDir);
        bool engineTookStore = false;

        // A timeline plays in the window as it does headless: a playtest a person can watch.
        var timeline = options.InputPath is null ? Timeline.Empty : Timeline.Load(options.InputPath);
        TimelinePlayer? player = null;

        // A fixed --utc starts the date there and lets it run on with the frames.
        ManualClock? fixedClock = options.Utc is { } utc ? new ManualClock(utc) : null;
        var host = new HostOptions
        {
            Fullscreen = options.Fullscreen,
            Width = options.Size?.Width ?? 1280,
            Height = options.Size?.Height ?? 720,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames ?? 0,
            DataFolder = SettingsStore.DefaultDataFolder(options.DataDir),
            Setup = engine =>
            {
                GameBootstrap.Register(engine);
                ServiceWiring.Apply(engine, options.Seed, fixedClock ?? (IClock)SystemClock.Shared);
                engine.Store = store;
                engineTookStore = true;
                GameBootstrap.BeforeFirstScene(engine);
                engine.LoadSceneNow(scene);
                player = new TimelinePlayer(engine, timeline);
            },
            BeforeFrame = (engine, frame, frameEnd) => player?.BeforeFrame(frame, frameEnd),
            AfterFrame = fixedClock is null ? null : (engine, _) =>
            {
                double real = engine.TimeState.realtimeSinceStartup;
                fixedClock.UtcNow = options.Utc!.Value.AddTicks((long)Math.Round(real * TimeSpan.TicksPerSecond));
                fixedClock.RealtimeSinceStartup = real;
            },
        };
        try
        {
            return DesktopHost.Run(host);
        }
        finally
        {
            // No engine was made (no display): close the store here; otherwise the engine did.
            if (!engineTookStore) store.Dispose();
        }
    }

    private static void CheckScene(int scene)
    {
        var probe = new Engine();
        try
        {
            GameBootstrap.Register(probe);
            if (!probe.Scenes.Has(scene))
            {
                string known = string.Join(", ", probe.Scenes.All.Select(e => e.Index));
                throw new CliUsageException($"--scene: no scene at build index {scene} (registered: {known})");
            }
        }
        finally
        {
            probe.Dispose();
        }
    }
}
