using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Feedback;

/// <summary>Mission 6: the enemy machine is destroyed while the first clone is out.</summary>
public sealed class WinBeatTests : IDisposable
{
    private readonly MissionDriver d = new(6);

    public void Dispose() => d.Dispose();

    [Fact]
    public void The_win_happens_at_the_blast_but_its_panel_waits_a_beat_of_real_time_before_it_covers_the_wreck()
    {
        d.Seconds(1);
        if (GameObject.Find("PreviewPanel") is { activeInHierarchy: true }) d.Click("PreviewPanel");
        d.Until(() => GameObject.Find("SkipButton") is { activeInHierarchy: true } || UnitsPanelController.instance is { buttons.Length: > 0 }, 3, "the preview's skip or the panel");
        if (GameObject.Find("SkipButton") is { activeInHierarchy: true } skip) d.Click(skip);
        d.SelectUnit(0);
        d.WaitForLiveUnit();

        var machine = GameObject.Find("EnemyCloningMachine")!.GetComponent<HealthCounter>()!;
        machine.incrementHealth(-machine.MaxHealth);
        d.Frames(1);

        // The win is now: its result stands and the clock is stopped.
        var gc = d.Controller;
        Assert.Equal(true, gc.LastResult?.won);
        Assert.Equal(0f, Time.timeScale);
        var panel = gc.missionCompleted!;
        Assert.True(panel.activeInHierarchy);
        var beat = panel.GetComponent<WinBeat>()!;
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.True(beat.isHolding);
        Assert.Equal(0f, group.alpha);
        Assert.Null(d.Engine.ScreenPointOf!(GameObject.Find("WonRestartButton")!));

        // A beat of real time later (the game clock still stopped) the panel is there to press.
        d.Seconds(WinBeat.BeatSeconds + WinBeat.FadeSeconds + 0.1);
        Assert.False(beat.isHolding);
        Assert.Equal(1f, group.alpha);
        Assert.NotNull(d.Engine.ScreenPointOf!(GameObject.Find("WonRestartButton")!));
        Assert.Equal(0f, Time.timeScale);
    }
}
