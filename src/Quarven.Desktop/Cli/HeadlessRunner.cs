using Quarven.Engine;
using Quarven.Game;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// Runs a scene without a window: a fresh engine with the game registered, the timeline
/// played into the input queue before each frame, fixed real-time frames, then the report.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>The seed when none is given, so two runs of the same command agree.</summary>
    public const int DefaultSeed = 0;

    public static int Run(CliOptions options, TextWriter stdout, TextWriter stderr)
    {
        // A replay file is outside input: it is read and checked before anything else happens.
        Game.Replays.ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
            replay = Game.Replays.ReplayCodec.ReadFile(replayPath, out var replayError) ?? throw new CliUsageException("--replay: " + replayError);
        int scene = replay?.level ?? CoopLaunch.DefaultScene(options);
        int frames = options.Frames!.Value;
        double fps = options.Fps;
        double dt = 1.0 / fps;

        // Everything the run will need is checked before anything is written: the outputs,
        // the clock's range, the scene, the timeline, the data folder.
        if (options.ReportPath is { } reportPath && reportPath != "-") ServiceWiring.CheckWritable("--report", reportPath);
        DateTime start = options.Utc ?? DateTime.UtcNow;
        ServiceWiring.CheckClockRange(start, frames, fps);

        // A second in-process run starts as a fresh process would: no record, no counter
        // or instance of an earlier run.
        GameStatics.ResetAll();
        var engine = new Engine();
        DataFolderLock? folderLock = null;
        if (options.Screen is var (screenWidth, screenHeight))
        {
            engine.ScreenWidth = screenWidth;
            engine.ScreenHeight = screenHeight;
        }
        try
        {
            GameBootstrap.Register(engine);
            if (!engine.Scenes.Has(scene))
            {
                string known = string.Join(", ", engine.Scenes.All.Select(e => e.Index));
                throw new CliUsageException($"--scene: no scene at build index {scene} (registered: {known})");
            }
            // The timeline is read after the game registered its verbs and before anything
            // is written, so a bad line leaves the data folder untouched.
            var timeline = options.InputPath is null ? Timeline.Empty : Timeline.Load(options.InputPath);

            // A replay plays on a store of its own and never opens the data folder, so it
            // takes no lock there: it can play beside the game the player has open.
            folderLock = replay is null ? ServiceWiring.LockFolder(options.DataDir) : null;
            if (replay is null && folderLock is null)
            {
                stderr.WriteLine("quarven: " + ServiceWiring.FolderBusyMessage(SettingsStore.DefaultDataFolder(options.DataDir)));
                return Cli.ExitFolderBusy;
            }

            // Real time moves in whole frames, so the clock agrees with the engine's real time;
            // each frame sets it from the start rather than adding, so no rounding builds up.
            var clock = new ManualClock(start);
            ServiceWiring.Apply(engine, options.Seed ?? DefaultSeed, clock);
            // A replay plays on a store of its own: nothing of it touches stored progress.
            var store = replay is null ? ServiceWiring.OpenStore(options.DataDir) : SettingsStore.InMemory();
            foreach (string notice in store.Notices) stderr.WriteLine("quarven: " + notice);
            store.Notice += notice => stderr.WriteLine("quarven: " + notice);
            engine.Store = store;

            CoopLaunch.Start(engine, options);
            GameBootstrap.BeforeFirstScene(engine, shell: options.Shell && scene == Game.BuildIndices.MainMenu && replay is null);
            if (options.Lang is { } lang) Game.Settings.GameSettings.UseLanguageForRun(engine, lang == "en" ? Game.Texts.Language.English : Game.Texts.Language.Chinese);
            if (replay is not null) Game.Replays.ReplayPlayback.Begin(engine, replay, options.ReplayPath!);
            engine.LoadSceneNow(scene);
            // In co-op the partner plays in real time: frames keep to the clock, as a window's do.
            var pace = options.Coop ? System.Diagnostics.Stopwatch.StartNew() : null;
            var player = new TimelinePlayer(engine, timeline);
            int ran = 0;
            try
            {
                for (; ran < frames; ran++)
                {
                    double end = (ran + 1) / fps;
                    player.BeforeFrame(ran, end);
                    clock.UtcNow = ServiceWiring.After(start, end);
                    clock.RealtimeSinceStartup = end;
                    engine.Tick(dt);
                    Game.Replays.ReplayWatch.AfterFrame(engine);
                    // The game asked to quit (the exit panel's yes): the run ends after this frame.
                    if (engine.QuitRequested) { ran++; break; }
                    if (pace is not null)
                    {
                        double ahead = end - pace.Elapsed.TotalSeconds;
                        if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                    }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                stderr.WriteLine($"quarven: the run stopped in frame {ran}: {e}");
                return Cli.ExitFailure;
            }
            player.Finish(ran / fps);

            byte[] report = RunReport.Build(engine, ran, player.Skipped);
            return WriteReport(options.ReportPath, report, stdout, stderr);
        }
        finally
        {
            // Closes the store cleanly: everything written is already committed.
            Game.Replays.ReplayWatch.Abandon(engine);
            engine.Dispose();
            folderLock?.Dispose();
        }
    }

    /// <summary>Writes the report; a device that refuses it (full, closed) is one line on stderr and exit 1.</summary>
    private static int WriteReport(string? path, byte[] report, TextWriter stdout, TextWriter stderr)
    {
        if (path is null) return Cli.ExitOk;
        try
        {
            if (path == "-")
            {
                stdout.Write(System.Text.Encoding.UTF8.GetString(report));
                stdout.Flush();
            }
            else
            {
                File.WriteAllBytes(path, report);
            }
            return Cli.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or ObjectDisposedException)
        {
            stderr.WriteLine($"quarven: cannot write the report to {(path == "-" ? "standard output" : $"'{path}'")}: {e.Message}");
            return Cli.ExitFailure;
        }
    }
}
