/*
 * Drives the main menu, mission map and mission details from timelines and checks the report's
 * sections afterwards. Each test passes timed lines to RunReport, which writes them to a file,
 * runs headless from the given scene and returns the parsed report. Lines that cannot be carried
 * out do not fail the run but are listed under "skipped" with a reason, so the tests check that
 * list too.
 */
using System.Text.Json;

namespace Quarven.Game.Tests.Cli;

public sealed class MenuCliTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        // Runs happen inside the test process, so static game state would otherwise be carried
        // into the next test.
        GameStatics.ResetAll();
    }

    /// <summary>
    /// GetProperty throws when the section is missing, so an absent section fails the test.
    /// </summary>
    private static JsonElement State(JsonDocument doc, string section) => doc.RootElement.GetProperty("state").GetProperty(section);

    [Fact]
    public void From_a_fresh_store_a_playtest_goes_through_every_screen_and_leaves_by_the_exit_panel()
    {
        // 2400 frames (40 s) is only an upper limit; the click on ExitYes at 25 s has to end the
        // run sooner. The order of lines matters: each click relies on the screen opened by the
        // lines before it, with gaps that give the screens time to change.
        using var doc = h.RunReport(2400, """
            # main menu → map → a mission and back to the map
            1     click PlayButton
            3.5   open-card 14
            4     click DetailPlay
            6     pause
            6.5   exit
            7     set-int m1 1500581
            7     set-int achievedLvlStars8 1
            # the map was built before that star: out to the menu and in again
            7.5   key down Escape
            7.6   key up Escape
            9     click PlayButton
            11.5  open-card 4
            12    click DetailPlay
            12.5  click DetailPlay
            13    click DetailBack
            13.5  open-card 5
            14    click DetailPlay
            16    key down Escape
            16.1  key up Escape
            17    key down Escape
            17.1  key up Escape
            19    click OptionsButton
            21    click MusicToggle
            21.5  click SoundsToggle
            22    key down Escape
            22.1  key up Escape
            24    key down Escape
            24.1  key up Escape
            25    click ExitYes
            """, scene: 0);
        var root = doc.RootElement;
        // A click or card that came too early for its screen should show up here, so an empty list
        // backs the timing of the script.
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        Assert.Equal(1501, root.GetProperty("frames").GetInt32()); // the exit panel's yes ended the run at 25 s
        Assert.Equal(0, root.GetProperty("scene").GetInt32());

        var progress = State(doc, "progress");
        // Comes to 530 coins.
        Assert.Equal(1500 - 1000 + 30, progress.GetProperty("coins").GetInt32());
        Assert.True(progress.GetProperty("sandboxUnlocked").GetBoolean());
        Assert.True(progress.GetProperty("tutorialDone").GetBoolean());

        var sound = State(doc, "sound");
        // Each toggle was clicked once from a fresh store, so both must have started switched on.
        Assert.False(sound.GetProperty("music").GetBoolean());
        Assert.False(sound.GetProperty("sounds").GetBoolean());
        // The menu track is still named although music is off.
        Assert.Equal("menu", sound.GetProperty("track").GetString());

        var menu = State(doc, "menu");
        // The exit panel lies over the main screen and does not replace it, so both are reported
        // together.
        Assert.Equal("main", menu.GetProperty("screen").GetString());
        Assert.True(menu.GetProperty("exitPanel").GetBoolean());
        Assert.Equal(["tutorial"], State(doc, "profile").GetProperty("achievements").EnumerateArray().Select(a => a.GetString()));
    }

    /// <summary>
    /// Scene 0 is the main menu, where no map exists; the other rows start on the map with an empty
    /// store and so with 0 stars. The line runs at 0.5 s, halfway through the 60 frames.
    /// </summary>
    [Theory]
    [InlineData(0, "0.5 open-card 14", "the mission map is not on screen")]
    [InlineData(1, "0.5 open-card 6", "card 6 is locked: it needs 1 ★, the map has 0")]
    [InlineData(1, "0.5 open-card 4", "the sandbox card is not on the map")]
    [InlineData(1, "0.5 open-card 3", "there is no card for level 3")]
    public void Open_card_is_skipped_with_its_reason_when_the_card_cannot_be_pressed(int scene, string line, string reason)
    {
        using var doc = h.RunReport(60, line, scene: scene);
        var skipped = Assert.Single(doc.RootElement.GetProperty("skipped").EnumerateArray());
        // Only the start of the reason is compared, so the run may add details after it.
        Assert.StartsWith(reason, skipped.GetProperty("reason").GetString());
    }

    [Fact]
    public void Open_card_pages_the_map_to_a_far_card_and_its_detail_reports_what_it_shows()
    {
        // The stored stars add up to 21 (2 + 1 + six times 3), because cards are locked by the
        // map's star count. They are set at 0 s, the card opens at 1 s, and 90 frames leave half a
        // second for the detail panel.
        using var doc = h.RunReport(90, """
            0    set-int achievedLvlStars11 2
            0    set-int achievedLvlStars14 1
            0    set-int achievedLvlStars6 3
            0    set-int achievedLvlStars17 3
            0    set-int achievedLvlStars15 3
            0    set-int achievedLvlStars21 3
            0    set-int achievedLvlStars8 3
            0    set-int achievedLvlStars7 3
            0    set-int bestTimeLvl11 75
            1    open-card 11
            """, scene: 1);
        Assert.Empty(doc.RootElement.GetProperty("skipped").EnumerateArray());
        var menu = State(doc, "menu");
        Assert.Equal("MissionDetail", menu.GetProperty("panel").GetString());
        Assert.Equal(11, menu.GetProperty("currentLevel").GetInt32());
        var detail = menu.GetProperty("detail");
        Assert.Equal("救援", detail.GetProperty("title").GetString());
        // The label does not follow the level number: level 11 is shown as mission 10.
        Assert.Equal("任务 10", detail.GetProperty("label").GetString());
        Assert.Equal("30", detail.GetProperty("coins").GetString());
        // The timeline stores stars and a best time for level 11 but no clone count, so dashes
        // appear.
        Assert.Equal("---", detail.GetProperty("clones").GetString());
        // The stored 75 seconds are shown as minutes and seconds: 75 = 60 + 15.
        Assert.Equal("1:15", detail.GetProperty("time").GetString());
        Assert.Equal(2, detail.GetProperty("stars").GetInt32());
    }
}
