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
        int scene = options.Scene!.Value;
        int frames = options.Frames!.Value;
        double fps = options.Fps;
        double dt = 1.0 / fps;

        var engine = new Engine();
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

            // Real time moves in whole frames, so the clock agrees with the engine's real time;
            // each frame sets it from the start rather than adding, so no rounding builds up.
            DateTime start = options.Utc ?? DateTime.UtcNow;
            var clock = new ManualClock(start);
            ServiceWiring.Apply(engine, options.Seed ?? DefaultSeed, clock);
            engine.Store = ServiceWiring.OpenStore(options.DataDir);

            if (options.Size is { } size) (engine.ScreenWidth, engine.ScreenHeight) = size;
            GameBootstrap.BeforeFirstScene(engine);
            engine.LoadSceneNow(scene);
            var player = new TimelinePlayer(engine, timeline);
            int ran = 0;
            try
            {
                for (; ran < frames; ran++)
                {
                    double end = (ran + 1) / fps;
                    player.BeforeFrame(ran, end);
                    clock.UtcNow = start.AddTicks((long)Math.Round(end * TimeSpan.TicksPerSecond));
                    clock.RealtimeSinceStartup = end;
                    engine.Tick(dt);
                    // The game asked to quit (the exit panel's yes): the run ends after this frame.
                    if (engine.QuitRequested) { ran++; break; }
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                stderr.WriteLine($"quarven: the run stopped in frame {ran}: {e}");
                return Cli.ExitFailure;
            }
            player.Finish(ran / fps);

            byte[] report = RunReport.Build(engine, ran, player.Skipped);
            WriteReport(options.ReportPath, report, stdout);
            return Cli.ExitOk;
        }
        finally
        {
            // Closes the store cleanly: everything written is already committed.
            engine.Dispose();
        }
    }

    private static void WriteReport(string? path, byte[] report, TextWriter stdout)
    {
        if (path is null) return;
        if (path == "-")
        {
            stdout.Write(System.Text.Encoding.UTF8.GetString(report));
            stdout.Flush();
            return;
        }
        try
        {
            File.WriteAllBytes(path, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new CliUsageException($"--report: cannot write '{path}': {e.Message}");
        }
    }
}
