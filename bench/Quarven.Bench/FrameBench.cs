using System.Diagnostics;
using Quarven.Desktop.Cli;
using Quarven.Engine;
using Quarven.Game;

namespace Quarven.Bench;

/// <summary>
/// frames: the worst frame of our code in the campaign's walkthroughs (the table of the
/// walkthrough tests: keep the two alike when a mission gains one). Each committed
/// walkthrough timeline is played headless at 60 frames a second as the command line plays
/// it (respawns, reloads and wins included), and each frame is timed: the engine's tick plus
/// building the frame's draw list for a 1280×720 screen (what a window adds on top is the
/// host's drawing, measured by draw and cull). Frames of the first second (the scene's
/// loading) are left out. Every walkthrough is played once to warm up, then three times
/// measured: the runs are alike frame for frame, so each frame counts at its fastest of the
/// three (a frame slow in every run is ours; one slow in a single run is the shared machine).
/// The worst frame of each is printed with where it went (tick or draw list, a scene load in
/// it, the timeline events of that frame, garbage collections). The budget is 16 ms: the
/// ratio is the worst frame over it, so 1 or less holds.
/// </summary>
public sealed class FrameBench : IBench
{
    private const double Fps = 60, BudgetMs = 16;
    private const int MeasuredRounds = 3;

    public string Name => "frames";

    private static readonly (int Scene, string Timeline, int Frames)[] Walkthroughs =
    {
        (BuildIndices.Machine, "machine-fewest.txt", 3000),
        (BuildIndices.Machine, "machine-more.txt", 3600),
        (BuildIndices.Elevator, "elevator-fewest.txt", 3600),
        (BuildIndices.Elevator, "elevator-more.txt", 4400),
        (BuildIndices.BladeFury, "blade-fury-fewest.txt", 2800),
        (BuildIndices.BladeFury, "blade-fury-more.txt", 3400),
        (BuildIndices.Machine, "rush.txt", 3000),
        (BuildIndices.Elevator, "rush.txt", 3000),
        (BuildIndices.BladeFury, "rush.txt", 3000),
    };

    public int Run(string[] args)
    {
        string? root = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null && root is null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quarven.slnx"))) root = d.FullName;
        if (root is null)
        {
            Console.Error.WriteLine("frames: cannot find the repository (Quarven.slnx)");
            return 1;
        }
        Log.Quiet = true;
        Console.WriteLine($"frames: {Walkthroughs.Length} walkthroughs at {Fps} fps, tick + draw list per frame, the first second left out, budget {BudgetMs} ms");
        Worst overall = default;
        foreach (var (scene, name, frames) in Walkthroughs)
        {
            string path = Path.Combine(root, "tests", "Quarven.Game.Tests", "Walkthroughs", name);
            var cold = Play(scene, path, frames, null);
            var fastest = new double[frames];
            Array.Fill(fastest, double.MaxValue);
            Worst warm = default;
            for (int round = 0; round < MeasuredRounds; round++) warm = Play(scene, path, frames, fastest);
            warm = Play(scene, path, frames, fastest, describeOnly: true);
            Console.WriteLine($"{name} in scene {scene}: worst {warm.Ms:F2} ms (cold process {cold.Ms:F2} ms), median frame {warm.MedianMs:F3} ms");
            Console.WriteLine($"    worst frame {warm.Frame} at {warm.Frame / Fps:F2} s: {warm.Where}");
            if (warm.Ms > overall.Ms) overall = warm with { Where = $"{name} in scene {scene}, frame {warm.Frame}: {warm.Where}" };
        }
        Console.WriteLine($"worst frame of all: {overall.Ms:F2} ms — {overall.Where}");
        Console.WriteLine($"ratio: {overall.Ms / BudgetMs:F3}");
        return 0;
    }

    private readonly record struct Worst(double Ms, int Frame, string Where, double MedianMs);

    /// <summary>
    /// Plays one walkthrough. With <paramref name="fastest"/>, each frame's time lowers its
    /// entry; with <paramref name="describeOnly"/>, the worst is the frame whose fastest time is
    /// the highest, described from this run.
    /// </summary>
    private static Worst Play(int scene, string timelinePath, int frames, double[]? fastest, bool describeOnly = false)
    {
        int target = -1;
        if (describeOnly)
        {
            double top = -1;
            for (int f = (int)Fps; f < frames; f++) if (fastest![f] > top) { top = fastest[f]; target = f; }
        }
        GameStatics.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "quarven-frames-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        var engine = new Quarven.Engine.Engine { ScreenWidth = 1280, ScreenHeight = 720 };
        var list = new DrawList();
        var times = new double[frames];
        Worst worst = default;
        try
        {
            GameBootstrap.Register(engine);
            var timeline = Timeline.Load(timelinePath);
            var start = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
            var clock = new ManualClock(start);
            ServiceWiring.Apply(engine, 0, clock);
            engine.Store = ServiceWiring.OpenStore(data);
            engine.LoadSceneNow(scene);
            var player = new TimelinePlayer(engine, timeline);
            long freq = Stopwatch.Frequency;
            for (int f = 0; f < frames; f++)
            {
                double end = (f + 1) / Fps;
                int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
                var sceneBefore = engine.ActiveScene;
                long t0 = Stopwatch.GetTimestamp();
                player.BeforeFrame(f, end);
                long t1 = Stopwatch.GetTimestamp();
                clock.UtcNow = ServiceWiring.After(start, end);
                clock.RealtimeSinceStartup = end;
                engine.Tick(1.0 / Fps);
                long t2 = Stopwatch.GetTimestamp();
                engine.BuildDrawList(list);
                long t3 = Stopwatch.GetTimestamp();
                double ms = (t3 - t0) * 1000.0 / freq;
                times[f] = ms;
                if (fastest is not null && !describeOnly) fastest[f] = Math.Min(fastest[f], ms);
                if (end <= 1.0) continue;
                if (describeOnly ? f != target : ms <= worst.Ms) continue;
                var events = timeline.Events.Where(e => e.Time > f / Fps && e.Time <= end).Select(e => e.Text.Trim()).ToArray();
                string where =
                    $"timeline {(t1 - t0) * 1000.0 / freq:F2} ms, tick {(t2 - t1) * 1000.0 / freq:F2} ms, draw list {(t3 - t2) * 1000.0 / freq:F2} ms ({list.World.Count} world, {list.Screen.Count} screen commands)" +
                    (ReferenceEquals(sceneBefore, engine.ActiveScene) ? "" : $"; a scene load (now scene {engine.ActiveSceneIndex}, '{engine.ActiveSceneName}')") +
                    (events.Length > 0 ? $"; events: {string.Join(", ", events)}" : "") +
                    $"; collections gen0 {GC.CollectionCount(0) - gc0}, gen1 {GC.CollectionCount(1) - gc1}, gen2 {GC.CollectionCount(2) - gc2}";
                worst = new Worst(describeOnly ? fastest![f] : ms, f, describeOnly ? $"{where} (this run: {ms:F2} ms)" : where, 0);
            }
        }
        finally
        {
            engine.Dispose();
            GameStatics.ResetAll();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var sorted = (fastest ?? times).Skip((int)Fps).Order().ToArray();
        return worst with { MedianMs = sorted.Length > 0 ? sorted[sorted.Length / 2] : 0 };
    }
}
