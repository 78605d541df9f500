using System.Reflection;
using System.Diagnostics;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game;
using Quarven.Game.Mission;

namespace Quarven.Bench;

/// <summary>
/// replay: 100 records of 30,000 moves each (position samples with an event every 25 moves,
/// 72 MB of moves: both sides wait on memory) replayed to the end by the clones of a mission,
/// through the engine loop one physics step a frame, against a plain walk that applies the
/// same moves to an array of positions in the same run. Prints both times, the bytes
/// allocated per step of ours, then the ratio.
/// </summary>
public sealed class ReplayBench : IBench
{
    public string Name => "replay";

    public int Run(string[] args) => Replay.Run(Name, args, records: 100, moves: 30_000, rounds: 11, repeats: 1, stepAlone: false);
}

/// <summary>
/// replay-small: a real mission's worth, 9 records of 3,000 moves, which fit in the caches.
/// Ours is the clones controller's fixed step alone (the rest of an engine tick would hide it:
/// with 9 clones it costs twenty times the replay); the plain walk applies the same moves to
/// the transforms of as many plain objects, so both sides pay the same transform writes.
/// A replay this small takes half a millisecond, less than the machine's hiccups: each of the
/// paired rounds replays it eight times on each side, taking turns.
/// </summary>
public sealed class ReplaySmallBench : IBench
{
    public string Name => "replay-small";

    public int Run(string[] args) => Replay.Run(Name, args, records: 9, moves: 3_000, rounds: 21, repeats: 8, stepAlone: true);
}

internal static class Replay
{
    private const float Dt = 0.02f;

