/*
 * Follows kills, coins, the defended machine and the flower from cause to mission result. Each
 * test builds a real mission, starts a live unit, forces an event with Kill or Teleport and then
 * waits for its effect. Several check the moment between as well, because a reward or a win comes
 * only after a coin has landed or a camera pan is over. After a respawn the scene is new, so
 * controllers are fetched again from their static instances.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Objectives;

/// <summary>Kill rewards, the kill-all count, the defended machine and the flower, in their real missions.</summary>
public sealed class ObjectiveTests
{
    [Fact]
    public void A_kill_pays_only_when_its_coin_arrives_and_a_coin_flies_longer_from_further()
    {
        // The two values pin the range: a coin from 25 away flies half a second longer than one
        // dropped on the spot.
        Assert.Equal(0.7f, DroppedCoinController.FlightTime(25f), 5);
        Assert.Equal(0.2f, DroppedCoinController.FlightTime(0f), 5);

        using var w = new ObjectiveWorld(TrainingMissionScene.BuildIndex);
        w.StartLive();
        int before = w.Money;
        var enemy = w.Enemies().OrderBy(e => e.transform.position.X).First();
        ObjectiveWorld.Kill(enemy.gameObject);
        w.D.Frames(2);
        // The money must not move yet: the reward is still in the air as exactly one coin.
        Assert.Equal(before, w.Money);
        Assert.Equal(1, w.CoinsInFlight());
        w.D.Until(() => w.CoinsInFlight() == 0, 3, "the coin to land");
        Assert.Equal(before + enemy.reward, w.Money);
    }

    [Fact]
    public void An_enemy_killed_while_the_live_unit_is_dying_pays_nothing_and_still_counts_as_alive()
    {
        using var w = new ObjectiveWorld(CrossfireMissionScene.BuildIndex);
        var live = w.StartLive();
        int before = w.Money;
        int marked = w.Vc.enemyUnits.Count;
        // The order matters: the live unit must already be dying when the enemy falls, or the kill
        // would pay as usual.
        ObjectiveWorld.Kill(live); // its death animation is now running
        ObjectiveWorld.Kill(w.Enemies().First(e => e.condition).gameObject);
        w.D.Frames(3);
        // No coin is made at all, and the two seconds below show that none comes late either.
        Assert.Equal(0, w.CoinsInFlight());
        Assert.Empty(EngineObject.FindObjectsOfType<DroppedCoinController>());
        w.D.Seconds(2);
        Assert.Equal(before, w.Money);
        // The marked enemy stays on the list because it is the coin's arrival that takes it off.
        // Without a coin, this kill does not bring a kill-all win closer.
        Assert.Equal(marked, w.Vc.enemyUnits.Count);
    }

    [Fact]
    public void Kill_all_counts_only_marked_enemies_and_wins_when_the_last_coin_lands()
    {
        using var w = new ObjectiveWorld(CrossfireMissionScene.BuildIndex);
        var enemies = w.Enemies();
        // The condition flag is the mark: the controller's list must be as long as the number of
        // flagged enemies.
        Assert.Equal(enemies.Count(e => e.condition), w.Vc.enemyUnits.Count);
        // Makes sure the mission has an unmarked enemy, without which the next step would have
        // nothing to kill.
        Assert.Contains(enemies, e => !e.condition);
        w.StartLive();

        // The enemy that does not count changes nothing.
        ObjectiveWorld.Kill(enemies.First(e => !e.condition).gameObject);
        w.D.Seconds(2);
        Assert.Equal(enemies.Count(e => e.condition), w.Vc.enemyUnits.Count);

        foreach (var e in enemies.Where(e => e.condition)) ObjectiveWorld.Kill(e.gameObject);
        w.D.Frames(2);
        Assert.False(w.Gc.ended, "won before the coins arrived");
        // All marked enemies are dead here, yet the mission goes on until their coins land.
        Assert.True(w.CoinsInFlight() > 0);
        w.D.Until(() => w.Gc.ended, 3, "the win");
        Assert.Equal((true, 3), w.Gc.LastResult);
        Assert.Empty(w.Vc.enemyUnits);
    }

    [Fact]
    public void The_defended_machine_falling_pans_the_camera_to_it_then_loses_with_reason_3()
    {
        using var w = new ObjectiveWorld(ResistanceMissionScene.BuildIndex);
        var live = w.StartLive();
        var hitbox = DefenderMachineHitboxController.instance!;
        // The machine's hitbox is listed among the clones although it was never recorded.
        Assert.Contains(hitbox.gameObject, ClonesController.instance!.clones);
        ObjectiveWorld.Kill(hitbox.gameObject);

        var cam = CameraFollow.instance!;
        // The same camera animation as the preview's is used, with endAnimating set to tell the
        // closing pan apart.
        Assert.True(cam.startAnimating && cam.endAnimating, "no machine pan");
        // The clock stands still during the pan. In a defence, time running out is a win, which
        // must not overtake the loss.
        Assert.False(w.Gc.Clock!.running);
        Assert.False(live.GetComponent<HealthCounter>()!.running); // it cannot die during the pan
        w.D.Until(() => w.Gc.ended, 5, "the end of the pan");
        Assert.Equal((false, 3), w.Gc.LastResult);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(w.Gc.missionFailed!.activeInHierarchy);
    }

    [Fact]
    public void The_defended_machine_falling_while_the_death_dialog_is_open_does_not_lose()
    {
        using var w = new ObjectiveWorld(ResistanceMissionScene.BuildIndex);
        w.StartLive();
        w.D.KillAndWaitForDialog();
        var hitbox = DefenderMachineHitboxController.instance!;
        ObjectiveWorld.Kill(hitbox.gameObject);
        w.D.Seconds(3);
        // The machine is gone, but with the death dialog open neither a loss nor a pan may start.
        Assert.False(w.Gc.ended);
        Assert.True(hitbox.gameObject.IsDestroyed);
        Assert.False(CameraFollow.instance!.startAnimating);

        // The next clone gets a whole machine and the full time again.
        w.D.Respawn();
        // The instance is read again: the old hitbox was destroyed, and the reloaded scene has a
        // new one at full health.
        Assert.Equal(ResistanceMissionScene.MachineHealth, DefenderMachineHitboxController.instance!.counter!.currentHealth);
        // (the reloaded scene's first frame still runs at the old time scale)
        Assert.InRange(w.Gc.Clock!.TimeLeft, ResistanceMissionScene.Settings.MaxTime - 0.05f, ResistanceMissionScene.Settings.MaxTime);
    }

    [Fact]
    public void The_flower_is_taken_by_touch_dropped_at_death_and_taken_again_by_the_clone_at_its_moment()
    {
        using var w = new ObjectiveWorld(RescueMissionScene.BuildIndex);
        var live = w.StartLive();
        var flower = FlowerController.instance!;
        w.D.Seconds(0.5);
        var at = flower.transform.position;
        // Moving the unit onto the flower's x is all it takes; no key is pressed to pick it up.
        w.Teleport(live, new Vector2(at.X, RescueMissionScene.Settings.GroundY + 0.05f));
        w.D.Frames(3);
        Assert.True(flower.picked && flower.pickedByPlayer, "the live unit did not take the flower");
        // It rides above the unit's health bar.
        Assert.True(flower.transform.parent!.position.Y > live.transform.position.Y + 2f);
        w.D.Seconds(1); // carried a while, so its clone carries it a while too

        w.D.KillAndWaitForDialog();
        Assert.False(flower.picked);
        // Position entries are filtered out, so that the list holds only events and their order
        // can be compared by index.
        var codes = GameController.movementRecords[0].moves.Select(m => m.type).Where(t => t != MoveCodes.Position).ToList();
        int picked = codes.IndexOf(MoveCodes.FlowerPicked), died = codes.IndexOf(MoveCodes.Died), dropped = codes.IndexOf(MoveCodes.FlowerDropped);
        // IndexOf gives −1 for a missing code. As picked must be at least 0 and the others larger,
        // the chain also proves that all three were recorded.
        Assert.True(picked >= 0 && picked < died && died < dropped, "codes: " + string.Join(",", codes));

        // Next life: the clone takes it when its record says, not the live unit standing by.
        w.D.Respawn();
        w.StartLive();
        // Fetched again, because the flower held from the first life belongs to the scene before
        // the respawn.
        flower = FlowerController.instance!;
        w.D.Until(() => flower.picked, 6, "the clone to take the flower");
        // picked alone would also be true for the live unit, so this flag and the target below
        // show that the clone has it.
        Assert.False(flower.pickedByPlayer);
        Assert.Same(ClonesController.instance!.clones[0], flower.picktarget);
        // A clone carrying the flower home does not win.
        Assert.False(w.Gc.ended);
        w.D.Until(() => !flower.picked, 6, "the clone's drop at its death");
    }

    [Fact]
    public void Only_the_live_unit_bringing_the_flower_home_wins()
    {
        using var w = new ObjectiveWorld(RescueMissionScene.BuildIndex);
        var live = w.StartLive();
        w.D.Seconds(0.5);
        var flower = FlowerController.instance!;
        var at = flower.transform.position;
        w.Teleport(live, new Vector2(at.X, RescueMissionScene.Settings.GroundY + 0.05f));
        w.D.Frames(3);
        Assert.True(flower.pickedByPlayer);
        // Holding the flower is not enough; the mission must still be running before the unit is
        // moved home.
        Assert.False(w.Gc.ended);
        // Home is next to the player's machine, here 2 to the right of it, and the win must follow
        // within a second.
        w.Teleport(live, new Vector2(RescueMissionScene.Settings.MachineX + 2f, RescueMissionScene.Settings.GroundY + 0.05f));
        w.D.Until(() => w.Gc.ended, 1, "the win at the flag");
        Assert.Equal(true, w.Gc.LastResult?.won);
    }
}
