/*
 * Pins how missions differ in their objectives by putting several of them through the same steps.
 * One test empties the list of marked enemies and sees whether the mission ends; another compares
 * the objective panel's icon, text and colour. The last moves a live unit past mission 11's
 * barricade and watches the camera's bounds.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Objectives;

/// <summary>
/// What each real mission's objective is, pinned: only a kill-all mission is won by the last
/// marked enemy, the objective panel shows the mission's own icon and line, and mission 11's
/// camera opens its right bound past the barricade.
/// </summary>
public sealed class ObjectiveRulesTests
{
    [Theory]
    [InlineData(AssaultMissionScene.BuildIndex, false)]
    [InlineData(RescueMissionScene.BuildIndex, false)]
    [InlineData(ResistanceMissionScene.BuildIndex, false)]
    [InlineData(CrossfireMissionScene.BuildIndex, true)]
    public void Only_a_kill_all_mission_is_won_when_the_last_marked_enemy_is_paid_for(int scene, bool wins)
    {
        using var w = new ObjectiveWorld(scene);
        w.StartLive();
        // The defence starts without enemies, so the test waits for some; with an empty list the
        // loop below would do nothing. That loop ends because each EnemyDied call takes an enemy
        // off the list.
        w.D.Until(() => w.Vc.enemyUnits.Count > 0, 40, "marked enemies (the defence's first wave)");
        // Each marked enemy's coin arriving, as its kill reward reports it.
        while (w.Vc.enemyUnits.Count > 0) w.Vc.EnemyDied(1);
        w.D.Frames(2);
        // The list is empty in all four missions by now, so the scene alone decides whether that
        // is a win.
        Assert.Equal(wins, w.Gc.ended);
        if (wins) Assert.True(w.Gc.LastResult?.won);
    }

    [Theory]
    [InlineData(AssaultMissionScene.BuildIndex, "machine", ObjectiveController.MachineText)]
    [InlineData(RescueMissionScene.BuildIndex, "flower", ObjectiveController.FlowerText)]
    [InlineData(ResistanceMissionScene.BuildIndex, "defend", ObjectiveController.DefendText)]
    [InlineData(CrossfireMissionScene.BuildIndex, "own", ObjectiveController.KillAllText)]
    public void The_objective_panel_shows_the_missions_own_icon_and_line(int scene, string icon, string line)
    {
        using var w = new ObjectiveWorld(scene);
        var o = EngineObject.FindObjectsOfType<ObjectiveController>().Single();
        // The "own" row has no sprite to compare with and falls through to null, which selects the
        // weaker check below: the icon is none of the other three.
        var expected = icon switch
        {
            "machine" => o.enemyMachine,
            "flower" => o.flower,
            "defend" => o.defend,
            _ => null,
        };
        if (expected is not null) Assert.Same(expected, o.image!.sprite);
        else Assert.DoesNotContain(o.image!.sprite, new[] { o.enemyMachine, o.flower, o.defend });
        Assert.Equal(line, o.line!.text);
        // Only the flower's icon is tinted; the others must be plain white, which leaves a
        // sprite's colours unchanged.
        Assert.Equal(icon == "flower" ? o.flowerColor : Color.white, o.image.color);
    }

    [Fact]
    public void Mission_11s_camera_opens_its_right_bound_once_a_unit_is_past_the_barricade()
    {
        using var w = new ObjectiveWorld(RescueMissionScene.BuildIndex);
        var live = w.StartLive();
        var cam = CameraFollow.instance!;
        Assert.Equal(RescueMissionScene.FirstMaxX, cam.maxXViewBound);
        w.Teleport(live, new Vector2(RescueMissionScene.BarricadeX1 + 1.5f, RescueMissionScene.Settings.GroundY + 0.1f));
        // 1.5 past BarricadeX1 is not enough, while 3.2 is, so the trigger lies somewhere between
        // the two.
        Assert.Equal(RescueMissionScene.FirstMaxX, cam.maxXViewBound); // on the barricade: not yet
        w.Teleport(live, new Vector2(RescueMissionScene.BarricadeX1 + 3.2f, RescueMissionScene.Settings.GroundY + 0.1f));
        Assert.Equal(RescueMissionScene.LevelEndX, cam.maxXViewBound);
        // Only the right bound moves. The left one stays, so the way back remains in view.
        Assert.Equal(RescueMissionScene.Settings.MinX, cam.minXViewBound);
    }
}
