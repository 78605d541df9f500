using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Quarven.Engine;
using Quarven.Game;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Quarven.Bench;

/// <summary>
/// A mission step under load: 50 replaying clones walking their records, 100 enemies of
/// every kind (a quarter on patrol) picking targets among them and firing, and enemy bullets
/// kept at 300 in flight — whole engine frames of one physics step each (fixed updates,
/// physics, contacts, updates, timed calls, animators, late updates) — against a bare Aether
/// world holding the same bodies (ground, 50 kinematic clone sensors moved along the same
/// paths, 100 kinematic enemy boxes, 300 bullet sensors in flight, each
/// ending on the first thing it touches or when its flight time is up, as ours burst) stepped
/// alone in the same run. Both clocks hold the step, the
/// clones' moves (ours replays them inside its frame) and the top-up that puts bullets back in
/// flight (ours from its pool, with their resets; the bare one re-aims its own bodies); both
/// search for what the bodies placed between steps touch before stepping (so they touch in that
/// step, not the next), and the step searches for what moving bodies touch. The warm-up is long enough for the enemies' bullet pools
/// to reach their size; the garbage from building both worlds is collected before the clocks
/// start, and the two worlds then step in alternating slices of 50 steps, the side going first
/// changing every slice, so a machine busy for a moment slows both alike. Prints both times,
/// the bytes a step allocates, then the ratio.
/// </summary>
public sealed class MissionBench : IBench
{
    private const int Clones = 50, Enemies = 100, Bullets = 300;
    private const int WarmSteps = 600, Steps = 1500, Rounds = 7;
    private const float Dt = 0.02f;
    private const float BulletSpeed = 22f;
    private static readonly float FlightTime = EnemyKinds.Rifle.BulletFlightTime;

    public string Name => "mission";

    public int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : Steps;
        Console.WriteLine($"mission: {Clones} replaying clones, {Enemies} enemies, {Bullets} enemy bullets in flight, {steps} steps of {Dt} s");

