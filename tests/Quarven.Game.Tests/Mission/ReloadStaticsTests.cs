/*
 * Checks which mission state survives each way out of a life: respawn, restart, exit, or running
 * out of clones. The tests play the real training scene through a MissionDriver, which resets the
 * statics when it is made and disposed. Most go through DieOnce to reach the death dialog with a
 * new record, press one of its buttons, and compare the statics and the rebuilt scene objects with
 * what that way out should keep or clear.
 */
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Mission;

/// <summary>What outlives a reload and what the mission's ways out reset.</summary>
public sealed class ReloadStaticsTests : IDisposable
{
    private readonly MissionDriver d = new();

    public void Dispose() => d.Dispose();

    /// <summary>
    /// Needs a scene waiting for a unit choice, either freshly loaded or just respawned. It leaves
    /// the death dialog open, so the caller has to take a way out before calling it again.
    /// </summary>
    private void DieOnce()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.5);
        d.KillAndWaitForDialog();
    }

    [Fact]
    public void Death_keeps_the_record_and_the_time_left_respawn_reloads_with_them()
    {
        DieOnce();
        Assert.Single(GameController.movementRecords);
        Assert.True(GameController.TimeLeft > 0);
        // Time left and money are noted before the respawn, because the reload builds a new money
        // counter. The exact comparison afterwards also shows that the mission clock stands still
        // while the next unit is being chosen.
        double timeLeft = GameController.TimeLeft;
        int money = InGameMoneyManager.instance!.money;
        d.Respawn();
        Assert.Single(GameController.movementRecords);
        Assert.Equal(timeLeft, GameController.TimeLeft);
        Assert.Equal(money, InGameMoneyManager.instance!.money); // start money is given only once
        Assert.Equal(0f, Time.timeScale); // frozen until the next order
        // One record makes this clone 2, and 3 is the first clone limit.
        Assert.Equal("2/3", d.Controller.GetComponent<GameController>()!.MaxCloneCounts.Length > 0
            ? InGameUiController.instance!.cloneCounter!.text : "");
    }

    [Fact]
    public void Restart_empties_the_records_and_resets_the_counters()
    {
        DieOnce();
        d.Click("RestartButton");
        d.Frames(2);
        Assert.Empty(GameController.movementRecords);
        // Unlike a respawn, which keeps the time left, a restart fills it up again.
        Assert.Equal(TrainingStart.MaxTime, GameController.TimeLeft);
        Assert.Equal(0, GameController.currentMaxCloneCount);
        Assert.False(CameraFollow.moveAnimated);
        Assert.Equal(TrainingStart.Money, InGameMoneyManager.instance!.money); // a fresh counter
    }

    [Fact]
    public void Exit_resets_everything_and_leaves_for_the_return_scene()
    {
        DieOnce();
        // Given a value other than zero, so the check below proves that the exit cleared it.
        GameController.tokenCount = 4;
        d.Click("ExitButton");
        d.Frames(2);
        Assert.Empty(GameController.movementRecords);
        Assert.Equal(-1f, GameController.TimeLeft);
        Assert.Equal(0, GameController.tokenCount);
        Assert.Equal(0, GameController.MaxCloneCountTotal);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // The dialog had frozen time; the pause must not follow the player into the next scene.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Pause_freezes_and_resume_restores_the_time_scale()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Click("PauseButton");
        Assert.True(d.Controller.paused);
        Assert.Equal(0f, Time.timeScale);
        d.Click("ResumeButton");
        Assert.False(d.Controller.paused);
        Assert.Equal(1f, Time.timeScale);
        // The back key toggles pause too.
        d.KeyDown(KeyCode.Escape); d.Frames(1); d.KeyUp(KeyCode.Escape); d.Frames(1);
        // Still paused after the key is released, so one press and release toggles only once.
        Assert.True(d.Controller.paused);
    }

    [Fact]
    public void The_last_allowed_clone_dying_ends_the_mission_instead_of_the_dialog()
    {
        // Seven deaths leave seven records, which makes the next unit clone 8, the last one
        // allowed.
        for (int i = 0; i < 7; i++)
        {
            DieOnce();
            d.Respawn();
        }
        Assert.Equal(8, GameController.CloneNumber);
        Assert.Equal("8/8", InGameUiController.instance!.cloneCounter!.text);
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Seconds(0.3);
        var hc = d.Live!.GetComponent<Units.HealthCounter>()!;
        // Killed by hand, because KillAndWaitForDialog would time out waiting for a dialog that
        // must not open here.
        hc.incrementHealth(-hc.MaxHealth);
        d.Until(() => d.Controller.ended, 6, $"the end of the mission (dialog {d.Controller.DeathDialog!.activeInHierarchy}, live {d.Live != null}, hp {hc.currentHealth}, errors {string.Join(';', d.Engine.CallbackErrors)})");
        Assert.False(d.Controller.DeathDialog!.activeInHierarchy);
        Assert.True(d.Controller.missionFailed!.activeInHierarchy);
        Assert.True(InGameUiController.instance!.failedClonesReason!.activeInHierarchy);
        Assert.Equal(7, GameController.movementRecords.Count); // the last record is left out
        // The threshold index, past 0 while the counter read 8/8, is back at the first limit.
        Assert.Equal(0, GameController.currentMaxCloneCount);
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// Expected values come from the scene's own settings, so retuning the mission does not break
    /// the tests. MaxTime is worked out at each read, and gives the no-limit time when noTime is
    /// set at that moment.
    /// </summary>
    private static class TrainingStart
    {
        public static float MaxTime => GameController.noTime ? GameController.NoLimitTime : Content.Scenes.TrainingMissionScene.Settings.MaxTime;
        public static int Money => Content.Scenes.TrainingMissionScene.Settings.StartMoney;
    }
}
