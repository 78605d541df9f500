/*
 * Checks the energy pool that limits how long a unit can fire, by holding and releasing the
 * trigger over simulated time. The trigger and the pool are driven by separate calls, so a test
 * pairs shoot(true) with discharge() and a release with charge(). The pool acts back on the
 * shooter: running dry ends the shooting and clears canShoot.
 */
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class EnergyTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void Three_seconds_of_fire_empty_the_pool_and_recharge_starts_half_a_second_after_release_at_a_third()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        var bar = unit.CreateChild("EnergyBar");
        var barInner = bar.CreateChild("Inner");
        var energy = unit.AddComponent<AndroidEnergyController>();
        energy.mgr = shooter;
        energy.parentScaleTarget = bar;
        energy.scaleTarget = barInner;

        shooter.shoot(true);
        energy.discharge();
        // The pool holds 3 and drains 1 a second, so 1.5 s leaves 1.5 and the bar stands at 1.5 /
        // 3 = 0.5.
        w.Seconds(1.5);
        Assert.Equal(1.5f, energy.currentEnergy, 2);
        Assert.Equal(0.5f, bar.transform.localScale.X, 2);
        Assert.True(shooter.shooting);

        w.Seconds(1.5);
        Assert.True(energy.currentEnergy <= AndroidEnergyController.Empty);
        Assert.False(shooter.shooting); // the empty pool let go of the trigger
        Assert.False(shooter.canShoot);
        Assert.Equal(0f, bar.transform.localScale.X);
        shooter.shoot(true);
        Assert.False(shooter.shooting); // blocked

        shooter.shoot(false);
        energy.charge();
        float empty = energy.currentEnergy;
        // Just inside the half-second delay; the 0.04 added below completes it before the 3 s of
        // refill are counted.
        w.Seconds(0.46);
        Assert.Equal(empty, energy.currentEnergy, 4); // not yet
        w.Seconds(0.04 + 3.0);
        Assert.Equal(empty + 1f, energy.currentEnergy, 1); // 3 s at a third of the drain
        Assert.True(shooter.canShoot);
        shooter.shoot(true);
        Assert.True(shooter.shooting);
    }

    [Fact]
    public void A_trigger_held_long_after_the_pool_ran_dry_takes_it_no_lower_than_empty()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        var energy = unit.AddComponent<AndroidEnergyController>();
        // No bar objects are assigned here; the pool is read directly.
        energy.mgr = shooter;

        shooter.shoot(true);
        energy.discharge();
        w.Seconds(10.0); // seven seconds on an empty pool
        Assert.Equal(0f, energy.currentEnergy);
        Assert.False(shooter.canShoot);

        energy.charge();
        // After the delay, 3 s at a third a second give 1. Had the pool sunk during the extra
        // seven seconds, it would still be below empty here.
        w.Seconds(0.5 + 3.0);
        Assert.Equal(1f, energy.currentEnergy, 1); // a second of fire back, as from empty
        Assert.True(shooter.canShoot);
    }
}
