/*
 * Checks whom an enemy fires at, how long it holds a target, and how it dies. On each step the
 * enemy looks through the clone list in order and then at the live unit, and hands the chosen
 * target's hit point to its shooter, so the tests compare shootTarget on both. A target that walks
 * away is dropped after a delay, while a destroyed one is dropped by the next step. The death
 * tests bring health to zero through HealthCounter and then step the world, because removal
 * depends on the distance to the camera or on the death animation.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Enemies;

namespace Quarven.Game.Tests.EnemyTests;

public sealed class TargetingTests : IDisposable
{
    private readonly EnemyWorld w = new();

    public void Dispose() => w.Dispose();

    // Range 10, blind zone 2, enemy at the origin. The flat test: the height limit is the
    // clone's hit height 1 × the shooter's factor 2 = 2.
    public static TheoryData<string, bool, bool, float, float, bool> Cases => new()
    {
        // test      aims   checkY  dx      dy      taken
        { "radial", true, false, 9.99f, 0f, true },
        { "radial", true, false, 10f, 0f, false },      // exactly at the range
        { "radial", true, false, 2f, 0f, false },       // exactly at the blind zone
        { "radial", true, false, 2.01f, 0f, true },
        { "radial", true, false, -5f, 0f, true },       // behind counts too
        { "radial", true, false, 6f, 8f, false },       // 10 away on the diagonal
        { "radial", true, false, 6f, 7.9f, true },
        { "radial", true, false, 0f, 5f, true },        // straight above: the distance is what counts
        { "flat", false, false, 9.99f, 0f, true },
        { "flat", false, false, 10f, 0f, false },
        { "flat", false, false, 2f, 0f, false },
        { "flat", false, false, 5f, 1.99f, true },
        { "flat", false, false, 5f, 2f, false },        // exactly at the height limit
        { "flat", false, false, 5f, -1.99f, true },
        { "flat", false, false, 1f, 1f, false },        // inside the blind zone though near
        { "aimer with height check", true, true, 5f, 2f, false },
        { "aimer with height check", true, true, 5f, 1.5f, true },
    };

    /// <summary>
    /// The radial test compares the straight distance: (6, 8) is exactly 10 and refused, (6, 7.9)
    /// is about 9.92 and taken. The flat test compares the horizontal distance and the height
    /// separately, so (1, 1) fails on its horizontal distance of 1. Both limits are strict, so a
    /// clone exactly on one is not taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_clone_is_taken_only_strictly_inside_the_range_and_height(string test, bool aims, bool checkY, float dx, float dy, bool taken)
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f, 0f, e =>
        {
            // Set in the configure callback, so the limits are in force before the single step in
            // which the enemy looks for a target.
            e.shootDistance = 10f;
            e.minShootDistance = 2f;
            e.checkTargetY = checkY;
            var s = e.GetComponent<SoldierEnemyShooting>()!;
            s.aim = aims;
            s.YAimCoef = 2f;
        });
        var clone = w.Clone(dx, dy);
        w.Steps(1);
        Assert.True(taken == (enemy.shootTarget == clone), $"{test} test at ({dx}, {dy})");
        // The height limit is checked only in rows that use it and whose horizontal distance lies
        // strictly between the blind zone and the range. That leaves out the rows with dx 10, 2
        // and 1.
        if (test != "radial" && Math.Abs(dx) < 10f && Math.Abs(dx) > 2f) Assert.Equal(2f, enemy.YMaxDistance, 4);
    }

    [Fact]
    public void Replaying_clones_are_preferred_to_the_live_unit_and_the_earliest_clone_first()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        var live = w.Live(-4f);
        var far = w.Clone(-40f);       // first in the list but out of range
        var removed = w.Clone(-6f);
        var second = w.Clone(-8f);
        var third = w.Clone(-3f);      // nearer, but later in the list
        // Destroyed before the first step but not taken out of the list by the test, so the search
        // has to get past a removed entry to reach the clone at -8.
        EngineObject.Destroy(removed);
        w.Steps(2);
        Assert.Same(second, enemy.shootTarget);

        // With every clone gone the live unit is next.
        foreach (var c in new[] { far, second, third }) EngineObject.Destroy(c);
        // The current target is among those destroyed, so the enemy first has to let it go before
        // it can pick the live unit.
        w.Steps(3);
        Assert.Same(live, enemy.shootTarget);
    }

    [Fact]
    public void The_live_unit_is_no_target_once_it_is_dead()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        w.Live(-4f);
        // The unit itself stays in the scene and within range, so only this flag can keep it from
        // being chosen.
        w.Controller.playerDead = true;
        w.Steps(3);
        Assert.Null(enemy.shootTarget);
        Assert.False(enemy.shootingMgr!.shooting);
    }

    /// <summary>
    /// The delay depends on the case: the rifle drops a target that is out of range after 0.5 s,
    /// the shotgun one that is too high after 1 s.
    /// </summary>
    [Theory]
    [InlineData("out of range", 0.5)]
    [InlineData("out of height", 1.0)]
    public void A_target_that_leaves_is_fired_at_where_it_last_stood_until_the_drop(string how, double delay)
    {
        var enemy = w.Enemy(how == "out of range" ? EnemyKinds.Rifle : EnemyKinds.Shotgun, 0f);
        var clone = w.Clone(-5f);
        w.Steps(2);
        Assert.Same(clone, enemy.shootTarget);
        var shooter = enemy.shootingMgr!;
        Assert.True(shooter.shooting);
        // Kept for comparison: until the drop, the shooter must go on aiming at this point and not
        // follow the clone to its new place.
        var last = shooter.shootTarget;
        Assert.Equal(new Vector3(-5f, 1f, 0f), last); // its hit point, above its feet

        clone.transform.position = how == "out of range" ? new Vector3(-30f, 0f, 0f) : new Vector3(-5f, 6f, 0f);
        // Stops three steps short of the drop, and the later 0.1 s ends two steps past it. For 0.5
        // s that means checks at 0.44 s and 0.54 s. In between, stopInvoking is set while the drop
        // is pending and cleared once it has happened.
        w.Seconds(delay - 0.06);
        Assert.Same(clone, enemy.shootTarget);
        Assert.True(shooter.shooting);
        Assert.Equal(last, shooter.shootTarget);
        Assert.True(enemy.stopInvoking);

        w.Seconds(0.1);
        Assert.Null(enemy.shootTarget);
        Assert.False(shooter.shooting);
        Assert.False(enemy.stopInvoking);
    }

    [Fact]
    public void A_shooter_turns_toward_its_target_and_a_removed_target_stops_the_fire()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        Assert.False(enemy.facingRight);
        Assert.Equal(180f, enemy.transform.eulerAngles.Y, 1);
        // Placed on the right because the enemy starts out facing left, at a Y rotation of 180
        // degrees, so it has to turn.
        var clone = w.Clone(6f);
        w.Steps(2);
        Assert.True(enemy.facingRight);
        Assert.Equal(0f, enemy.transform.eulerAngles.Y, 1);
        Assert.True(enemy.anim!.GetBool("shooting"));

        EngineObject.Destroy(clone);
        // A single step is enough here, unlike for a target that merely leaves: there is no delay
        // once the object is gone.
        w.Steps(1);
        Assert.Null(enemy.shootTarget);
        Assert.False(enemy.shootingMgr!.shooting);
        Assert.False(enemy.anim.GetBool("shooting"));
    }

    /// <summary>
    /// The camera stands at x 0 and distance counts on both sides. The rows place the limit
    /// somewhere between 60 and 71 units.
    /// </summary>
    [Theory]
    [InlineData(80f, false, true)]
    [InlineData(-71f, false, true)]
    [InlineData(60f, false, false)]
    [InlineData(80f, true, false)]   // not while the live unit is dead
    public void A_dead_enemy_far_from_the_camera_is_removed_at_once(float x, bool playerDead, bool removed)
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, x);
        w.Steps(1);
        w.Controller.playerDead = playerDead;
        var hc = enemy.GetComponent<Units.HealthCounter>()!;
        // Taking away the full health marks the enemy dead within this call; the removal itself
        // follows in the next step.
        hc.incrementHealth(-hc.MaxHealth);
        Assert.True(enemy.dead);
        w.Steps(1);
        Assert.Equal(removed, enemy.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_dying_enemy_stops_firing_hides_its_bar_and_is_removed_by_its_death_animation_leaving_its_body()
    {
        var enemy = w.Enemy(EnemyKinds.Rifle, 0f);
        var clone = w.Clone(-5f);
        w.Steps(3);
        Assert.True(enemy.shootingMgr!.shooting);
        var hc = enemy.GetComponent<Units.HealthCounter>()!;
        // Fetched while the enemy still exists, since the search starts from its transform and the
        // last check comes after its removal.
        var rig = enemy.transform.Find(UnitDoll.Rig)!.gameObject;
        hc.incrementHealth(-hc.MaxHealth);
        // The enemy stands at the camera's position, so it is not removed at once and its dying
        // state can be examined.
        w.Steps(1);
        Assert.False(enemy.shootingMgr.shooting);
        Assert.False(enemy.GetComponent<Collider2D>()!.enabled);
        Assert.False(hc.healthBar!.activeInHierarchy);
        Assert.Equal(0.5f, enemy.anim!.GetFloat(SoldierEnemyShooting.AimParameter));
        // Further damage must leave the counter at 0 rather than take it to -10.
        hc.incrementHealth(-10);
        Assert.Equal(0, hc.currentHealth); // no more damage once dead

        // Waits just past the end of the death animation, which is what removes the enemy. The rig
        // must outlive it, so it cannot still belong to the enemy at that moment.
        w.Seconds(EnemyAnimations.DeathLength + 0.1);
        Assert.True(enemy.gameObject.IsDestroyed);
        Assert.False(rig.IsDestroyed); // the fallen body stays on the field
        Assert.NotNull(clone);
    }
}
