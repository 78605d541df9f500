using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Progress;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Objectives;

/// <summary>
/// A replaying clone can win after the live clone died, while the death dialog is open: the win
/// counts the clones actually made, and its panel replaces the dialog.
/// </summary>
public sealed class WinAfterDeathTests : IDisposable
{
    private readonly ObjectiveWorld w = new(6);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData(true, 2)]  // the second clone has died; its clone's replay destroys the machine
    [InlineData(false, 2)] // the second clone is alive and destroys it itself
    public void The_win_counts_the_clones_made_and_its_panel_replaces_the_death_dialog(bool liveDead, int clones)
    {
        w.StartLive();
        w.D.KillAndWaitForDialog();
        w.D.Respawn();
        w.StartLive();
        if (liveDead) w.D.KillAndWaitForDialog();

        var machine = w.Vc.EnemyCloningMachine!.GetComponentInChildren<HealthCounter>(true)!;
        machine.incrementHealth(-machine.currentHealth - 1);
        w.D.Frames(3);

        Assert.True(w.Gc.LastResult?.won);
        Assert.True(w.Gc.missionCompleted!.activeInHierarchy);
        Assert.False(w.Gc.DeathDialog!.activeInHierarchy);
        Assert.Equal(clones, PlayerPrefs.GetInt(PrefKeys.LeastClonesLvl(6)));
        var line = EngineObject.FindObjectsOfType<MissionCompletedClonesText>().Single().GetComponent<Text>()!;
        Assert.Equal(clones.ToString(), line.text);
        Assert.Equal(clones, PlayerPrefs.GetInt(PrefKeys.AchievedLvlStarsHighscore(6)));
    }
}
