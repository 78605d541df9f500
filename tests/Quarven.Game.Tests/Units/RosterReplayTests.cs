using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

/// <summary>
/// The machines and the mortar replayed in a real mission: the first life steers the kind,
/// dies, and the second (a soldier) plays beside its clone. At every step of the clone's life
/// it must be where its live unit was, turned the same way, its cannon at the same angle; its
/// shells must land where the live unit's did, and its shots leave at the same times.
/// </summary>
public sealed class RosterReplayTests
{
    /// <summary>What is compared each step: position, rotation, cannon angle.</summary>
    private readonly record struct State(Vector3 Position, Quaternion Rotation, float Cannon);

    private static State Read(GameObject go)
    {
        var cannon = go.transform.Find(VehicleDoll.Cannon);
        return new State(go.transform.position, go.transform.rotation, cannon is null ? 0f : cannon.localEulerAngles.Z);
    }

    private static void Tap(MissionDriver d, KeyCode k, int frames = 2)
    {
        d.KeyDown(k);
        d.Frames(frames);
        d.KeyUp(k);
        d.Frames(1);
    }

    private static void Hold(MissionDriver d, KeyCode k, double seconds)
    {
        d.KeyDown(k);
        d.Seconds(seconds);
        d.KeyUp(k);
        d.Frames(1);
    }

    /// <summary>
    /// Plays the first life with <paramref name="item"/> through <paramref name="script"/>, kills
    /// it, replays it beside a soldier and compares every step; returns the run for more checks.
    /// </summary>
    private static Run Play(int item, Action<MissionDriver, GameObject> script, bool killAtEnd = true)
    {
        var run = new Run(new MissionDriver(BuildIndices.Training, item));
        var d = run.D;
        InGameMoneyManager.instance!.changeMoney(1000); // the training ground's purse buys no machine
        d.SelectUnit(1); // the soldier is free; the owned kind is the next in price order
        var live = d.WaitForLiveUnit();
        var tracker = live.GetComponent<UnitPositionTracker>()!;
        void Sample()
        {
            if (live != null && tracker.track)
            {
                // The clone stands, at step k, where its live unit stood after step k (the replay
                // places the next sample ahead); a crash's rotation of step k is where the wreck
                // was turned as step k began; the cannon's angle of step k, after it turned in it.
                var s = Read(live);
                run.Live[tracker.steps] = s;
                run.LiveRotation[tracker.steps + 1] = s.Rotation;
            }
            run.NoteImpacts(run.LiveImpacts);
        }
        run.OnFrame = Sample;
        script(d, live);
        if (killAtEnd && live != null && live.GetComponent<SoldierMovement>()!.alive)
        {
            var hc = live.GetComponent<HealthCounter>()!;
            hc.incrementHealth(-hc.MaxHealth);
        }
        run.Until(() => d.Controller.DeathDialog!.activeInHierarchy, 8, "the death dialog");
        run.Record = GameController.movementRecords[0];
        run.Frames(150); // shells in the air land; their blasts end
        run.OnFrame = null;

        d.Respawn();
        d.SelectUnit(0);
        var cc = ClonesController.instance!;
        int offsetSteps = (int)Math.Round(run.Record.offset / 0.02);
        GameObject? clone = null;
        run.OnFrame = () =>
        {
            if (cc.clones.Count > 0 && cc.clones[0] != null) run.CloneObject = clone = cc.clones[0];
            if (clone != null && cc.cloneRecords.Count > 0)
            {
                int due = (int)Math.Round(cc.time / 0.02) - offsetSteps;
                if (due >= 1) run.Clone[due] = Read(clone!);
                run.CloneFired = clone!.GetComponent<CloneUnitPackController>()!.fired.ToArray();
            }
            run.NoteImpacts(run.CloneImpacts);
        };
        run.Until(() => clone != null && (clone!.IsDestroyed || cc.cloneRecords.Count == 0), 60, "the clone's record to end");
        run.Frames(150);
        run.OnFrame = null;
        return run;
    }

    private sealed class Run : IDisposable
    {
        public readonly MissionDriver D;
        public readonly Dictionary<int, State> Live = new(), Clone = new();
        public readonly Dictionary<int, Quaternion> LiveRotation = new();
        public readonly List<Vector2> LiveImpacts = new(), CloneImpacts = new();
        private readonly HashSet<MortarActualBulletController> seen = new();
        public MovmentRecord Record = null!;
        public float[] CloneFired = Array.Empty<float>();
        public GameObject? CloneObject;
        public Action? OnFrame;

        public Run(MissionDriver d)
        {
            D = d;
            Hook();
            d.Engine.SceneLoaded += _ => Hook();
        }

        private void Hook() => new GameObject("RosterProbe").AddComponent<FrameHook>().run = this;

