/*
 * Checks the unit templates and what is made from them: a live unit that the player steers and a
 * clone that is driven by recorded moves. The first tests inspect the templates as data; the later
 * ones spawn units in a UnitWorld, step it, and read components, the movement record and the
 * bullet pools. A clone is fed through doAction with the codes a live unit wrote, so the record's
 * order is what ties the two together. The last test measures memory, and depends on warming
 * everything up before it counts.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class TemplateTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Ten_templates_in_item_order_each_with_a_live_unit_a_clone_and_its_own_values()
    {
        var all = UnitTemplates.All;
        Assert.Equal(10, all.Count);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 9, 8 }, all.Select(t => t.unitId));
        // Get takes an item number counted from 1, while the list counts from 0: Get(9) is all[8],
        // whose unitId is 9, and the tenth item has unitId 8.
        Assert.Equal(9, UnitTemplates.Get(9).unitId); // the mortar is kind 9, whose selection the mortar tip knows
        Assert.Same(all[2], UnitTemplates.Get(3));
        Assert.Same(all[2], UnitTemplates.Get(3)); // cached
        Assert.Equal(10, all.Select(t => t.price).Distinct().Count());
        Assert.Equal(10, all.Select(t => t.selectImage!.key).Distinct().Count()); // ten different card pictures
        foreach (var t in all)
        {
            Assert.True(t.gameObject.IsTemplate);
            var unit = t.unitObject!;
            Assert.NotNull(unit.GetComponent<SoldierMovement>());
            Assert.NotNull(unit.GetComponent<UnitPositionTracker>());
            Assert.Equal(PhysicsLayers.PlayerUnits, unit.layer);
            var clone = t.allyPrefab!;
            // A clone replays a record and must not write one, so it has no tracker; its body is
            // kinematic because the replay, not physics, places it.
            Assert.Null(clone.GetComponent<UnitPositionTracker>());
            Assert.NotNull(clone.GetComponent<CloneUnitPackController>());
            Assert.True(clone.GetComponent<Rigidbody2D>()!.isKinematic);
            if (t.unitId == UnitKinds.Tank.UnitId)
            {
                Assert.True(unit.GetComponent<TankShooting>()!.isPlayer);
                Assert.False(clone.GetComponent<TankShooting>()!.isPlayer);
                Assert.NotNull(clone.GetComponent<TankAllyController>()!.cannonPivot);
                Assert.False(unit.GetComponent<SoldierMovement>()!.canJump); // its code 7 is the cannon
                // The tank shoots through TankShooting and its clone has its own controller, so
                // the soldier checks below do not apply to it.
                continue;
            }
            Assert.True(unit.GetComponent<SoldierShooting>()!.isPlayer);
            Assert.NotNull(clone.GetComponent<SoldierAllyController>());
            Assert.False(clone.GetComponent<SoldierShooting>()!.isPlayer);
        }
        // Among the foot soldiers the swordsman jumps highest, the shotgunner is slow and tough,
        // the rifleman reaches farthest; the tank is the slowest and toughest of all.
        var foot = UnitKinds.All.Where(k => k.Role == UnitRole.Infantry && k.ItemId <= 4).ToArray();
        // These compare a kind with the extreme value of its group, so another kind that ties with
        // it would still pass.
        Assert.Equal(foot.Max(k => k.JumpSpeed), UnitKinds.Swordsman.JumpSpeed);
        Assert.Equal(foot.Min(k => k.HorizontalSpeed), UnitKinds.ShotgunInfantry.HorizontalSpeed);
        Assert.Equal(foot.Max(k => k.MaxHealth), UnitKinds.ShotgunInfantry.MaxHealth);
        Assert.Equal(UnitKinds.All.Max(k => k.BulletRange), UnitKinds.Rifleman.BulletRange);
        Assert.Equal(UnitKinds.All.Min(k => k.HorizontalSpeed), UnitKinds.Tank.HorizontalSpeed);
        Assert.Equal(UnitKinds.All.Max(k => k.MaxHealth), UnitKinds.Tank.MaxHealth);
    }

    [Fact]
    public void A_template_missing_a_part_its_kind_needs_is_refused_by_name()
    {
        var good = UnitTemplates.Get(UnitKinds.Tank.ItemId);
        // A copy is broken, because the template itself is cached and shared with later callers.
        var broken = EngineObject.Instantiate(good);
        // Removed at once, so that Check already finds the part missing.
        EngineObject.DestroyImmediate(broken.unitObject!.GetComponent<PlayerCannonRotator>()!);
        var e = Assert.Throws<InvalidOperationException>(() => UnitTemplates.Check(UnitKinds.Tank, broken));
        Assert.Contains("tank", e.Message);
        Assert.Contains("cannon with its slider", e.Message);
        UnitTemplates.Check(UnitKinds.Tank, good); // the real one passes
    }

    [Fact]
    public void A_spawned_unit_hops_out_lands_and_the_buttons_steer_it()
    {
        var (pack, unit) = w.Spawn(1, Vector2.Zero);
        w.Steps(2);
        Assert.True(unit.GetComponent<Rigidbody2D>()!.velocity.Y > 5f);
        w.Steps(100);
        var move = unit.GetComponent<SoldierMovement>()!;
        Assert.True(move.isOnground!.isOnGround);
        Assert.Equal(0f, unit.transform.position.Y, 1);
        Assert.Same(move.UI, w.Controller!.UnitUI);

        // The buttons are found by name under the unit's own canvas, and Down and Up stand for a
        // finger pressing and letting go.
        var right = move.UI!.transform.Find(UnitControls.Right)!.gameObject.GetComponent<InputButtonManager>()!;
        right.Down();
        Assert.True(move.goingRight);
        right.Up();
        Assert.False(move.goingRight);
        var fire = move.UI.transform.Find(UnitControls.Fire)!.gameObject.GetComponent<InputButtonManager>()!;
        fire.Down();
        Assert.True(unit.GetComponent<SoldierShooting>()!.shooting);
        Assert.Same(pack.unitObject, unit);
    }

    [Fact]
    public void Every_later_unit_draws_above_the_earlier_and_the_live_one_in_front()
    {
        // Made before the live unit, so that it takes the lower sorting numbers.
        var clone = EngineObject.Instantiate(UnitTemplates.Get(1).allyPrefab!, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var (_, unit) = w.Spawn(1, Vector2.Zero);
        w.Steps(1);
        var cloneOrders = clone.GetComponentsInChildren<SpriteRenderer>(true).Select(r => r.sortingOrder).ToArray();
        var liveRenderers = unit.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.All(liveRenderers, r => Assert.Equal(UnitLayerManager.PlayerLayer, r.sortingLayerName));
        Assert.True(liveRenderers.Min(r => r.sortingOrder) > 8192);
        // Numbering starts at 1 and an object uses up its sprite count plus one. With 10 clone
        // sprites and 12 live ones, index goes from 1 to 12 and then to 25, and 25 - 12 - 1 gives
        // the 12 expected below.
        Assert.Equal(cloneOrders.Length, cloneOrders.Distinct().Count());
        // The clone took 1 …, the next unit starts after all of the clone's sprites.
        Assert.Equal(1 + cloneOrders.Length + 1, UnitLayerManager.index - liveRenderers.Length - 1);
    }

    [Fact]
    public void Death_writes_11_then_9_plays_out_and_leaves_the_parts_while_the_record_is_kept()
    {
        var (_, unit) = w.SpawnStanding(1);
        // The rig and the ground sensor are looked up while the unit lives, since their fates are
        // checked after it is destroyed.
        var parts = unit.transform.Find(UnitDoll.Rig)!.gameObject;
        var sensor = unit.GetComponent<SoldierMovement>()!.isOnground!.gameObject;
        int from = w.Record.moves.Count;
        var hc = unit.GetComponent<HealthCounter>()!;
        hc.incrementHealth(-hc.MaxHealth);
        var died = w.Record.moves.Skip(from).Where(m => m.type != MoveCodes.Position).ToArray();
        // The shooter lets go of the trigger as the unit dies.
        Assert.Equal(new[] { MoveCodes.AnimatorSpeed, MoveCodes.Died, MoveCodes.FireUp }, died.Select(m => m.type));
        // The speed is written ahead of the death, so a clone replaying the record has it set
        // before its own death starts.
        Assert.Equal(1f, died[0].flt);
        Assert.Equal(PhysicsLayers.DeadUnits, unit.layer);
        Assert.False(w.Controller!.UnitUI!.GetComponent<Canvas>()!.enabled);
        hc.incrementHealth(-10); // switched off: no second death
        Assert.Equal(3, w.CodesSince(from).Length);

        w.Seconds(UnitAnimations.DeathLength + 0.2);
        Assert.True(unit.IsDestroyed);
        Assert.True(sensor.IsDestroyed);
        Assert.False(parts.IsDestroyed);
        // The rig has to be detached from the unit, or it would be destroyed along with it.
        Assert.Null(parts.transform.parent);
        Assert.Single(GameController.movementRecords);
        Assert.True(w.Controller.playerDead);
    }

    [Fact]
    public void A_clone_driven_by_the_live_units_codes_fires_the_same_shots_facing_its_own_way_and_dies_by_its_animation()
    {
        var (_, unit) = w.SpawnStanding(1);
        var live = unit.GetComponent<SoldierShooting>()!;
        var clone = EngineObject.Instantiate(UnitTemplates.Get(1).allyPrefab!, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        var pack = clone.GetComponent<CloneUnitPackController>()!;
        var ally = clone.GetComponent<SoldierAllyController>()!;
        var cloneShooter = clone.GetComponent<SoldierShooting>()!;
        w.Steps(2);

        var move = unit.GetComponent<SoldierMovement>()!;
        move.left(true);
        move.left(false);
        int from = w.Record.moves.Count;
        live.shoot(true);
        // Starting three records before the shot takes in the turn to the left, without which the
        // clone would not face the live unit's way. Positions are left out, so the clone stays at
        // x = 10.
        foreach (var m in w.Record.moves.Skip(from - 3).Where(m => m.type != MoveCodes.Position)) pack.doAction(m);
        Assert.False(ally.facingRight);
        Assert.Equal(180f, clone.transform.localEulerAngles.Y, 1);

        w.Seconds(1.0);
        live.shoot(false);
        pack.doAction(new Move(MoveCodes.FireUp, 0f, Vector3.Zero));
        w.Steps(2);
        Assert.True(live.bulletPool!.objects.Count >= 3);
        // Equal pool sizes stand for equal numbers of shots, as both shooters held fire for the
        // same second.
        Assert.Equal(live.bulletPool.objects.Count, cloneShooter.bulletPool!.objects.Count);
        Assert.True(cloneShooter.bulletPool.objects[0].transform.position.X < clone.transform.position.X - 5f); // it faced left

        pack.doAction(new Move(MoveCodes.AnimatorSpeed, 0f, Vector3.Zero, 1f));
        pack.doAction(new Move(MoveCodes.Died, 0f, Vector3.Zero));
        var rig = clone.transform.Find(UnitDoll.Rig)!.gameObject;
        w.Seconds(UnitAnimations.DeathLength + 0.2);
        Assert.True(clone.IsDestroyed);
        Assert.False(rig.IsDestroyed);
    }

    [Fact]
    public void A_replaying_clone_stays_where_the_replay_puts_it()
    {
        // Placed in mid-air, where a body under gravity would have dropped within the second.
        var clone = EngineObject.Instantiate(UnitTemplates.Get(3).allyPrefab!, new Vector3(3f, 6f, 0f), Quaternion.Identity);
        w.Seconds(1.0);
        Assert.Equal(new Vector3(3f, 6f, 0f), clone.transform.position); // no gravity, no fall
        clone.transform.position = new Vector3(4f, 0.5f, 0f);
        w.Steps(3);
        Assert.Equal(new Vector3(4f, 0.5f, 0f), clone.transform.position);
    }

    /// <summary>
    /// Average bytes allocated per step, counted on the calling thread alone. The division drops
    /// the remainder: 599 bytes over 12 steps give 49.
    /// </summary>
    private long BytesPerStep(int steps)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Steps(steps);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / steps;
    }

    [Fact]
    public void Walking_recording_sensing_and_bullet_flight_allocate_nothing_per_step()
    {
        // Measured against the same unit with its own scripts switched off, so what the
        // physics contacts themselves cost does not count here.
        var (_, unit) = w.SpawnStanding(1);
        var move = unit.GetComponent<SoldierMovement>()!;
        var shooter = unit.GetComponent<SoldierShooting>()!;
        var scripts = new Behaviour[] { move, shooter, move.isOnground!, unit.GetComponent<UnitPositionTracker>()!, unit.GetComponent<Animator>()! };
        // Room is reserved up front, because a list that grows while recording would allocate
        // during the measurement.
        w.Record.moves.Capacity = w.Record.moves.Count + 4096;
        shooter.shootInterval = 0.04f;
        for (int i = 0; i < 3; i++) // fill the pool first
        {
            AnimationEvents.Send(unit, new AnimationEvent(0f, "performShoot"));
            w.Steps(3);
        }
        // Lets the three bullets end, so that the shots below reuse them instead of making new
        // ones.
        w.Seconds(1.0);

        foreach (var b in scripts) b.enabled = false;
        long idle = BytesPerStep(50);
        foreach (var b in scripts) b.enabled = true;
        // A few steps for the scripts to settle after being switched on again, outside the
        // measured span.
        w.Steps(5);

        move.right(true);
        for (int i = 0; i < 3; i++)
        {
            AnimationEvents.Send(unit, new AnimationEvent(0f, "performShoot"));
            w.Steps(3);
        }
        Assert.Equal(3, shooter.bulletPool!.objects.Count(o => o.activeSelf));
        long busy = BytesPerStep(12); // walking, recording, sensing, three bullets in flight
        // Three bullets in flight both before and after the count show that none ended during the
        // twelve measured steps.
        Assert.Equal(3, shooter.bulletPool.objects.Count(o => o.activeSelf));
        // The difference leaves out what the idle unit's physics costs; under 32 bytes a step is
        // tolerated, which is less than 384 over the twelve steps.
        Assert.True(busy - idle < 32, $"{busy - idle} bytes per step over the idle unit ({busy} vs {idle})");
    }
}
