/*
 * Checks how a unit's shooter turns triggers and muzzle events into bullets. Three tests send the
 * muzzle event by hand, to choose the moment of a shot, then read the bullet pool: its size tells
 * how many bullets were made, its active objects which ones fly. The others call the shooter
 * directly, or hold the fire key and let the animation send the event. xUnit builds a new instance
 * for each test, so every one starts with its own world.
 */
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.UnitTests;

public sealed class ShootingTests : IDisposable
{
    private readonly UnitWorld w = new();

    public void Dispose() => w.Dispose();

    private static void MuzzleFrame(GameObject unit) => AnimationEvents.Send(unit, new AnimationEvent(0f, "performShoot"));

    private static int Flying(SoldierShooting s) => s.bulletPool!.objects.Count(o => o.activeSelf);

    [Fact]
    public void A_single_shot_with_a_shown_cooldown_greys_the_fire_button_fills_it_and_gives_it_back()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        var fire = new GameObject("Fire");
        var button = fire.AddComponent<Button>();
        var fill = fire.CreateChild("Cooldown").AddComponent<Image>();
        shooter.showCooldown = true;
        shooter.cooldownTime = 0.4f;
        // The shooter is handed the fill image alone; the button that must go grey sits on the
        // image's parent.
        shooter.cooldownGraphics = fill;

        shooter.shootOnce();
        Assert.False(button.interactable);
        Assert.Equal(0f, fill.fillAmount);
        w.Seconds(0.1);
        Assert.False(button.interactable);
        Assert.InRange(fill.fillAmount, 0.15f, 0.35f); // a quarter of the cooldown gone
        w.Seconds(0.4);
        Assert.True(button.interactable);
        Assert.Equal(1f, fill.fillAmount);
        Assert.False(shooter.onCooldown);
    }

    [Fact]
    public void Two_muzzle_frames_closer_than_the_interval_fire_one_bullet()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        shooter.shootInterval = 0.25f;
        // Fires at 0 s; the frame at 0.1 s falls inside the 0.25 s interval and is dropped; the
        // one at 0.3 s fires again. The first bullet is still out then, so the pool has to make a
        // second.
        MuzzleFrame(unit);
        w.Seconds(0.1);
        MuzzleFrame(unit);
        Assert.Single(shooter.bulletPool!.objects);
        w.Seconds(0.2);
        MuzzleFrame(unit);
        Assert.Equal(2, shooter.bulletPool.objects.Count);
    }

    [Fact]
    public void Shots_draw_from_the_pool_making_a_fourth_only_while_three_fly_and_reuse_ended_ones()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        shooter.shootInterval = 0.04f;
        for (int i = 0; i < 3; i++)
        {
            MuzzleFrame(unit);
            // The pause must outlast the 0.04 s interval, or the next muzzle frame would be
            // refused.
            w.Steps(3);
        }
        Assert.Equal(3, Flying(shooter));
        MuzzleFrame(unit);
        Assert.Equal(4, shooter.bulletPool!.objects.Count);

        w.Seconds(1.5); // every shot reached its range and finished its puff
        Assert.Equal(0, Flying(shooter));
        var first = shooter.bulletPool.objects[0];
        MuzzleFrame(unit);
        Assert.True(first.activeSelf);
        Assert.Equal(4, shooter.bulletPool.objects.Count);
        // Reset for a new flight: from the muzzle, not from where it ended.
        var bm = first.GetComponent<BulletManager>()!;
        Assert.False(bm.ended);
        Assert.Equal(shooter.shootPlace!.transform.position.X, bm.startPlace, 3);
    }

    [Fact]
    public void Bullets_leave_in_the_direction_the_unit_faces()
    {
        var (_, unit) = w.SpawnStanding(1);
        var move = unit.GetComponent<SoldierMovement>()!;
        var shooter = unit.GetComponent<SoldierShooting>()!;
        // A press and release turns the unit without leaving it walking; the facing stays after
        // the release.
        move.left(true);
        move.left(false);
        MuzzleFrame(unit);
        var bullet = shooter.bulletPool!.objects[0];
        float x0 = bullet.transform.position.X;
        w.Steps(5);
        Assert.True(bullet.transform.position.X < x0 - 1f);
    }

    [Fact]
    public void Holding_fire_writes_3_then_4_and_the_animation_fires_at_the_kinds_rate()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        int from = w.Record.moves.Count;
        w.KeyDown(KeyCode.F);
        w.Seconds(1.0);
        w.KeyUp(KeyCode.F);
        w.Steps(1);
        Assert.Equal(new[] { MoveCodes.FireDown, MoveCodes.FireUp }, w.CodesSince(from));
        int shots = shooter.bulletPool!.objects.Count;
        // Counting pool objects counts shots only while no ended bullet has been reused, which
        // holds within this one second.
        Assert.InRange(shots, 3, 4); // one per 0.25 s and a little
    }

    [Fact]
    public void A_dead_unit_no_longer_shoots_and_an_empty_energy_pool_refuses_fire()
    {
        var (_, unit) = w.SpawnStanding(1);
        var shooter = unit.GetComponent<SoldierShooting>()!;
        shooter.canShoot = false;
        shooter.shoot(true);
        Assert.False(shooter.shooting);
        // Restored before the second half, so that the refusal there can come from alive alone.
        shooter.canShoot = true;
        shooter.alive = false;
        shooter.shoot(true);
        Assert.False(shooter.shooting);
    }
}
