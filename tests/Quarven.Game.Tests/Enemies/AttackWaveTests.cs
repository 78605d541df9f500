/*
 * Checks timed releases from an attack machine and what the released units then do. A launcher
 * template is instantiated as a carrier, whose AttackUnitSpawner holds the spawned unit; the
 * unit's AttackUnitController then moves the carrier, so the tests read positions from the carrier
 * and states such as running or jumping from the unit. Time passes only through the EnemyWorld, in
 * steps of 0.02 s. The spawner's static spawnCount is shared state that decides a unit's range and
 * pause, so the cycle test sets it before it launches anything.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;

namespace Quarven.Game.Tests.EnemyTests;

public sealed class AttackWaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a world.
    /// Disposing it also asserts that the engine recorded no callback errors, which can fail a test
    /// whose own assertions passed.
    /// </summary>
    private readonly EnemyWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Counts carriers in the scene. The launcher template must not show up here, since the release
    /// test expects 0 before the first release.
    /// </summary>
    private static int Launched() => EngineObject.FindObjectsOfType<AttackUnitSpawner>().Count;

    /// <summary>
    /// Each wait runs from the release before it, not from the start: waits of 3 and 5 release at
    /// about 3 s and 8 s.
    /// </summary>
    private AttackMachineController Machine(params (GameObject launcher, int wait)[] timetable)
    {
        var machine = new GameObject("AttackMachine");
        machine.transform.position = new Vector3(40f, 0f, 0f);
        var place = machine.CreateChild("SpawnPlace", new Vector3(-1f, 2f, 0f));
        return EnemyTemplates.AttackWaves(machine, place, timetable);
    }

    [Fact]
    public void Releases_come_just_after_3_s_and_then_5_s_later_and_then_the_machine_is_silent()
    {
        // The long start wait outlasts the 20 s of the test, so the released units do not set off
        // while they are being counted.
        var launcher = EnemyTemplates.Launcher("test runner", EnemyKinds.Rifle, u => { u.startWait = 100f; });
        var m = Machine((launcher, 3), (launcher, 5));
        // (time, released so far)
        var checks = new (double at, int released)[] { (2.96, 0), (3.04, 1), (7.96, 1), (8.06, 2), (20.0, 2) };
        double now = 0;
        // Seconds takes a duration, so each pass advances by the difference from the last check
        // and rounds it to whole steps: 2.96 to 3.04 is 4 steps, 7.96 to 8.06 is 5. The checks
        // bracket each release closely, and the one at 20 s shows that nothing follows the last
        // entry.
        foreach (var (at, released) in checks)
        {
            w.Seconds(at - now);
            now = at;
            Assert.True(released == m.currentSpawn, $"at {at} s: {m.currentSpawn} released, expected {released}");
            Assert.Equal(released, Launched());
        }
    }

    // The counter starts at 1 as the defend mission sets it; the n-th launcher then has k = (n + 1) mod 7.
    public static TheoryData<float, int, float, float> Cycle => new()
    {
        // range  launcher  expected range                       expected pause
        { 10f, 1, 10f * (0.7f + 0.35f * 2 * 0.167f), 0.1f + 10f * 2 * 0.005f },
        { 10f, 3, 10f * (0.7f + 0.35f * 4 * 0.167f), 0.1f + 10f * 4 * 0.005f },   // ≈ 0.934 d
        { 10f, 5, 10f * 1.05f, 0.1f + 10f * 6 * 0.005f },                        // 6 × 0.167 passes 1: the far end
        { 10f, 6, 10f * 0.7f, 0.1f },                                          // k = 0: back to the start of the cycle
        { 10f, 7, 10f * (0.7f + 0.35f * 1 * 0.167f), 0.1f + 10f * 1 * 0.005f },
        { 6f, 3, 0.7f * 6f * (0.7f + 0.35f * 4 * 0.167f), 0.06f + 6f * 4 * 0.005f }, // short ranges shrink once more
    };

    /// <summary>
    /// The range is d × (0.7 + 0.35 × min(1, 0.167k)), and the rows' pauses fit d × (0.01 +
    /// 0.005k). For the third launcher at d = 10, k is 4, giving a range of 9.338 and a pause of
    /// 0.3 s. At d = 6 the range takes a further factor of 0.7: 4.2 × 0.9338 ≈ 3.92.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cycle))]
    public void Successive_units_get_their_ranges_and_pauses_from_a_cycle_of_seven(float range, int nth, float expectedRange, float expectedWait)
    {
        // The with expression makes a changed copy, so the shared Rifle kind keeps its own range
        // for other tests.
        var kind = EnemyKinds.Rifle with { Name = "rifle " + range, ShootDistance = range };
        var launcher = EnemyTemplates.Launcher("cycle " + range, kind, u => u.startWait = 100f);
        // Must come before the first Instantiate, because each launch moves the counter on and the
        // expected k counts from 1.
        AttackUnitSpawner.spawnCount = 1;
        GameObject? last = null;
        // The earlier launches only advance the cycle; just the last one is examined. No step runs
        // in this test, so the unit and its settings must exist as soon as Instantiate returns.
        for (int i = 0; i < nth; i++) last = EngineObject.Instantiate(launcher, new Vector3(40f + 3f * i, 2f, 0f), Quaternion.Identity);
        var unit = last!.GetComponent<AttackUnitSpawner>()!.spawned!;
        var c = unit.GetComponent<SoldierEnemyController>()!;
        Assert.InRange(c.shootDistance, expectedRange - 1e-3f, expectedRange + 1e-3f);
        Assert.True(c.turn);
        var attack = unit.GetComponent<AttackUnitController>()!;
        Assert.True(attack.enabled);
        Assert.InRange(attack.waitTime, expectedWait - 1e-4f, expectedWait + 1e-4f);
        Assert.False(last.GetComponent<AttackUnitController>()!.enabled); // the launcher's settings never run
    }

    [Fact]
    public void A_launched_unit_loses_its_patrol_hangs_below_its_carrier_and_leaps_out()
    {
        var launcher = EnemyTemplates.Launcher("leaper", EnemyKinds.Rifle, u => u.startWait = 1f);
        var carrier = EngineObject.Instantiate(launcher, new Vector3(40f, 1f, 0f), Quaternion.Identity);
        var unit = carrier.GetComponent<AttackUnitSpawner>()!.spawned!;
        Assert.Same(carrier.transform, unit.transform.parent);
        Assert.Equal(0f, unit.transform.position.Y, 3); // feet a hit height below the carrier
        Assert.Null(unit.GetComponent<EnemySoldierMovement>());
        Assert.True(unit.transform.right.X < 0f); // it comes out facing the player's side
        // Five steps are 0.1 s, enough for the leap to lift the carrier more than half a unit from
        // its start at y 1. The following second brings it back to that height, which is ground
        // level for a carrier whose unit hangs 1 below it.
        w.Steps(5);
        Assert.True(carrier.transform.position.Y > 1.5f); // the first leap
        w.Seconds(1.0);
        Assert.InRange(carrier.transform.position.Y, 0.95f, 1.05f); // landed on the ground
        Assert.Equal(40f, carrier.transform.position.X, 2); // still during its start wait
    }

    [Fact]
    public void A_walker_runs_left_hops_at_its_spots_stops_to_fire_only_after_landing_and_runs_on()
    {
        var launcher = EnemyTemplates.Launcher("hopper", EnemyKinds.Rifle, u =>
        {
            u.startWait = 0.5f;
            u.runspeed = 4f;
            u.jumpSpeed = 18f;
            u.jumpSpots = new[] { 36f };
        });
        var carrier = EngineObject.Instantiate(launcher, new Vector3(40f, 1f, 0f), Quaternion.Identity);
        var unit = carrier.GetComponent<AttackUnitSpawner>()!.spawned!;
        var attack = unit.GetComponent<AttackUnitController>()!;
        var c = unit.GetComponent<SoldierEnemyController>()!;
        // With 0.5 s of waiting, at most 0.9 s of running is left: 3.6 units at speed 4, to x
        // 36.4. The hop spot at 36 is therefore still ahead when the run is checked.
        w.Seconds(1.4);
        Assert.True(attack.running);
        Assert.True(c.anim!.GetBool("running"));
        Assert.True(carrier.transform.position.X < 38f);

        // Past the spot it hops; a target appearing mid-hop does not stop it in the air.
        float hopAt = 0f;
        // Stepping singly catches the step in which the hop begins. A step covers 0.08 units, so
        // the hop must start within about two steps of the spot. The cap of 200 steps lets a hop
        // that never comes fail the next assertion instead of looping forever.
        for (int i = 0; i < 200 && !attack.jumping; i++) { w.Steps(1); hopAt = carrier.transform.position.X; }
        Assert.True(attack.jumping);
        Assert.InRange(hopAt, 35.8f, 36f);
        // Placed only now, so that the target first appears while the unit is in the air. Added
        // earlier, it could have stopped the run before the spot was reached.
        w.Clone(carrier.transform.position.X - 6f);
        w.Steps(3);
        Assert.True(attack.running);
        Assert.True(carrier.transform.position.Y > 1.3f);

        w.Seconds(1.5);
        Assert.False(attack.jumping);
        Assert.False(attack.falling);
        Assert.False(attack.running); // landed, and stopped to fire
        Assert.True(c.shootingMgr!.shooting);
        Assert.InRange(carrier.transform.position.Y, 0.95f, 1.05f);
        float stood = carrier.transform.position.X;
        w.Seconds(0.5);
        Assert.Equal(stood, carrier.transform.position.X, 3);

        // The target goes: after its pause it runs on, facing left.
        foreach (var clone in w.Clones.clones) EngineObject.Destroy(clone);
        // One unit takes a quarter of a second at speed 4, so the second allows about 0.75 s for
        // noticing the loss and for the unit's pause.
        w.Seconds(1.0);
        Assert.True(attack.running);
        Assert.False(c.facingRight);
        Assert.True(carrier.transform.position.X < stood - 1f);
    }

    [Fact]
    public void A_flier_turns_at_its_spots_and_after_the_last_hovers_still_for_a_minute_then_goes_on()
    {
        var launcher = EnemyTemplates.Launcher("flier", EnemyKinds.Flyer, u =>
        {
            u.flying = true;
            u.startWait = 0.1f;
            u.runspeed = 5f;
            u.jumpSpeed = 1f;
            u.jumpSpots = new[] { 38f, 36f };
        });
        var carrier = EngineObject.Instantiate(launcher, new Vector3(40f, 4f, 0f), Quaternion.Identity);
        var attack = carrier.GetComponent<AttackUnitSpawner>()!.spawned!.GetComponent<AttackUnitController>()!;
        // The Flyer kind otherwise has this hover component, as the mover tests use it. A launched
        // flier must be without it, or two components would both set its height.
        Assert.Null(attack.GetComponent<SoldierEnemyFlyManager>());
        w.Seconds(0.3);
        Assert.True(carrier.transform.position.Y > 4.05f); // rising
        // By 0.8 s the flier has flown about 0.7 s at speed 5, to near x 36.5. That is past the
        // first spot at 38, where it turned downward, but short of the second at 36.
        w.Seconds(0.5);
        Assert.True(attack.flyingDown);
        w.Seconds(0.4);
        Assert.True(attack.startWaiting); // past its last spot
        var hold = carrier.transform.position;
        // The second spot is passed at about 0.9 s, so the minute ends near 60.9 s. This wait
        // stops at 60.2 s, still inside it; the next 1.5 s reach 61.7 s and leave some 0.8 s of
        // flight, about 4 units, against the 2 required.
        w.Seconds(59.0);
        Assert.Equal(hold, carrier.transform.position);
        w.Seconds(1.5);
        Assert.True(carrier.transform.position.X < hold.X - 2f);
        Assert.True(carrier.transform.position.Y > hold.Y); // rising again, its last direction
    }
}