        public void Frames(int n) => D.Frames(n);

        public void Until(Func<bool> condition, double seconds, string what)
        {
            for (int i = 0; i < seconds * MissionDriver.Fps; i++)
            {
                if (condition()) return;
                Frames(1);
            }
            Assert.Fail($"timed out waiting for {what}");
        }

        public void NoteImpacts(List<Vector2> into)
        {
            foreach (var s in EngineObject.FindObjectsOfType<MortarActualBulletController>())
                if (s.impactAt is { } at && seen.Add(s)) into.Add(at);
        }

        /// <summary>Every step the clone lived matched its live unit's.</summary>
        public void AssertSameSteps()
        {
            Assert.True(Clone.Count > 100, $"the clone lived only {Clone.Count} steps");
            int compared = 0;
            foreach (var (step, c) in Clone)
            {
                if (!Live.TryGetValue(step, out var l)) continue;
                compared++;
                Assert.True(Vector3.Distance(l.Position, c.Position) < 1e-4f, $"step {step}: live at {l.Position}, clone at {c.Position}");
                if (LiveRotation.TryGetValue(step, out var turned))
                    Assert.True(MathF.Abs(Quaternion.Dot(turned, c.Rotation)) > 0.99999f, $"step {step}: live turned {turned}, clone {c.Rotation}");
                Assert.True(MathF.Abs(l.Cannon - c.Cannon) < 1e-3f, $"step {step}: live cannon at {l.Cannon}, clone's at {c.Cannon}");
            }
            Assert.True(compared > 100, $"only {compared} steps compared");
        }

        public void AssertSameShots()
        {
            var live = Record.fired.Select(t => t + Record.offset).ToArray();
            Assert.Equal(live.Length, CloneFired.Length);
            for (int i = 0; i < live.Length; i++)
                Assert.True(MathF.Abs(live[i] - CloneFired[i]) < 0.001f, $"shot {i}: live at {live[i]}, clone at {CloneFired[i]}");
        }

        public void Dispose() => D.Dispose();
    }

    /// <summary>Calls the run's sampler at the end of every frame (one physics step each).</summary>
    private sealed class FrameHook : MonoBehaviour
    {
        public Run? run;
        protected override void LateUpdate() => run?.OnFrame?.Invoke();
    }

    private static int[] Codes(MovmentRecord r, int from = 0) =>
        r.moves.Skip(from).Where(m => m.type != MoveCodes.Position).Select(m => m.type).ToArray();

    [Fact]
    public void A_mortar_clone_repeats_the_barrage_and_its_shells_land_where_the_live_ones_did()
    {
        int barrageStart = -1;
        MortarBulletController? marker = null;
        using var run = Play(UnitKinds.Mortar.ItemId, (d, live) =>
        {
            d.Seconds(1.5);
            Hold(d, KeyCode.D, 0.4);
            Tap(d, KeyCode.F);
            d.Until(() => (marker = EngineObject.FindObjectOfType<MortarBulletController>()) != null, 3, "the aim marker");
            barrageStart = GameController.instance!.currentRecord!.moves.FindLastIndex(m => m.type == MoveCodes.MortarAimStart);
            var shooter = live.GetComponent<SoldierShooting>()!;
            var ammo = live.GetComponent<AmmoCounter>()!;
            Assert.Equal(UnitKinds.Mortar.Ammo, ammo.currentAmmo);
            d.Frames(2);
            Assert.Equal(marker!.gameObject, CameraMenus.CameraFollow.instance!.followEntity); // the camera watches the marker
            Assert.Same(marker.navUI, GameController.instance!.UnitUI); // pause acts on the marker's canvas
            float startX = live.transform.position.X;
            for (int shot = 0; shot < UnitKinds.Mortar.Ammo; shot++)
            {
                Hold(d, KeyCode.D, 0.6 + 0.3 * shot);
                Tap(d, KeyCode.F);
                Assert.Equal(UnitKinds.Mortar.Ammo - shot - 1, ammo.currentAmmo);
                if (shot < UnitKinds.Mortar.Ammo - 1) d.Seconds(4.1);
            }
            Assert.False(marker.shootButton!.interactable); // the last round is gone
            Assert.Equal(startX, live.transform.position.X, 3); // the unit stood while the marker moved
            d.Seconds(0.5);
            Tap(d, KeyCode.Space); // back: control returns 1.41 s after the last shot
            Assert.False(marker == null || marker.gameObject.IsDestroyed);
            d.Until(() => marker == null || marker.gameObject.IsDestroyed, 2, "the barrage to end");
            Assert.Same(live, CameraMenus.CameraFollow.instance!.followEntity);
            Assert.Same(ammo.secondBullet, shooter.bulletPrefab); // the pistol now
            d.Seconds(0.5);
        });

        var codes = Codes(run.Record, barrageStart);
        Assert.Equal(MoveCodes.MortarAimStart, codes[0]);
        Assert.Equal(UnitKinds.Mortar.Ammo, codes.Count(c => c == MoveCodes.MortarLaunch));
        int end = Array.IndexOf(codes, MoveCodes.MortarAimEnd);
        Assert.Equal(new[] { MoveCodes.MortarAimEnd, MoveCodes.AnimatorSpeed, MoveCodes.SecondWeapon, MoveCodes.FireUp }, codes[end..(end + 4)]);
        Assert.Equal(1f, run.Record.moves.Where(m => m.type == MoveCodes.AnimatorSpeed).Last(m => true).flt);

        Assert.Equal(UnitKinds.Mortar.Ammo, run.LiveImpacts.Count);
        Assert.Equal(run.LiveImpacts.Count, run.CloneImpacts.Count);
        for (int i = 0; i < run.LiveImpacts.Count; i++)
            Assert.True(Vector2.Distance(run.LiveImpacts[i], run.CloneImpacts[i]) < 1e-3f, $"shell {i}: live at {run.LiveImpacts[i]}, clone's at {run.CloneImpacts[i]}");
        run.AssertSameSteps();
        run.AssertSameShots();
    }