    public static int Run(string name, string[] args, int records, int moves, int rounds, int repeats, bool stepAlone)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var m)) moves = m;
        Console.WriteLine($"{name}: {records} records of {moves} moves, one step of {Dt} s a frame, {rounds} paired rounds of {repeats} replay(s) a side");
        var recordList = MakeRecords(records, moves);

        // Warm both for a while: the runtime compiles hot methods fully only after some time
        // without new methods, and a short run would otherwise time ours half-compiled. So warm
        // at least two seconds, and on until a whole second has passed with nothing compiled.
        var warm = Stopwatch.StartNew();
        var quiet = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        do
        {
            RunOurs(recordList, stepAlone, out _, out _);
            RunPlain(recordList, stepAlone, out _);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; quiet.Restart(); }
        } while (warm.Elapsed.TotalSeconds < 2.0 || (quiet.Elapsed.TotalSeconds < 1.0 && warm.Elapsed.TotalSeconds < 20.0));
        var ours = new List<double>();
        var plain = new List<double>();
        long bytesPerStep = 0;
        float check = 0, plainCheck = 0;
        for (int r = 0; r < rounds; r++)
        {
            double oursSum = 0, plainSum = 0;
            for (int k = 0; k < repeats; k++)
            {
                // Each side goes first in every other turn, so neither always follows the other's clean-up.
                bool plainFirst = ((r * repeats + k) & 1) == 1;
                if (plainFirst) plainSum += RunPlain(recordList, stepAlone, out plainCheck);
                oursSum += RunOurs(recordList, stepAlone, out var bytes, out check);
                if (!plainFirst) plainSum += RunPlain(recordList, stepAlone, out plainCheck);
                bytesPerStep = Math.Max(bytesPerStep, bytes);
            }
            ours.Add(oursSum / repeats);
            plain.Add(plainSum / repeats);
        }
        Console.WriteLine($"warmed for {warm.Elapsed.TotalSeconds:F1} s");
        double ratio = Timings.PairedRatio(ours, plain);
        int steps = moves + 2;
        Console.WriteLine($"ns per step, best: ours {ours.Min() * 1e6 / steps:F0}, plain {plain.Min() * 1e6 / steps:F0}");
        double o = Timings.Report("ours", ours, steps);
        double p = Timings.Report("plain walk", plain, steps);
        Console.WriteLine($"sum of final x: ours {check:F2}, plain {plainCheck:F2}");
        Console.WriteLine($"allocated per step (ours): {bytesPerStep} B");
        Console.WriteLine($"ratio of medians {o / p:F3}; median of the paired rounds' ratios:");
        Console.WriteLine($"ratio: {ratio:F3}");
        return 0;
    }

    private static List<MovmentRecord> MakeRecords(int records, int moves)
    {
        var list = new List<MovmentRecord>(records);
        for (int r = 0; r < records; r++)
        {
            var rec = new MovmentRecord(0) { offset = 0.1f * (r % 10) };
            float t = 0f;
            for (int i = 0; i < moves; i++)
            {
                if (i % 25 == 24) { rec.addMove(new Move(i % 50 == 49 ? MoveCodes.StartMoving : MoveCodes.StopMoving, t, new Vector3(i * 0.01f, r, 0))); continue; }
                t += Dt;
                rec.addMove(new Move(MoveCodes.Position, t, new Vector3(i * 0.01f + r, MathF.Sin(i * 0.01f), 0)));
            }
            list.Add(rec);
        }
        return list;
    }

    private sealed class Listener : MonoBehaviour
    {
        public int events;
        protected internal override void Awake() => GetComponent<CloneUnitPackController>()!.allyAction += OnMove;
        private void OnMove(Move m) => events++;
    }

    private static double RunOurs(List<MovmentRecord> records, bool stepAlone, out long bytesPerStep, out float sumX)
    {
        GameStatics.ResetAll();
        using var engine = new Quarven.Engine.Engine();
        var template = GameObject.CreateTemplate("Clone");
        template.AddComponent<CloneUnitPackController>();
        template.AddComponent<Listener>();
        var packGo = GameObject.CreateTemplate("Pack");
        var pack = packGo.AddComponent<UnitPackController>();
        pack.allyPrefab = template;

        var cam = new GameObject("Main Camera");
        var gc = cam.AddComponent<GameController>();
        gc.clonePrefabs.Add(pack);
        var cc = cam.AddComponent<ClonesController>();
        foreach (var r in records) r.currentMove = 0;
        GameController.movementRecords = new List<MovmentRecord>(records);
        engine.Tick(Dt); // Start of the controller
        Time.ReleasePause(PauseReason.Choosing); // the bench stands for a chosen clone: time runs
        cc.Spawn();
        var clones = cc.clones.ToArray();

        // Warm the first steps (clones wake), then measure to the end.
        engine.Tick(Dt);
        var fixedStep = stepAlone
            ? typeof(ClonesController).GetMethod("FixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(cc)
            : null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int steps = 0;
        while (cc.cloneRecords.Count > 0)
        {
            if (fixedStep is not null) fixedStep();
            else engine.Tick(Dt);
            steps++;
        }
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        bytesPerStep = steps > 0 ? (after - before) / steps : 0;
        sumX = 0f;
        foreach (var c in clones) sumX += c.transform.position.X;
        GameStatics.ResetAll();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double RunPlain(List<MovmentRecord> records, bool toTransforms, out float sumX)
    {
        using var engine = toTransforms ? new Quarven.Engine.Engine() : null;
        var transforms = toTransforms ? records.Select((_, i) => new GameObject("plain" + i).transform).ToArray() : null;
        var positions = new Vector3[records.Count];
        var cursors = new int[records.Count];
        int events = 0;
        var sw = Stopwatch.StartNew();
        float time = Dt; // ours did one step before measuring
        int left = records.Count;
        var done = new bool[records.Count];
        while (left > 0)
        {
            time += Dt;
            for (int i = 0; i < records.Count; i++)
            {
                if (done[i]) continue;
                var r = records[i];
                var moves = r.moves;
                int c = cursors[i];
                while (c < moves.Count)
                {
                    var mv = moves[c];
                    if (mv.time + r.offset > time) break;
                    if (mv.type == MoveCodes.Position)
                    {
                        if (transforms is not null) transforms[i].position = mv.position;
                        else positions[i] = mv.position;
                    }
                    else events++;
                    c++;
                }
                cursors[i] = c;
                if (c >= moves.Count) { done[i] = true; left--; }
            }
        }
        sw.Stop();
        sumX = events * 0f;
        if (transforms is not null) foreach (var t in transforms) sumX += t.position.X;
        else foreach (var p in positions) sumX += p.X;
        return sw.Elapsed.TotalMilliseconds;
    }
}
