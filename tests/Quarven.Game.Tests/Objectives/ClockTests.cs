/*
 * Checks the mission clock as text, as a warning and as an ending. The formatting and stored-flag
 * tests need no mission, while the others start a live unit in a real one and set TimeLeft close
 * to the moment of interest instead of waiting for it. Running out of time loses the assault
 * mission but wins the defence.
 */
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Mission;
using Timer = Quarven.Game.Mission.Timer;

namespace Quarven.Game.Tests.Objectives;

/// <summary>The mission clock: its text, the low-time warning, bonus time, and what zero means per objective.</summary>
public sealed class ClockTests
{
    /// <summary>
    /// Rounding comes out as if done before the split into minutes: 61.7 becomes 62 and reads 1:02,
    /// and 119.5 becomes 120 and reads 2:00, not 1:60.
    /// </summary>
    [Theory]
    [InlineData(61.7f, "1:02")]
    [InlineData(59.6f, "1:00")] // rounds to 60 seconds: shown as the next minute
    [InlineData(9.4f, "0:09")]
    [InlineData(120f, "2:00")]
    [InlineData(119.5f, "2:00")]
    [InlineData(75.2f, "1:15")]
    [InlineData(0.3f, "0:00")]
    public void The_clock_reads_minutes_and_rounded_seconds(float timeLeft, string text) =>
        Assert.Equal(text, Timer.Format(timeLeft));

    [Fact]
    public void Below_15_seconds_it_warns_and_bonus_time_lifts_the_warning()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex);
        w.StartLive();
        var clock = w.Gc.Clock!;
        clock.TimeLeft = 15.2f;
        // Half a second takes 15.2 down to about 14.7, just across the limit.
        w.D.Seconds(0.5);
        Assert.True(clock.warning);
        Assert.True(InGameUiController.instance!.timeRunningOut!.activeSelf, "a mission that is not a defence shows the warning");
        // Bonus time is simply added to TimeLeft, and the warning must notice that by itself
        // within two frames.
        clock.TimeLeft += 30f;
        w.D.Frames(2);
        Assert.False(clock.warning);
    }

    [Fact]
    public void With_a_time_limit_in_the_store_a_clone_that_waits_out_the_clock_loses_with_reason_2()
    {
        using var w = new ObjectiveWorld(AssaultMissionScene.BuildIndex, timeLimit: true);
        Assert.False(GameController.noTime);
        Assert.Equal(AssaultMissionScene.Settings.MaxTime, w.Gc.MaxTime);
        Assert.True(w.Gc.Clock!.guiText!.gameObject.activeInHierarchy, "a mission with a limit shows its clock");
        w.StartLive(); // and it stands by the machine until the time is up
        // The second argument caps the wait, here five seconds beyond the mission's own limit, so
        // a clock that never ends fails instead of hanging.
        w.D.Until(() => w.Gc.ended, AssaultMissionScene.Settings.MaxTime + 5, "the end");
        Assert.Equal((false, 2), w.Gc.LastResult);
        Assert.Equal("0:00", w.Gc.Clock.guiText.text);
        Assert.True(InGameUiController.instance!.failedTimeReason!.activeInHierarchy);
        Assert.InRange(w.Gc.Elapsed, AssaultMissionScene.Settings.MaxTime - 0.1, AssaultMissionScene.Settings.MaxTime + 0.1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_stored_flag_decides_and_a_first_start_draws_no_limit_and_keeps_it(int stored, bool noLimit)
    {
        using var engine = new Quarven.Engine.Engine();
        // Nothing is stored yet, so this first read must also write its answer, which the next
        // line finds as 1.
        Assert.True(GameController.ReadNoTime(), "a first start draws no limit");
        Assert.Equal(1, PlayerPrefs.GetInt(Persistence.PrefKeys.NoTime));
        PlayerPrefs.SetInt(Persistence.PrefKeys.NoTime, stored);
        // A later read follows the stored value in both directions: 1 means no limit, 0 means a
        // limit.
        Assert.Equal(noLimit, GameController.ReadNoTime());
    }

    [Fact]
    public void Time_running_out_wins_the_machine_defence_and_its_warning_stays_quiet()
    {
        using var w = new ObjectiveWorld(ResistanceMissionScene.BuildIndex);
        Assert.Equal(ResistanceMissionScene.Settings.MaxTime, w.Gc.MaxTime); // no "no time limit" here
        w.StartLive();
        var clock = w.Gc.Clock!;
        clock.TimeLeft = 14f;
        w.D.Frames(2);
        // The warning flag is still set in a defence; only the on-screen notice is held back,
        // since time running out is good news here.
        Assert.True(clock.warning);
        Assert.False(InGameUiController.instance!.timeRunningOut!.activeSelf);
        clock.TimeLeft = 0.3f;
        w.D.Until(() => w.Gc.ended, 1, "the end");
        Assert.Equal(true, w.Gc.LastResult?.won);
        Assert.Equal(0f, Time.timeScale);
    }
}
