using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quarven.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Quarven.Bench;

/// <summary>
/// 500 falling 1×1 boxes (50 stacks of 10) on a static ground, 2,000 steps of 0.02 s: through our engine loop
/// (objects, components, one fixed step per frame, contacts delivered) against a bare Aether
/// world built the same way (discrete collision, no sleeping, our default friction and damping). Prints times, our steady-state allocation per step, then the ratio.
/// </summary>
public sealed class PhysicsBench : IBench
{
    private const int Columns = 50, Rows = 10, Steps = 2000, Rounds = 7;
    private const float Dt = 0.02f;
    private const float GroundWidth = 200f;

    public string Name => "physics";

    public int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : Steps;
        Console.WriteLine($"physics: {Columns * Rows} dynamic boxes on a static ground, {steps} steps of {Dt} s");

        // Warm both up (JIT, tiering), then alternate rounds.
        RunOurs(steps, out _, out _);
        RunBare(steps, out _);
        RunOurs(steps, out _, out _);
        RunBare(steps, out _);

        var ours = new List<double>();
        var bare = new List<double>();
        long steadyBytes = 0, allBytes = 0;
        float oursY = 0, bareY = 0;
        for (int r = 0; r < Rounds; r++)
        {
            // Back to back, so both runs of a pair see the same machine load.
            ours.Add(RunOurs(steps, out var steadyPerStep, out oursY));
            bare.Add(RunBare(steps, out bareY));
            steadyBytes = Math.Max(steadyBytes, steadyPerStep.steady);
            allBytes = Math.Max(allBytes, steadyPerStep.all);
        }
        double ratio = Timings.PairedRatio(ours, bare);
        double oursMed = Timings.Report("ours", ours, steps);
        double bareMed = Timings.Report("bare", bare, steps);
        Console.WriteLine($"mean box height after the run: ours {oursY:F3} m, bare {bareY:F3} m");
        Console.WriteLine($"allocated per step (ours): steady state {steadyBytes} B, whole run {allBytes} B (bare Aether itself: {bareBytesPerStep} B steady)");
        Console.WriteLine($"ratio of medians {oursMed / bareMed:F3}, of bests {ours[0] / bare[0]:F3}; median of {Rounds} paired rounds:");
        Console.WriteLine($"ratio: {ratio:F3}");
        return 0;
    }

    private static Vector2 BoxAt(int i) => new((i % Columns - Columns / 2) * 1.5f, 1f + (i / Columns) * 1.1f);

    /// <summary>Milliseconds for the steps through the engine loop; bytes per step over the run and its settled second half.</summary>
    private static double RunOurs(int steps, out (long steady, long all) bytesPerStep, out float meanY)
    {
        var engine = new Quarven.Engine.Engine();
        try
        {
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(GroundWidth, 1f);
            var boxes = new Transform[Columns * Rows];
            for (int i = 0; i < boxes.Length; i++)
            {
                var go = new GameObject("box");
                var p = BoxAt(i);
                go.transform.position = new Vector3(p, 0f);
                go.AddComponent<Rigidbody2D>();
                go.AddComponent<BoxCollider2D>();
                boxes[i] = go.transform;
            }
            engine.Tick(0); // Start and the like, outside the measure

            int half = steps / 2;
            var sw = Stopwatch.StartNew();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < half; i++) engine.Tick(0.02);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = half; i < steps; i++) engine.Tick(0.02);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            sw.Stop();
            if (engine.TimeState.fixedStepCount != steps) throw new InvalidOperationException($"expected {steps} fixed steps, ran {engine.TimeState.fixedStepCount}");
            bytesPerStep = ((b2 - b1) / Math.Max(1, steps - half), (b2 - b0) / Math.Max(1, steps));
            meanY = 0;
            foreach (var t in boxes) meanY += t.position.Y;
            meanY /= boxes.Length;
            return sw.Elapsed.TotalMilliseconds;
        }
        finally
        {
            engine.Dispose();
        }
    }

    private static long bareBytesPerStep;

    private static double RunBare(int steps, out float meanY)
    {
        var world = new World(new AVector2(0f, -9.81f));
        var ground = world.CreateBody(new AVector2(0f, -0.5f), 0f, BodyType.Static);
        ground.IgnoreCCD = true; // discrete collision, as our bodies and lone colliders are by default
        ground.CreateRectangle(GroundWidth, 1f, 1f, AVector2.Zero).Friction = 0.4f;
        var bodies = new Body[Columns * Rows];
        for (int i = 0; i < bodies.Length; i++)
        {
            var p = BoxAt(i);
            var b = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            b.SleepingAllowed = false;
            b.AngularDamping = 0.05f;
            b.IgnoreCCD = true;
            b.CreateRectangle(1f, 1f, 1f, AVector2.Zero).Friction = 0.4f;
            bodies[i] = b;
        }
        int half = steps / 2;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < half; i++) world.Step(Dt);
        long b1 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = half; i < steps; i++) world.Step(Dt);
        long b2 = GC.GetAllocatedBytesForCurrentThread();
        sw.Stop();
        bareBytesPerStep = (b2 - b1) / Math.Max(1, steps - half);
        meanY = 0;
        foreach (var b in bodies) meanY += b.Position.Y;
        meanY /= bodies.Length;
        return sw.Elapsed.TotalMilliseconds;
    }
}
