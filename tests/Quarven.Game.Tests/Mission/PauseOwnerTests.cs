using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// Time has one owner: every screen that freezes the mission holds its own reason. Pausing
/// while the units panel slides out, or ending over a pause, must never leave the mission
/// frozen for good or running under a modal panel.
/// </summary>
public sealed class PauseOwnerTests : IDisposable
{
    private readonly MissionDriver d = new();

    public void Dispose() => d.Dispose();

    [Fact]
    public void Pausing_while_the_panel_slides_out_holds_until_resume_then_the_clone_comes_out()
    {
        d.SelectUnit(0);
        d.Click("PauseButton"); // at once: the panel is still sliding out
        d.Seconds(2);
        Assert.True(d.Controller.paused);
        Assert.Equal(0f, Time.timeScale); // the slide's end chose the unit, but the panel still holds time
        Assert.True(Time.IsPausedBy(PauseReason.Panel));
        Assert.Null(d.Live);

        d.Click("ResumeButton");
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Time.pauses.Held);
        d.WaitForLiveUnit();
        float before = Time.time;
        d.Seconds(1);
        Assert.True(Time.time - before > 0.9f, "the mission stays frozen after resume");
    }

    [Fact]
    public void Resuming_before_a_unit_is_chosen_keeps_the_mission_frozen()
    {
        d.Until(() => d.Engine.ScreenPointOf!(GameObject.Find("PauseButton")!) is not null, 2, "the pause button");
        d.Click("PauseButton");
        d.Click("ResumeButton");
        d.Seconds(0.5);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Time.IsPausedBy(PauseReason.Choosing));
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_end_holds_time_over_a_pause_and_resume_cannot_start_it_again()
    {
        d.SelectUnit(0);
        d.WaitForLiveUnit();
        d.Controller.pause();
        d.Controller.End(1);
        d.Controller.resume();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Time.IsPausedBy(PauseReason.Ended));
    }
}
