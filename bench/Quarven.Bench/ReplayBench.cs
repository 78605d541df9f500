using System.Diagnostics;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game;
using Quarven.Game.Mission;

namespace Quarven.Bench;

/// <summary>
/// 100 records of 30,000 moves each (position samples with an event every 25 moves)
/// replayed to the end by the clones of a mission, through the engine loop one physics step
/// a frame, against a plain walk that applies the same moves to an array of positions in the
/// same run. Prints both times, the bytes allocated per step of ours, then the ratio.
/// </summary>
public sealed class ReplayBench : IBench
{
    private const int Records = 100, Moves = 30_000, Rounds = 3;
    private const float Dt = 0.02f;

    public string Name => "replay";

    public int Run(string[] args)
    {
        int moves = args.Length > 0 && int.TryParse(args[0], out var m) ? m : Moves;
        Console.WriteLine($"replay: {Records} records of {moves} moves, one step of {Dt} s a frame");
        var records = MakeRecords(moves);

        RunOurs(records, out _, out _);
        RunPlain(records, out _);
        var ours = new List<double>();
        var plain = new List<double>();
        long bytesPerStep = 0;
        float check = 0, plainCheck = 0;
        for (int r = 0; r < Rounds; r++)
        {
            ours.Add(RunOurs(records, out var bytes, out check));
            plain.Add(RunPlain(records, out plainCheck));
            bytesPerStep = Math.Max(bytesPerStep, bytes);
        }
        ours.Sort();
        plain.Sort();
        double o = ours[Rounds / 2], p = plain[Rounds / 2];
        int steps = moves + 2;
        Console.WriteLine($"ours: median {o:F1} ms ({o * 1000.0 / steps:F2} µs/step)");
        Console.WriteLine($"plain walk: median {p:F1} ms ({p * 1000.0 / steps:F2} µs/step)");
        Console.WriteLine($"sum of final x: ours {check:F2}, plain {plainCheck:F2}");
        Console.WriteLine($"allocated per step (ours): {bytesPerStep} B");
        Console.WriteLine($"ratio: {o / p:F3}");
        return 0;
    }

    private static List<MovmentRecord> MakeRecords(int moves)
    {
        var list = new List<MovmentRecord>(Records);
        for (int r = 0; r < Records; r++)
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

    private static double RunOurs(List<MovmentRecord> records, out long bytesPerStep, out float sumX)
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
        Time.timeScale = 1f;
        cc.Spawn();
        var clones = cc.clones.ToArray();

        // Warm the first steps (clones wake), then measure to the end.
        engine.Tick(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int steps = 0;
        while (cc.cloneRecords.Count > 0)
        {
            engine.Tick(Dt);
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

    private static double RunPlain(List<MovmentRecord> records, out float sumX)
    {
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
                    if (mv.type == MoveCodes.Position) positions[i] = mv.position;
                    else events++;
                    c++;
                }
                cursors[i] = c;
                if (c >= moves.Count) { done[i] = true; left--; }
            }
        }
        sw.Stop();
        sumX = events * 0f;
        foreach (var p in positions) sumX += p.X;
        return sw.Elapsed.TotalMilliseconds;
    }
}