    [Fact]
    public void A_tank_clone_turns_its_cannon_to_the_same_angles_at_the_same_steps_and_fires_the_same_shells()
    {
        using var run = Play(UnitKinds.Tank.ItemId, (d, live) =>
        {
            d.Seconds(1.5);
            var rotator = live.GetComponent<PlayerCannonRotator>()!;
            Hold(d, KeyCode.W, 0.5); // up
            Tap(d, KeyCode.F);
            Hold(d, KeyCode.D, 1.0);
            Hold(d, KeyCode.S, 0.9); // down, below horizontal through 0
            d.Seconds(1.2);
            Assert.True(rotator.targetAngle > 180f, $"the cannon should aim below horizontal, target {rotator.targetAngle}");
            Assert.False(rotator.moving);
            Assert.Equal(rotator.targetAngle, rotator.cannon!.transform.localEulerAngles.Z, 3);
            d.Seconds(0.5);
            Tap(d, KeyCode.F);
            d.Seconds(1.0);
        });
        var codes7 = run.Record.moves.Count(m => m.type == MoveCodes.JumpOrCannon);
        Assert.True(codes7 > 10, $"only {codes7} cannon angles recorded");
        Assert.Equal(2, run.Record.fired.Count);
        run.AssertSameSteps();
        run.AssertSameShots();
        // Where the live tank fell the clone plays the wreck too, and is gone once it ends.
        Assert.Contains(run.Record.moves, m => m.type == MoveCodes.Died);
        Assert.True(run.CloneObject!.IsDestroyed, "the tank clone should have played its death and gone");
    }

    [Fact]
    public void A_helicopter_clone_flies_the_same_path_and_crashes_the_same_way()
    {
        using var run = Play(UnitKinds.Helicopter.ItemId, (d, live) =>
        {
            d.Seconds(0.5);
            float y0 = live.transform.position.Y;
            Hold(d, KeyCode.W, 1.0);
            Assert.True(live.transform.position.Y > y0 + 4f, "it should climb");
            d.KeyDown(KeyCode.D);
            d.KeyDown(KeyCode.F);
            d.Seconds(1.0);
            d.KeyUp(KeyCode.F);
            d.KeyUp(KeyCode.D);
            d.Frames(1);
        });
        var rotations = run.Record.moves.Count(m => m.type == MoveCodes.Rotation);
        Assert.True(rotations > 50, $"only {rotations} rotations recorded while it crashed");
        Assert.True(run.Record.fired.Count > 2);
        run.AssertSameSteps();
        run.AssertSameShots();
    }

    [Fact]
    public void A_jet_trooper_rises_while_jump_is_held_and_its_clone_follows()
    {
        float top = 0f;
        using var run = Play(UnitKinds.JetTrooper.ItemId, (d, live) =>
        {
            d.Seconds(1.5);
            float ground = live.transform.position.Y;
            d.KeyDown(KeyCode.Space);
            d.KeyDown(KeyCode.D);
            d.Seconds(1.5);
            top = live.transform.position.Y - ground;
            Assert.True(live.GetComponent<SoldierFlyManager>()!.force > 0f);
            d.KeyUp(KeyCode.Space);
            d.KeyUp(KeyCode.D);
            d.Seconds(2.0);
        });
        Assert.True(top > 6f, $"the jet pack lifted him only {top} units");
        run.AssertSameSteps();
    }
}
