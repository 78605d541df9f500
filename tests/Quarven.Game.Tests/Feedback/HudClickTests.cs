/*
 * Presses the mission's buttons in playing order and counts the starts of the sound manager's
 * click, then checks that asking for an absent shop scene changes nothing. Press reads the count,
 * runs the action and expects exactly one more start, so a silent button and a doubled click both
 * fail. The order matters: the cards lead to the clone button, that to a live unit, and its death
 * to the dialog that offers the respawn.
 */
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Options;
using Quarven.Game.Tests.Menus;
using Quarven.Game.Tests.Mission;

namespace Quarven.Game.Tests.Feedback;

/// <summary>The mission's buttons click through the sound manager, once a press, as the menus do.</summary>
public sealed class HudClickTests
{
    [Fact]
    public void Every_hud_button_and_card_clicks_once_through_the_sound_manager()
    {
        using var d = new MissionDriver(14, 2);
        // The manager's click gets a name of its own, so a click played past it is not counted.
        var sounds = SoundsManager.Create();
        sounds.buttonSoundSource!.clip = AudioClip.Create("manager-click", new float[441], 44100);
        d.Frames(2);
        int Clicks() => d.Engine.Audio.StartCounts.GetValueOrDefault("manager-click");
        // Runs no frames of its own after the action, so the click must have started by the time
        // the action returns.
        void Press(string what, Action press)
        {
            int before = Clicks();
            press();
            Assert.True(before + 1 == Clicks(), $"{what}: {Clicks() - before} clicks");
        }

        // A null screen point means the card cannot be pressed yet.
        d.Until(() => UnitsPanelController.instance is { buttons.Length: > 1 } p && d.Engine.ScreenPointOf!(p.buttons[1]) is not null, 2, "the unit cards");
        Press("a unit card", () => d.Click(UnitsPanelController.instance!.buttons[1]));
        Press("the other card", () => d.Click(UnitsPanelController.instance!.buttons[0]));
        d.Until(() => GameObject.Find("CloneButton") is { } b && d.Engine.ScreenPointOf!(b) is not null, 2, "the clone button");
        Press("the clone button", () => d.Click("CloneButton"));
        d.WaitForLiveUnit();
        Press("pause", () => d.Click("PauseButton"));
        Press("resume", () => d.Click("ResumeButton"));
        d.KillAndWaitForDialog();
        Press("respawn", () => d.Respawn());
        d.Frames(5);
        Press("pause", () => d.Click("PauseButton"));
        Press("restart", () => d.Click("PauseRestartButton"));
    }

    [Fact]
    public void Asking_for_the_shop_in_a_build_without_one_leaves_the_mission_as_it_is()
    {
        using var w = new MenuWorld(absent: [BuildIndices.Shop]);
        w.Load(BuildIndices.Training);
        w.Seconds(2);
        var gc = GameController.instance!;
        gc.exitToShop();
        w.Frames(3);
        Assert.Equal(BuildIndices.Training, SceneManager.GetActiveScene().buildIndex);
        // The index alone would also match a reloaded training scene; the same controller shows
        // that nothing was reloaded.
        Assert.Same(gc, GameController.instance);
    }
}
