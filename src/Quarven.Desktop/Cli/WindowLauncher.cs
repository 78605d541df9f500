using Quarven.Desktop.Host;
using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Audio;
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
    /// <param name="runWindow">Runs the window with its options and gives its exit code; null: this thread runs it (see <see cref="WindowHandOff"/>).</param>
    public static int Run(CliOptions options, TextWriter stderr, Func<HostOptions, int>? runWindow = null)
    {
        if (runWindow is not null) return Launch(options, stderr, runWindow);
        if (DesktopHost.HasDisplay) return WindowHandOff.Run(handOff => Launch(options, stderr, handOff));
        return Launch(options, stderr, DesktopHost.Run);
    }

    private static int Launch(CliOptions options, TextWriter stderr, Func<HostOptions, int> runWindow)
    {
        // Set once the window is made (or the start ends before it is): what the window does not
        // need before its device waits for it, so that the window is made uncontended.
        var windowMade = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            return Run(options, stderr, windowMade, runWindow);
        }
        finally
        {
            windowMade.TrySetResult();
        }
    }

    private static int Run(CliOptions options, TextWriter stderr, TaskCompletionSource windowMade, Func<HostOptions, int> runWindow)
    {
        StartupTrace.Mark("launcher");
        // A replay file is outside input: read and checked before the window opens.
        Game.Replays.ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
            replay = Game.Replays.ReplayCodec.ReadFile(replayPath, out var replayError) ?? throw new CliUsageException("--replay: " + replayError);
        // What takes long and needs neither the window nor the store runs on workers and is
        // done by the time the window asks for it: the atlas and fonts (whose cache it may
        // write) once the options hold; the music, the database library and the scene's check
        // and rehearsal once the window is made; the sound device once the scene is known to
        // be good.
        // The soundtracks are synthesised once per build and read back from the cache folder after.
        string cacheFolder = AtlasCache.DefaultFolder();
        SoundtrackCache.Use(cacheFolder);
        // Set off from a thread of its own, so the window's thread goes straight on to the window,
        // once the window is made: the libraries this loads would slow the window's own down.
        new Thread(() =>
        {
            windowMade.Task.Wait();
            StartupJitProfile.Start(cacheFolder);
            WarmMusic();
            WarmStore();
            // The first frame's line and the log go to the console: it opens here, not in the first frame's way.
            ConsoleWhenUsed.OpenAhead();
        })
        { IsBackground = true, Name = "start-up" }.Start();
        int scene = replay?.level ?? CoopLaunch.DefaultScene(options);
        // A plain start checks its scene, and rehearses its first frame, on a worker while the
        // window opens. A start with a timeline, a replay or a partner checks here, first: the
        // timeline is read against the verbs the game registers.
        bool plain = replay is null && options.InputPath is null && !options.Coop;
        var warmup = plain ? StartupWarmup.Start(scene, rehearse: true, shell: scene == BuildIndices.MainMenu, notBefore: windowMade.Task) : null;
        if (warmup is null) CheckScene(scene);
        if (options.ScreenshotPath is { } shot) ServiceWiring.CheckWritable("--screenshot", shot);
        if (options.Utc is { } utcStart && options.Frames is { } f) ServiceWiring.CheckClockRange(utcStart, f, 60);

        // A timeline plays in the window as it does headless: a playtest a person can watch.
        var timeline = options.InputPath is null ? Timeline.Empty : Timeline.Load(options.InputPath);
        var preload = HostGame.StartPreload(null, cacheFolder);
        string folder = SettingsStore.DefaultDataFolder(options.DataDir);
        var banner = new NoticeBanner();
        var start = new Start(options, warmup, folder, stderr, banner, menuFirst: replay is null && scene == BuildIndices.MainMenu);
        if (!DesktopHost.HasDisplay)
        {
            windowMade.TrySetResult(); // no window will be made
            // No window can open: what is refused before it opens is still refused first.
            try
            {
                start.Prepare(new HostOptions());
                start.Tell();
            }
            finally
            {
                start.Store?.Dispose();
                start.FolderLock?.Dispose();
            }
            return runWindow(new HostOptions { Preload = preload });
        }
        TimelinePlayer? player = null;

        // A fixed --utc starts the date there and lets it run on with the frames.
        ManualClock? fixedClock = options.Utc is { } utc ? new ManualClock(utc) : null;
        System.Diagnostics.Stopwatch? coopPace = options.Coop ? new System.Diagnostics.Stopwatch() : null;
        var host = new HostOptions
        {
            Fullscreen = options.Fullscreen,
            RunWhenInactive = options.Coop,
            Preload = preload,
            // The size asked for; a start without one takes the stored size once the store is open.
            Width = options.WindowSize?.Width ?? 1280,
            Height = options.WindowSize?.Height ?? 720,
            WindowClosing = (engine, at) => engine.Store.SetIntArray(Game.Settings.GameSettings.WindowPlaceKey, [at.X, at.Y, at.Width, at.Height]),
            SizeGiven = options.WindowSize is not null,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames ?? 0,
            DataFolder = folder,
            // A plain start on the main menu builds its scene beside the atlas upload: that
            // scene keeps nothing per thread, and nothing it builds waits on the window.
            SetupBesideUpload = plain && scene == BuildIndices.MainMenu,
            Setup = engine =>
            {
                StartupTrace.Mark("setup");
                // The rehearsal is over before the game's statics are reset for the real start.
                warmup?.WaitUntilDone();
                GameStatics.ResetAll();
                GameBootstrap.Register(engine);
                StartupTrace.Mark("registered");
                ServiceWiring.Apply(engine, options.Seed, fixedClock ?? (IClock)SystemClock.Shared);
                engine.Store = start.Store!;
                start.EngineTookStore = true;
                CoopLaunch.Start(engine, options);
                // A replay opens straight on its level: no publisher's screens before it.
                GameBootstrap.BeforeFirstScene(engine, shell: replay is null && scene == Game.BuildIndices.MainMenu);
                StartupTrace.Mark("run objects");
                if (options.Lang is { } lang) Game.Settings.GameSettings.UseLanguageForRun(engine, lang == "en" ? Game.Texts.Language.English : Game.Texts.Language.Chinese);
                if (replay is null) engine.LoadSceneNow(scene);
                else
                {
                    // Watched on a copy of the store; leaving goes to the mission map.
                    engine.LoadSceneNow(BuildIndices.MainMenu);
                    if (Game.Replays.ReplayWatch.WatchFile(replay, options.ReplayPath!, BuildIndices.MissionSelect) is { } why)
                        throw new CliUsageException("--replay: " + why);
                    Game.Replays.ReplayWatch.AfterFrame(engine);
                }
                player = new TimelinePlayer(engine, timeline);
                StartupTrace.Mark("scene built");
            },
            BeforeFrame = (engine, frame, frameEnd) =>
            {
                // In co-op the partner plays in real time: a screenshot run's fixed frames wait for the clock.
                if (coopPace is not null)
                {
                    if (frame == 0) coopPace.Restart(); // the clock starts with the first frame, not with the window's loading
                    double ahead = frameEnd - coopPace.Elapsed.TotalSeconds;
                    if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
                player?.BeforeFrame(frame, frameEnd);
            },
            AfterFrame = (engine, _) =>
            {
                // A jump on a watched replay's timeline re-simulates between frames.
                Game.Replays.ReplayWatch.AfterFrame(engine);
                if (fixedClock is null) return;
                double real = engine.TimeState.realtimeSinceStartup;
                fixedClock.UtcNow = ServiceWiring.After(options.Utc!.Value, real);
                fixedClock.RealtimeSinceStartup = real;
            },
            Overlay = (engine, list) => banner.AddTo(list, engine.TimeState.realtimeSinceStartup),
        };
        // The data folder and its store are taken on a worker while the window makes its
        // device; the window waits for them before it sizes itself (it opens where it last
        // closed). They begin once the window is made: the sound device and the database
        // library loading beside the window's own libraries only slow the window down, and
        // the device takes longer than they do.
        host.Preparing = windowMade.Task.ContinueWith(_ => start.Prepare(host), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        host.WindowMade = () => windowMade.TrySetResult();
        host.Prepared = start.Tell;
        int rc;
        try
        {
            rc = runWindow(host);
        }
        finally
        {
            // However the window went, the folder and the store are given back here (the
            // store only when no engine took it over: the engine closes it with itself).
            windowMade.TrySetResult(); // a window that failed before it was made still takes and gives back the folder
            try { host.Preparing.Wait(); }
            catch (AggregateException) { /* already told by the window's run */ }
            if (!start.EngineTookStore) start.Store?.Dispose();
            start.FolderLock?.Dispose();
        }
        return start.Busy && rc == Cli.ExitOk ? Cli.ExitFolderBusy : rc;
    }

    /// <summary>
    /// What the window waits for before it opens: the scene checked, the data folder taken
    /// and its store opened, in that order, so a refused start touches nothing.
    /// </summary>
    private sealed class Start(CliOptions options, StartupWarmup? warmup, string folder, TextWriter stderr, NoticeBanner banner, bool menuFirst)
    {
        private readonly List<string> toTell = new();
        public SettingsStore? Store;
        public DataFolderLock? FolderLock;
        public bool Busy;
        public bool EngineTookStore;

        public void Prepare(HostOptions host)
        {
            warmup?.WaitForCheck();
            // The main menu's music is made ready with the device: the menu plays it at once.
            if (host.Setup is not null) MonoGameAudioOutput.OpenDeviceEarly(menuFirst ? () => MusicClips.Menu : null);
            FolderLock = ServiceWiring.LockFolder(options.DataDir);
            if (FolderLock is null)
            {
                // Another game plays on this folder: say so in a window of our own and touch nothing.
                Busy = true;
                string busy = ServiceWiring.FolderBusyMessage(folder);
                toTell.Add(busy);
                banner.Show(busy, forGood: true);
                host.Width = 1280;
                host.Height = 720;
                host.Fullscreen = false;
                host.RunWhenInactive = false;
                host.SizeGiven = false;
                host.WindowClosing = null;
                host.DataFolder = null;
                host.Setup = null;
                host.BeforeFrame = null;
                host.AfterFrame = null;
                return;
            }
            StartupTrace.Mark("folder locked");
            // Opened before the window so a path that cannot be a store is a clear exit 2; the
            // engine takes it over and closes it with itself.
            Store = ServiceWiring.OpenStore(options.DataDir);
            StartupTrace.Mark("store open");
            foreach (string notice in Store.Notices)
            {
                toTell.Add(notice);
                banner.Show(notice);
            }
            Store.Notice += notice =>
            {
                stderr.WriteLine("quarven: " + notice);
                banner.Show(notice);
            };
            // The window opens where and as large as it last closed, unless the command line says otherwise.
            int[] place = options.WindowSize is null ? Store.GetIntArray(Game.Settings.GameSettings.WindowPlaceKey) : [];
            bool placeKnown = place.Length == 4 && place[2] is >= 320 and <= 7680 && place[3] is >= 240 and <= 4320;
            host.Width = options.WindowSize?.Width ?? (placeKnown ? place[2] : 1280);
            host.Height = options.WindowSize?.Height ?? (placeKnown ? place[3] : 720);
            host.Position = placeKnown ? (place[0], place[1]) : null;
        }

        /// <summary>On the window's thread once <see cref="Prepare"/> is done: what it found goes to standard error.</summary>
        public void Tell()
        {
            foreach (string line in toTell) stderr.WriteLine("quarven: " + line);
        }
    }

    /// <summary>
    /// Synthesises the soundtracks on two workers; the first scene's sounds manager takes the
    /// clips from the same once-per-process values and waits only for what is not done yet.
    /// </summary>
    private static void WarmMusic()
    {
        Task.Run(() => { _ = MusicClips.Click; _ = MusicClips.Menu; });
        Task.Run(() => _ = MusicClips.Game);
    }

    /// <summary>
    /// Opens and closes a store in memory: the database library loads and sets itself up on a
    /// worker, and the real store opens faster. A failure here is left to the real opening.
    /// </summary>
    private static void WarmStore()
    {
        try { SettingsStore.InMemory().Dispose(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or Microsoft.Data.Sqlite.SqliteException) { }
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
