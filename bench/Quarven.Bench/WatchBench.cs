using System.Diagnostics;
using Quarven.Desktop.Cli;
using Quarven.Engine;
using Quarven.Game;
using Quarven.Game.Mission;
using Quarven.Game.Replays;

namespace Quarven.Bench;

/// <summary>
/// watch: a watched replay with the most clones a mission allows (nine, "抵抗组织"'s last
/// star), made from a won walkthrough's records laid out one after another. First it plays at
/// 4× for 20 seconds of real time at 60 fps and times each frame (the engine's tick plus the
/// frame's draw list, as <c>frames</c> does); then it jumps on the timeline to every tenth of
/// the run and times each jump (the level loaded again and re-simulated up to the moment).
/// The budget is 16 ms a frame and 100 ms a jump (feels instant); the ratio is the worse of
/// the two worst ones over their budgets, so 1 or less holds.
/// </summary>
public sealed class WatchBench : IBench
{
    private const double Fps = 60, FrameBudgetMs = 16, JumpBudgetMs = 100;
    private const int Clones = 9;
    private const int Scene = BuildIndices.Formation;

    public string Name => "watch";

    public int Run(string[] args)
    {
        string? root = null;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null && root is null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quarven.slnx"))) root = d.FullName;
        if (root is null)
        {
            Console.Error.WriteLine("watch: cannot find the repository (Quarven.slnx)");
            return 1;
        }
        Log.Quiet = true;
        string data = Path.Combine(Path.GetTempPath(), "quarven-watch-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A won run of "排面" kept as its best replay, its records repeated to nine clones.
            string timeline = Path.Combine(root, "tests", "Quarven.Game.Tests", "Walkthroughs", "formation-more.txt");
            int rc = Cli.Run(["--headless", "--scene", Scene.ToString(), "--frames", "5000", "--input", timeline, "--data-dir", data], TextWriter.Null, Console.Error);
            if (rc != 0) return rc;
            string best = Path.Combine(data, ReplayLibrary.FolderName, ReplayLibrary.FileName(ReplayLibrary.BestName(Scene)));
            var won = ReplayCodec.ReadFile(best, out var error) ?? throw new InvalidOperationException(error);
            var file = new ReplayFile { buildVersion = won.buildVersion, level = won.level, seed = won.seed, stepSeconds = won.stepSeconds, noTime = won.noTime, timeLeft = won.timeLeft };
            for (int i = 0; i < Clones; i++)
            {
                var from = won.records[i % won.records.Count];
                var copy = new MovmentRecord(from.record.unitType) { offset = from.record.offset + 0.35f * (i / won.records.Count) };
                copy.moves.AddRange(from.record.moves);
                copy.fired.AddRange(from.record.fired);
                file.records.Add(new ReplayRecord(from.unitType, from.unitKind, copy));
            }
            // "watch FILE" also keeps the nine-clone run, to watch it in the window (quarven --replay FILE).
            if (args is [var keep, ..]) File.WriteAllBytes(keep, ReplayCodec.Write(file));
            GameStatics.ResetAll();
            var engine = new Quarven.Engine.Engine { ScreenWidth = 1280, ScreenHeight = 720 };
            var list = new DrawList();
            try
            {
                GameBootstrap.Register(engine);
                ServiceWiring.Apply(engine, 0, new ManualClock(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc)));
                GameBootstrap.BeforeFirstScene(engine);
                engine.LoadSceneNow(BuildIndices.MainMenu);
                if (ReplayWatch.WatchFile(file, best, BuildIndices.MissionSelect) is { } why) throw new InvalidOperationException(why);
                ReplayWatch.AfterFrame(engine);
                ReplayWatch.SetSpeed(ReplayWatch.Speeds.Length - 1);
                float length = ReplayWatch.Duration;
                Console.WriteLine($"watch: {file.records.Count} clones over {length:F1} s of replay clock in scene {Scene}, 4× at {Fps} fps");

                var frameMs = new List<double>();
                int clonesSeen = 0;
                for (int f = 0; f < 20 * Fps; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    engine.Tick(1.0 / Fps);
                    engine.BuildDrawList(list);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    ReplayWatch.AfterFrame(engine); // a jump back to the start, timed below
                    if (f >= Fps) frameMs.Add(ms);
                    clonesSeen = Math.Max(clonesSeen, ClonesController.instance?.clones.Count ?? 0);
                    if (GameController.instance is { ended: true }) ReplayWatch.Seek(0f); // round again
                }
                frameMs.Sort();
                double worstFrame = frameMs[^1];
                Console.WriteLine($"frames at 4×: worst {worstFrame:F2} ms, 99th percentile {frameMs[(int)(frameMs.Count * 0.99)]:F2} ms, median {frameMs[frameMs.Count / 2]:F3} ms; up to {clonesSeen} clones on the field at once");

                var jumps = new List<(float at, double ms)>();
                for (int round = 0; round < 2; round++)
                    for (int k = 1; k <= 10; k++)
                    {
                        float at = length * k / 10f;
                        ReplayWatch.Seek(at);
                        ReplayWatch.AfterFrame(engine);
                        if (round == 1) jumps.Add((at, ReplayWatch.lastSeekMs));
                    }
                Console.WriteLine($"jumps in scene {Scene}: " + string.Join(", ", jumps.Select(j => $"{j.at:F1} s {j.ms:F1} ms")));
                ReplayWatch.Abandon(engine);
                engine.Dispose();
                GameStatics.ResetAll();

                // A long final attempt: "交火", fought along the whole field.
                string rescueData = Path.Combine(data, "rescue");
                rc = Cli.Run(["--headless", "--scene", BuildIndices.Crossfire.ToString(), "--frames", "4200", "--input",
                    Path.Combine(root, "tests", "Quarven.Game.Tests", "Walkthroughs", "crossfire-fewest.txt"), "--data-dir", rescueData], TextWriter.Null, Console.Error);
                if (rc != 0) return rc;
                string rescuePath = Path.Combine(rescueData, ReplayLibrary.FolderName, ReplayLibrary.FileName(ReplayLibrary.BestName(BuildIndices.Crossfire)));
                var rescue = ReplayCodec.ReadFile(rescuePath, out error) ?? throw new InvalidOperationException(error);
                GameStatics.ResetAll();
                engine = new Quarven.Engine.Engine { ScreenWidth = 1280, ScreenHeight = 720 };
                GameBootstrap.Register(engine);
                ServiceWiring.Apply(engine, 0, new ManualClock(new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc)));
                GameBootstrap.BeforeFirstScene(engine);
                engine.LoadSceneNow(BuildIndices.MainMenu);
                if (ReplayWatch.WatchFile(rescue, rescuePath, BuildIndices.MissionSelect) is { } why2) throw new InvalidOperationException(why2);
                ReplayWatch.AfterFrame(engine);
                float rescueLength = ReplayWatch.Duration;
                for (int round = 0; round < 2; round++)
                    for (int k = 1; k <= 10; k++)
                    {
                        float at = rescueLength * k / 10f;
                        ReplayWatch.Seek(at);
                        ReplayWatch.AfterFrame(engine);
                        if (round == 1) jumps.Add((at, ReplayWatch.lastSeekMs));
                    }
                Console.WriteLine($"jumps in scene {BuildIndices.Crossfire} ({rescue.records.Count} clones, {rescueLength:F1} s): " +
                    string.Join(", ", jumps.Skip(10).Select(j => $"{j.at:F1} s {j.ms:F1} ms")));
                var worstJump = jumps.MaxBy(j => j.ms);
                Console.WriteLine($"worst jump: {worstJump.ms:F1} ms to {worstJump.at:F1} s");
                Console.WriteLine($"ratio: {Math.Max(worstFrame / FrameBudgetMs, worstJump.ms / JumpBudgetMs):F3}");
            }
            finally
            {
                ReplayWatch.Abandon(engine);
                engine.Dispose();
                GameStatics.ResetAll();
            }
            return 0;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
