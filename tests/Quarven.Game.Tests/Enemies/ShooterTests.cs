/*
 * Checks how an enemy shoots: the timing of bursts and single shots, the turning of the arm, and
 * what bullets, mortar shells and energy bolts do. The timing tests swap the shooter's bullet pool
 * for one of ShotProbe objects, which note the game time of each shot and go straight back. The
 * aim tests switch off the enemy's controller and call shoot themselves, so targeting cannot
 * interfere. ShotProbe.Times is static and is cleared by Pool, so the pool must be made before the
 * first shot that is to be counted.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.EnemyTests;

public sealed class ShooterTests : IDisposable
{
    private readonly EnemyWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Bursts_of_three_come_at_0_0point2_0point4_then_2_2point2_2point4_each_at_the_first_step_after_due()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        var s = enemy.shootingMgr!;
        s.burstCount = 3;
        s.secondShootInterval = 0.2f;
        s.shootInterval = 2f;
        // Put in place before the clone appears, so that the first shot already goes to a probe.
        s.bulletPool = ShotProbe.Pool();
        w.Clone(-5f);
        // Each delay can run over by one step, so the ninth shot comes no later than 0.1 + 2 ×
        // 2.02 + 2 × 0.22 = 4.58 s. The fourth burst is not due until about 6 s, so the count is
        // exactly nine.
        w.Seconds(4.6);

        // Each burst shot waits from the one before, each burst from the start of the last.
        var times = ShotProbe.Times;
        Assert.Equal(9, times.Count);
        Assert.InRange(times[0], 0f, 0.1f); // as soon as the target is in sight
        for (int burst = 0; burst < 3; burst++)
        {
            // Index of the burst's first shot: 0, 3 and 6. The spacing of bursts is measured
            // between first shots, because the interval runs from the start of a burst and not
            // from its last shot.
            int b = burst * 3;
            if (burst > 0) Assert.InRange(times[b] - times[b - 3], 2f - 1e-4f, 2.02f + 1e-4f);
            for (int i = 1; i < 3; i++) Assert.InRange(times[b + i] - times[b + i - 1], 0.2f - 1e-4f, 0.22f + 1e-4f);
        }
    }

    [Fact]
    public void Shots_fire_only_while_ordered_and_single_shots_keep_the_interval()
    {
        var enemy = w.Enemy(EnemyKinds.Shotgun, 0f);
        var s = enemy.shootingMgr!;
        s.bulletPool = ShotProbe.Pool();
        w.Seconds(2);
        Assert.Empty(ShotProbe.Times); // nothing to fire at

        w.Clone(-5f);
        // Long enough for the third shot even with two delays of a step, and well before a fourth
        // at about 4.5 s.
        w.Seconds(3.1);
        Assert.Equal(3, ShotProbe.Times.Count); // at about 0, 1.5, 3.0
        Assert.InRange(ShotProbe.Times[1] - ShotProbe.Times[0], 1.5f, 1.52f);
    }

    // Targets far off (50 units) so the arm's own turning does not move the aim point.
    public static TheoryData<string, float, float, float> Aims => new()
    {
        { "straight below", 0f, -50f, 0f },
        { "level ahead", -50f, 0f, 0.5f },
        { "level behind", 50f, 0f, 0.5f },
        { "straight above", 0f, 50f, 1f },
        { "up at 45°", -50f, 50f, 0.75f },
        { "down at 45°", 50f, -50f, 0.25f },
    };

    /// <summary>
    /// The aim is 0.5 plus the elevation divided by 180 degrees, so 45 degrees up gives 0.75. Left
    /// and right give the same value, since the soldier turns its whole body to face the target.
    /// </summary>
    [Theory]
    [MemberData(nameof(Aims))]
    public void The_arm_turns_toward_the_target_at_its_rate(string where, float dx, float dy, float expected)
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f, 0f, e => e.enabled = false); // the test orders the fire
        var s = enemy.GetComponent<SoldierEnemyShooting>()!;
        s.adjustAimSlowly = true;
        s.adjustAimSpeed = 1f;
        s.bulletPool = ShotProbe.Pool();
        w.Steps(1);
        var muzzle = s.shootPlace!.transform.position;
        // The target is set relative to the muzzle, so its direction is exactly the one in the
        // row.
        s.shoot(true, muzzle + new Vector3(dx, dy, 0f));

        // At most one unit a second: 0.2 s moves it 0.2 at most.
        w.Seconds(0.2);
        // The arm must have moved at nearly the full rate, or closed the whole gap if that is
        // smaller. Straight up has a gap of 0.5, so 0.17 to 0.2 is accepted; a level target has
        // none, so the lower bound falls below zero and only the upper one counts.
        Assert.InRange(MathF.Abs(s.AimingAngle - 0.5f), MathF.Min(MathF.Abs(expected - 0.5f), 0.2f) - 0.03f, 0.2f + 1e-4f);

        // The largest gap of 0.5 needs half a second at this rate, so the arm has long settled by
        // now.
        w.Seconds(1.5);
        Assert.InRange(s.AimingAngle, expected - 0.03f, expected + 0.03f);
        // The arm shows it: 0 down, 0.5 level, 1 up, in the soldier's own frame.
        var arm = enemy.transform.Find(UnitDoll.FrontArm)!;
        float z = arm.localEulerAngles.Z;
        // Euler angles are read here as 0 to 360, so an arm pointing straight down gives 270 and
        // becomes -90, which matches (0 - 0.5) × 180.
        if (z > 180f) z -= 360f;
        Assert.InRange(z, (expected - 0.5f) * 180f - 6f, (expected - 0.5f) * 180f + 6f);
        Assert.True(where.Length > 0);
    }

    [Fact]
    public void Easing_aim_closes_a_tenth_of_the_gap_each_step()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f, 0f, e => e.enabled = false);
        var s = enemy.GetComponent<SoldierEnemyShooting>()!;
        // Selects easing in place of the fixed rate. With the target straight up at 1, the first
        // step gives 0.5 + 0.1 × 0.5 = 0.55 and the second 0.55 + 0.1 × 0.45 = 0.595. The target
        // is 500 units off, so the muzzle's own movement hardly changes the direction.
        s.adjustAimSlowly = false;
        s.bulletPool = ShotProbe.Pool();
        w.Steps(1);
        s.shoot(true, s.shootPlace!.transform.position + new Vector3(0f, 500f, 0f));
        w.Steps(1);
        Assert.InRange(s.AimingAngle, 0.55f - 1e-4f, 0.55f + 1e-4f);
        w.Steps(1);
        Assert.InRange(s.AimingAngle, 0.595f - 1e-4f, 0.595f + 1e-4f);
    }

    [Fact]
    public void An_enemy_bullet_hurts_what_has_health_and_bursts_on_ground_without_harm()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        var live = w.Live(-6f);
        var hc = live.GetComponent<HealthCounter>()!;
        // One second covers the flight of the first burst of three but not the hits of a second
        // one, so the loss is exactly three bullets.
        w.Seconds(1.0);
        Assert.Equal(1000 - 3 * EnemyKinds.Rifle.BulletDamage, hc.currentHealth);

        // Aimed at the ground: the bullets end there and hurt nothing.
        var pool = enemy.shootingMgr!.bulletPool!;
        // Moved out of reach and also removed as the player, so it can neither be chosen as a
        // target nor stand in the line of fire. Its health must then stay as it was.
        live.transform.position = new Vector3(-100f, 0f, 0f);
        w.Controller.player = null;
        var low = w.Clone(-6f, 0f, -3f); // its "hit point" is under the ground
        w.Seconds(3.0);
        Assert.Equal(1000 - 3 * EnemyKinds.Rifle.BulletDamage, hc.currentHealth);
        Assert.All(pool.objects, b => Assert.True(b.GetComponent<BulletEnemyManager>()!.burst || !b.activeSelf));
        Assert.NotNull(low);
    }

    [Fact]
    public void A_mortar_shell_warns_near_the_top_of_the_view_falls_and_its_blast_hurts_once()
    {
        // The long interval limits the test to one shell, so objects[0] below is the shell that
        // was fired and the damage can be compared exactly.
        var enemy = w.Enemy(EnemyKinds.Mortar, 20f, 0f, e => e.GetComponent<SoldierEnemyShooting>()!.shootInterval = 100f);
        var live = w.Live(8f, 0f);
        var hc = live.GetComponent<HealthCounter>()!;
        w.Steps(3);
        var marker = EngineObject.FindObjectOfType<MortarWarningMarker>();
        Assert.NotNull(marker);
        Assert.Equal(8f, marker!.transform.position.X, 2);
        // The camera's orthographic size of 10 is half the height of the view, so the marker sits
        // 6 units above its centre, over the target's x.
        Assert.Equal(w.Camera.transform.position.Y + 0.6f * 10f, marker.transform.position.Y, 2);

        w.Seconds(2.0);
        Assert.Equal(1000 - EnemyKinds.Mortar.BulletDamage, hc.currentHealth);
        Assert.False(marker.gameObject.activeSelf); // put away for the shell's next flight
        var shell = enemy.shootingMgr!.bulletPool!.objects[0].GetComponent<MortarEnemyBulletController>()!;
        Assert.True(shell.ending);
        // The impact came within the last two seconds, so three more are enough for the shell's
        // return whenever it landed.
        w.Seconds(3.0);
        Assert.False(shell.gameObject.activeSelf); // back in its pool three seconds after impact
    }

    [Fact]
    public void An_energy_weapon_stops_its_firing_animation_when_the_pool_is_empty_and_starts_again_recharged()
    {
        var enemy = w.Enemy(EnemyKinds.Energy, 0f);
        var energy = enemy.GetComponent<AndroidEnergyController>()!;
        var s = enemy.shootingMgr!;
        s.bulletPool = ShotProbe.Pool();
        w.Clone(-8f);
        w.Seconds(2.0);
        int early = ShotProbe.Times.Count;
        Assert.InRange(early, 8, 11); // one bolt per 0.2 s loop
        // The drain ends between 2 s and 3.5 s of fire. The count is taken only after turnedOff is
        // set, so a later shot would have to come from a recharged weapon.
        w.Seconds(1.5);
        Assert.True(energy.turnedOff);
        Assert.False(enemy.anim!.GetBool("shooting"));
        int atEmpty = ShotProbe.Times.Count;
        w.Seconds(3.0);
        Assert.Equal(atEmpty, ShotProbe.Times.Count); // nothing while it recharges

        w.Seconds(7.0); // a third of the drain rate: about 9 s from empty
        Assert.False(energy.turnedOff);
        Assert.True(ShotProbe.Times.Count > atEmpty);
    }
}