        var masks = LayerMasks();
        var ours = new List<double>();
        var bare = new List<double>();
        Stats stats = default;
        for (int r = -1; r < Rounds; r++)
        {
            var round = RunRound(steps, masks, first: r & 1, out var st);
            if (r < 0) continue; // the first round warms the runtime and is not counted
            ours.Add(round.ours);
            bare.Add(round.bare);
            if (r == 0 || st.bytesPerStep > stats.bytesPerStep) stats = st;
        }
        double ratio = Timings.PairedRatio(ours, bare);
        double o = Timings.Report("ours", ours, steps);
        double b = Timings.Report("bare physics", bare, steps);
        Console.WriteLine($"enemies firing at the end: {stats.firing} of {Enemies}; bullets in flight after the last step: {stats.inFlight}; enemy bullets pooled: {stats.pooled}");
        Console.WriteLine($"bodies in the simulation at the end: ours {stats.bodies} of {stats.aetherBodies} in its world ({stats.contacts} contacts), bare {stats.bareBodies} ({stats.bareContacts} contacts)");
        Console.WriteLine($"allocated per step: ours {stats.bytesPerStep} B, bare Aether {stats.bareBytesPerStep} B (its contact updates allocate by themselves)");
        Console.WriteLine($"ratio of the medians: {o / b:F3}; the ratio below is the median of the {Rounds} rounds' own ratios");
        Console.WriteLine($"ratio: {ratio:F3}");
        return 0;
    }

    /// <summary>
    /// One round: both worlds built and warmed, what building them left behind collected, then
    /// their steps timed in alternating slices of <see cref="Slice"/> steps (the side going
    /// first changes every slice), so a machine busy for a moment slows both sides alike.
    /// </summary>
    private static (double ours, double bare) RunRound(int steps, int[] masks, int first, out Stats stats)
    {
        using var ours = new OursSide(steps);
        var bare = new BareSide(masks);
        ours.Warm();
        bare.Warm();
        Settle();
        double o = 0, b = 0;
        for (int done = 0, k = first; done < steps; done += Slice, k++)
        {
            int n = Math.Min(Slice, steps - done);
            if ((k & 1) == 0) { o += ours.Run(n); b += bare.Run(n); }
            else { b += bare.Run(n); o += ours.Run(n); }
        }
        stats = ours.Finish(steps);
        bare.Finish(steps, ref stats);
        return (o, b);
    }

    private const int Slice = 50;

    private struct Stats
    {
        public long bytesPerStep, bareBytesPerStep;
        public int firing, pooled, inFlight, bodies, aetherBodies, contacts, bareBodies, bareContacts;
    }

    /// <summary>The game's layer matrix, read from a throwaway engine before either world is built.</summary>
    private static int[] LayerMasks()
    {
        var masks = new int[32];
        using (new Quarven.Engine.Engine())
        {
            PhysicsLayers.Configure();
            for (int l = 0; l < 32; l++) masks[l] = Physics2D.GetLayerCollisionMask(l);
        }
        return masks;
    }

    // ---------------------------------------------------------------- shared layout

    /// <summary>Clone j's feet at time t: each walks back and forth over 4 units around its post.</summary>
    private static Vector3 ClonePlace(int j, float t) => new(2f + 4f * j + 2f * MathF.Sin(0.9f * t + j), 0f, 0f);

    private static EnemyKind KindOf(int i) => (i % 20) switch
    {
        < 11 => EnemyKinds.Rifle,
        11 => EnemyKinds.Mortar,
        < 15 => EnemyKinds.Shotgun,
        < 17 => EnemyKinds.Heavy,
        < 19 => EnemyKinds.Flyer,
        _ => EnemyKinds.Energy,
    };

    private static Vector2 EnemyPlace(int i) => new(4f + 2f * i, KindOf(i).HoverHeight > 0f ? 2f : 0f);

    private static bool Patrols(int i) => i % 4 == 1 && KindOf(i).HoverHeight == 0f;

    /// <summary>
    /// One side of the bench: a frame is its top-up and one step. Warming and the clock are the
    /// same for both, so both time exactly the same way.
    /// </summary>
    private abstract class Side
    {
        /// <summary>Bytes the timed frames allocated.</summary>
        protected long bytes;

        /// <summary>The top-up, then one step.</summary>
        protected abstract void Frame();

        public void Warm()
        {
            for (int i = 0; i < WarmSteps; i++) Frame();
        }

        /// <summary>Times n frames; milliseconds.</summary>
        public double Run(int n)
        {
            long ticks = 0;
            for (int i = 0; i < n; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                ticks += Stopwatch.GetTimestamp() - t0;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            return ticks * 1000.0 / Stopwatch.Frequency;
        }
    }

    // ---------------------------------------------------------------- ours

    private sealed class OursSide : Side, IDisposable
    {
        private readonly Quarven.Engine.Engine engine;
        private readonly ClonesController cc;
        private readonly BulletPool pool;
        private readonly SoldierEnemyShooting[] shooters;
        private readonly List<InitiableB> resets = new();
        private int nextEnemy, nextClone;

        public OursSide(int steps)
        {
            GameStatics.ResetAll();
            engine = new Quarven.Engine.Engine();
            PhysicsLayers.Configure();
            var ground = new GameObject("Ground") { layer = PhysicsLayers.Ground };
            ground.transform.position = new Vector3(100f, -4f, 0f);
            ground.AddComponent<BoxCollider2D>().size = new Vector2(400f, 8f);

            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(100f, 4f, -0.1f);
            cam.AddComponent<Camera>().orthographicSize = 13f;
            var gc = cam.AddComponent<GameController>();
            gc.clonePrefabs.AddRange(UnitTemplates.All);
            cc = cam.AddComponent<ClonesController>();

            int total = WarmSteps + steps + 10;
            var records = new List<MovmentRecord>(Clones);
            for (int j = 0; j < Clones; j++)
            {
                var rec = new MovmentRecord(j % 4);
                bool moving = false;
                for (int k = 0; k < total; k++)
                {
                    float t = (k + 1) * Dt;
                    if (k % 50 == 0) { moving = !moving; rec.addMove(new Move(moving ? MoveCodes.StartMoving : MoveCodes.StopMoving, t, Vector3.Zero)); }
                    rec.addMove(new Move(MoveCodes.Position, t, ClonePlace(j, t)));
                }
                records.Add(rec);
            }
            GameController.movementRecords = records;
            engine.Tick(Dt); // the controller's start
            Time.ReleasePause(PauseReason.Choosing); // the bench stands for a chosen clone: time runs
            cc.Spawn();

            var enemies = new SoldierEnemyController[Enemies];
            for (int i = 0; i < Enemies; i++)
            {
                int n = i;
                enemies[i] = EnemyTemplates.Spawn(KindOf(i), EnemyPlace(i), e =>
                {
                    if (Patrols(n)) EnemyTemplates.Patrol(e, range: n % 8 == 1 ? 3f : -3f, moveTime: 2f, stopTime: 1f);
                });
            }

            // The top-up: one pool of rifle bullets fired from enemies' muzzles at clones.
            pool = new BulletPool(EnemyTemplates.Get(EnemyKinds.Rifle).GetComponent<SoldierEnemyShooting>()!.bulletPrefab!);
            shooters = enemies.Select(e => e.GetComponent<SoldierEnemyShooting>()!).ToArray();
        }

        private void TopUp()
        {
            int flying = InFlight(shooters, pool);
            for (; flying < Bullets; flying++)
            {
                var from = shooters[nextEnemy = (nextEnemy + 7) % Enemies].shootPlace!.transform.position;
                var at = cc.clones[nextClone = (nextClone + 3) % Clones].transform.position + new Vector3(0f, 1f, 0f);
                var b = pool.getBullet();
                b.transform.position = from;
                b.GetComponent<BulletEnemyManager>()!.targetPlace = at;
                b.GetComponents(resets);
                foreach (var r in resets) r.InitB();
                resets.Clear();
            }
        }

        protected override void Frame()
        {
            TopUp();
            engine.Tick(Dt);
        }

        public Stats Finish(int steps)
        {
            if (cc.clones.Count != Clones) throw new InvalidOperationException($"{cc.clones.Count} clones left, expected {Clones}");
            return new Stats
            {
                bytesPerStep = bytes / steps,
                firing = shooters.Count(s => s.shooting),
                pooled = Pooled(shooters) + pool.objects.Count,
                inFlight = InFlight(shooters, pool),
                bodies = engine.PhysicsWorld.SimulatedBodyCount,
                aetherBodies = engine.PhysicsWorld.AetherBodyCount,
                contacts = engine.PhysicsWorld.AetherContactCount,
            };
        }

        public void Dispose()
        {
            engine.Dispose();
            GameStatics.ResetAll();
        }
    }

    /// <summary>
    /// Before the clocks start: what the round's own set-up left behind is collected, so
    /// neither side's steps pay for marking a world that was just built (a mission that has
    /// been running a while has long promoted its objects).
    /// </summary>
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static int InFlight(SoldierEnemyShooting[] shooters, BulletPool extra)
    {
        int n = Count(extra);
        foreach (var s in shooters) if (s.bulletPool is { } p) n += Count(p);
        return n;
    }

    // The bench's own bookkeeping, not the game's: each pool's bullet managers, looked up once
    // per bullet (pools only grow, at their end), so counting what flies costs a flag test each.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<BulletPool, List<BulletEnemyManager?>> s_managers = new();

    private static int Count(BulletPool p)
    {
        var managers = s_managers.GetOrCreateValue(p);
        var objects = p.objects;
        for (int i = managers.Count; i < objects.Count; i++) managers.Add(objects[i].GetComponent<BulletEnemyManager>());
        int c = 0;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].activeSelf && managers[i] is { burst: false }) c++;
        return c;
    }

    private static int Pooled(SoldierEnemyShooting[] shooters)
    {
        int n = 0;
        foreach (var s in shooters) n += s.bulletPool?.objects.Count ?? 0;
        return n;
    }

    // ---------------------------------------------------------------- bare

    private sealed class BareBullet
    {
        public Body body = null!;
        public float left;
    }

    private sealed class BareSide : Side
    {
        private readonly World world;
        private readonly Body[] clones = new Body[Clones];
        private readonly Body[] enemies = new Body[Enemies];
        private readonly BareBullet[] bullets = new BareBullet[Bullets];
        private int nextEnemy, nextClone, step;
        private float time;

        public BareSide(int[] masks)
        {
            world = new World(new AVector2(0f, -9.81f));
            var ground = world.CreateBody(new AVector2(100f, -4f), 0f, BodyType.Static);
            ground.IgnoreCCD = true;
            Filter(ground.CreateRectangle(400f, 8f, 1f, AVector2.Zero), PhysicsLayers.Ground, masks);

            for (int j = 0; j < Clones; j++)
            {
                var p = ClonePlace(j, 0f);
                var b = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Kinematic);
                b.SleepingAllowed = false;
                b.FixedRotation = true;
                var f = b.CreateRectangle(0.6f, 1.8f, 1f, new AVector2(0f, 0.9f));
                f.IsSensor = true;
                Filter(f, PhysicsLayers.Clones, masks);
                clones[j] = b;
            }
            for (int i = 0; i < Enemies; i++)
            {
                var p = EnemyPlace(i);
                float s = KindOf(i).Scale;
                // Facing left as ours do, at angle 0 as ours stand in their world (a mirrored kinematic
                // body keeps its turn in its colliders' placement, and a box left and right is the same box).
                var b = world.CreateBody(new AVector2(p.X, p.Y), 0f, BodyType.Kinematic);
                b.SleepingAllowed = false;
                b.FixedRotation = true;
                Filter(b.CreateRectangle(0.6f * s, 1.8f * s, 1f, new AVector2(0f, 0.9f * s)), PhysicsLayers.Enemies, masks);
                enemies[i] = b;
            }
            for (int k = 0; k < Bullets; k++)
            {
                var b = world.CreateBody(AVector2.Zero, 0f, BodyType.Dynamic);
                b.SleepingAllowed = false;
                b.FixedRotation = true;
                b.IgnoreGravity = true;
                b.IsBullet = true;
                var f = b.CreateRectangle(0.36f, 0.14f, 1f, AVector2.Zero);
                f.IsSensor = true;
                Filter(f, PhysicsLayers.EnemyBullets, masks);
                bullets[k] = new BareBullet { body = b };
                b.Tag = bullets[k];
            }
        }

        private void Launch(BareBullet bb)
        {
            var from = enemies[nextEnemy = (nextEnemy + 7) % Enemies].Position + new AVector2(0.6f, 1.2f);
            var c = ClonePlace(nextClone = (nextClone + 3) % Clones, time);
            var to = new AVector2(c.X, c.Y + 1f);
            var d = to - from;
            float len = d.Length();
            d /= len > 0f ? len : 1f;
            // Placed without a pair search of its own: one search before the step finds what
            // every body placed since the last step touches, as ours does.
            bb.body.SetTransformIgnoreContacts(ref from, MathF.Atan2(d.Y, d.X));
            bb.body.LinearVelocity = d * BulletSpeed;
            // On past its target until it touches something or its flight time is up, as ours
            // flies: a far target no longer keeps a bullet up for seconds between launches.
            bb.left = FlightTime;
        }

        // Before each step, inside the clock (as our top-up is): the bullets that arrived go again.
        private void TopUp()
        {
            time = (step + 1) * Dt;
            // A bullet ends on the first thing it touches, as ours bursts there.
            for (var c = world.ContactList.Next; c != world.ContactList; c = c.Next)
            {
                if (!c.IsTouching) continue;
                if (c.FixtureA.Body.Tag is BareBullet a) a.left = 0f;
                if (c.FixtureB.Body.Tag is BareBullet b) b.left = 0f;
            }
            foreach (var bb in bullets)
            {
                bb.left -= Dt;
                if (bb.left <= 0f) Launch(bb);
            }
        }

        // The step itself: the kinematic clones follow their paths, as the replay moves ours, then the world steps.
        private void Step()
        {
            for (int j = 0; j < Clones; j++)
            {
                var p = ClonePlace(j, time);
                var ap = new AVector2(p.X, p.Y);
                // The last one placed searches for new contacts for all that were placed since
                // the last step (bullets launched, clones moved), as ours does before its step:
                // what was put in place between steps touches in this step, not the next.
                if (j < Clones - 1) clones[j].SetTransformIgnoreContacts(ref ap, 0f);
                else clones[j].SetTransform(ref ap, 0f);
            }
            world.Step(Dt);
            step++;
        }

        protected override void Frame()
        {
            TopUp();
            Step();
        }

        public void Finish(int steps, ref Stats stats)
        {
            stats.bareBytesPerStep = bytes / steps;
            stats.bareBodies = world.BodyList.Count;
            stats.bareContacts = world.ContactCount;
        }
    }

    private static void Filter(Fixture f, int layer, int[] masks)
    {
        f.CollisionCategories = (Category)unchecked((int)(1u << layer));
        f.CollidesWith = (Category)masks[layer];
    }
}
