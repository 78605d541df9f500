/*
 * Plays a walkthrough to its result panel, watches that run again from there and checks the state
 * reported when the frames run out. Run joins the walkthrough and the lines a test adds, so the
 * added times count from the start of the whole run and begin at 49 s. At 60 frames a second the
 * frame count picks the moment the report shows, and several checks compare two runs that differ
 * in one point. Store reads what a run left in its data folder, to set a watched run against a
 * plain one.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Replays;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;
using Quarven.Game.Tests.Walkthroughs;

namespace Quarven.Game.Tests.Replays;

/// <summary>
/// Watching a finished mission again from its result panel, through the command line: every
/// clone comes back, the run reaches its recorded end, the controls hold, jumps and steps land
/// exactly, leaving shows the result panel again, and the player's store is never written.
/// </summary>
public sealed class ReplayWatchTests : IDisposable
{
    private readonly CliHarness h = new();

    public ReplayWatchTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    // "机器" won by two clones; the result panel is up well before 49 s.
    private const int Scene = BuildIndices.Machine;
    /// <summary>
    /// The timeline's length and the watch times belong together: a slower walkthrough means moving
    /// the 49 s and the times written out in the tests.
    /// </summary>
    private const string Walkthrough = "machine-fewest.txt";
    /// <summary>
    /// Must not come before the result panel, as watch-replay is skipped while the mission is still
    /// being played.
    /// </summary>
    private const double Watch = 49;

    /// <summary>The walkthrough, then <paramref name="after"/> (lines with times from 49 s on); the parsed report.</summary>
    private JsonElement Run(int frames, string after, string dataDir)
    {
        string text = File.ReadAllText(WalkthroughTests.Timeline(Walkthrough)) + "\n" + after;
        // The random file name lets one test call Run several times with different timelines.
        var r = CliHarness.Run("--headless", "--scene", Scene.ToString(), "--frames", frames.ToString(), "--input",
            h.WriteTimeline(text, Guid.NewGuid().ToString("N") + ".txt"), "--report", "-", "--data-dir", dataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        // Cloned because the document is disposed on return, while the caller goes on reading the
        // state.
        var root = doc.RootElement.Clone();
        // A skipped line would leave the later checks looking at the wrong situation, so it fails
        // here, with the skipped entries as the message.
        Assert.True(root.GetProperty("skipped").GetArrayLength() == 0, root.GetProperty("skipped").ToString());
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        GameStatics.ResetAll();
        return root.GetProperty("state");
    }

    /// <summary>
    /// Gives the settings as a dictionary of its own, which stays usable after the store is closed.
    /// The pools are cleared first because idle SQLite connections can keep the file open.
    /// </summary>
    private static Dictionary<string, int> Store(string dataDir)
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = SettingsStore.Open(Path.Combine(dataDir, SettingsStore.DefaultFileName));
        return new Dictionary<string, int>(store.Snapshot());
    }

    private static float Clock(JsonElement state) => state.GetProperty("replay").GetProperty("time").GetSingle();

    [Fact]
    public void The_watched_run_reaches_its_recorded_end_on_a_throwaway_store()
    {
        string plain = Path.Combine(h.Folder, "plain"), watched = Path.Combine(h.Folder, "watched");
        // The same 80 s without watching show what the walkthrough alone leaves in the store. The
        // watched run has the 31 s from 49 s on to reach its end.
        Run(4800, "", plain);
        var state = Run(4800, $"{Watch} watch-replay\n", watched);

        var replay = state.GetProperty("replay");
        var watch = replay.GetProperty("watch");
        Assert.True(watch.GetProperty("fromResult").GetBoolean());
        Assert.True(watch.GetProperty("throwawayStore").GetBoolean());
        Assert.True(watch.GetProperty("view").GetBoolean());
        Assert.Equal(2, replay.GetProperty("records").GetInt32());
        Assert.True(replay.GetProperty("matches").GetBoolean(), replay.ToString());
        var mission = state.GetProperty("mission");
        Assert.Equal(JsonValueKind.Null, mission.GetProperty("live").ValueKind); // the last clone is a replay too
        Assert.True(mission.GetProperty("ended").GetBoolean());
        Assert.False(mission.GetProperty("panels").GetProperty("missionCompleted").GetBoolean(), "the view keeps the screen");

        // The watched win paid, recorded and timed nothing in the player's store.
        Assert.Equal(Store(plain), Store(watched));
    }

    [Fact]
    public void Leaving_shows_the_result_panel_again_and_the_mission_plays_on_from_it()
    {
        string plain = Path.Combine(h.Folder, "plain"), watched = Path.Combine(h.Folder, "watched");
        Run(3600, "", plain);
        // Escape at 53 s comes a second after the jump to 10 s, so the run is left near 11 s on
        // its own clock, before its end. The 3600 frames leave about seven more seconds for the
        // panel to return.
        var state = Run(3600, $"{Watch} watch-replay\n52 replay-seek 10\n53 key down Escape\n53.1 key up Escape\n", watched);
        var replay = state.GetProperty("replay");
        Assert.Equal(JsonValueKind.Null, replay.GetProperty("watch").ValueKind);
        Assert.False(replay.GetProperty("playing").GetBoolean());
        var mission = state.GetProperty("mission");
        Assert.True(mission.GetProperty("ended").GetBoolean(), "left early, the run is played to its end behind the panel");
        Assert.True(mission.GetProperty("panels").GetProperty("missionCompleted").GetBoolean());
        Assert.True(mission.GetProperty("result").GetProperty("won").GetBoolean());
        // Compared at this point because the next run plays the walkthrough into the same watched
        // folder again and may change its store.
        Assert.Equal(Store(plain), Store(watched));

        // The panel's own buttons work as before: play again starts a fresh mission, steered.
        state = Run(4200, $"{Watch} watch-replay\n52 key down Escape\n52.1 key up Escape\n56 restart\n59 skip-preview\n63 select-unit 0\n", watched);
        mission = state.GetProperty("mission");
        // No records, and an object under live, mean that a unit is steered again with nothing
        // left over from the two watched clones.
        Assert.Equal(0, mission.GetProperty("records").GetArrayLength());
        Assert.Equal(JsonValueKind.Object, mission.GetProperty("live").ValueKind);
        Assert.False(state.GetProperty("replay").GetProperty("playing").GetBoolean());
    }

    [Fact]
    public void A_jump_lands_on_its_moment_and_the_same_jump_gives_the_same_world()
    {
        // The report is written after the frame the jump was asked in: the clock stands on it.
        var once = Run((int)(52 * 60), $"{Watch} watch-replay\n51.99 replay-seek 12\n", Path.Combine(h.Folder, "a"));
        // Reaches 12 s by way of 18 and 3, so equal worlds show that the state depends on the
        // moment and not on the way there.
        var again = Run((int)(52 * 60), $"{Watch} watch-replay\n50.5 replay-seek 18\n51 replay-seek 3\n51.99 replay-seek 12\n", Path.Combine(h.Folder, "b"));
        // 51.99 s lies in the last of the 3120 frames, which starts at about 51.983 s, so no later
        // frame can carry the clock past 12.
        Assert.Equal(12f, Clock(once), 3);
        // The counter stands at 4 after the three replay-seek lines, so one is taken off.
        Assert.Equal(3, again.GetProperty("replay").GetProperty("watch").GetProperty("seeks").GetInt32() - 1);
        var a = once.GetProperty("mission");
        var b = again.GetProperty("mission");
        // Compares the JSON text, so a position that differs only in its last printed digit fails.
        foreach (var part in new[] { "clones", "enemies", "machines" })
            Assert.Equal(a.GetProperty(part).ToString(), b.GetProperty(part).ToString());
    }

    [Fact]
    public void Paused_the_clock_stands_and_each_step_moves_it_one_physics_step()
    {
        // Jump and pause both fall at 51 s, which holds the clock at 10; two presses of Period add
        // 0.02 s each and give 10.04. The frames run on to 55 s, so a clock that was not paused
        // would stand near 14.
        var state = Run(3300, $"{Watch} watch-replay\n51 replay-seek 10\n51 key down Space\n51.1 key up Space\n" +
                              "53 key down Period\n53.1 key up Period\n54 key down Period\n54.1 key up Period\n", Path.Combine(h.Folder, "d"));
        Assert.True(state.GetProperty("replay").GetProperty("watch").GetProperty("paused").GetBoolean());
        Assert.Equal(10.04f, Clock(state), 3);
    }

    /// <summary>Presses of '-' and '=' from 1×, the speed they give; the replay clock then runs at it.</summary>
    [Theory]
    [InlineData("-", 0.5f)]
    [InlineData("--", 0.25f)]
    [InlineData("---", 0.25f)]
    [InlineData("=", 2f)]
    [InlineData("===", 4f)]
    public void The_speed_keys_set_the_base_time_scale(string presses, float speed)
    {
        // Goes back to the start so that enough of the run is left to measure: at 4× the 2.5 s up
        // to the second report use about 10 s of it.
        var lines = new System.Text.StringBuilder($"{Watch} watch-replay\n51 replay-seek 0\n");
        double t = 51;
        foreach (char c in presses)
        {
            string key = c == '-' ? "Minus" : "Equals";
            // Each key is let go after 0.05 s and the next goes down after 0.1 s, so the presses
            // stay apart: three of them start at 51, 51.1 and 51.2. The two-decimal format drops
            // the rounding error that adding 0.1 builds up.
            lines.Append($"{t:0.##} key down {key}\n{t + 0.05:0.##} key up {key}\n");
            t += 0.1;
        }
        // The keys take effect in their frames at 51–51.3 s; two real seconds on from 51.5 s.
        var before = Run((int)(51.5 * 60), lines.ToString(), Path.Combine(h.Folder, "s1"));
        // The same input for 120 more frames, in a folder of its own. Taking one clock from the
        // other leaves two seconds of watching and drops whatever the clock gained before 51.5 s.
        var after = Run((int)(53.5 * 60), lines.ToString(), Path.Combine(h.Folder, "s2"));
        Assert.Equal(speed, before.GetProperty("replay").GetProperty("speed").GetSingle());
        // At 0.25 the clock must gain 0.5 s and at 4 it must gain 8 s, to one decimal place. The
        // three-press cases show the ends of the range: a third '-' stays at 0.25, and three '='
        // give 4, not 8.
        Assert.Equal(2f * speed, Clock(after) - Clock(before), 1);
    }

    [Fact]
    public void A_lost_run_is_watched_from_the_failed_panel_and_left_back_to_it()
    {
        string text = File.ReadAllText(Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Objectives", "assault-lose.txt"));
        // Run is tied to the machine scene, so this test starts the harness itself. 6600 frames
        // are 110 s: the watch lasts from 90 s to 106 s, and four seconds are left for the panel
        // to return.
        var r = CliHarness.Run("--headless", "--scene", "6", "--frames", "6600", "--input",
            h.WriteTimeline(text + "\n90 watch-replay\n106 key down Escape\n106.1 key up Escape\n"), "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Empty(doc.RootElement.GetProperty("skipped").EnumerateArray());
        var mission = doc.RootElement.GetProperty("state").GetProperty("mission");
        Assert.True(mission.GetProperty("panels").GetProperty("missionFailed").GetBoolean());
        Assert.False(mission.GetProperty("result").GetProperty("won").GetBoolean());
    }

    [Fact]
    public void Watch_replay_is_skipped_while_the_mission_is_still_being_played()
    {
        // Calls the harness directly because Run fails on a skipped line, which is the very thing
        // wanted here. The 600 frames end at 10 s, two seconds after the early watch-replay.
        var r = CliHarness.Run("--headless", "--scene", Scene.ToString(), "--frames", "600", "--input",
            h.WriteTimeline("0.5 skip-preview\n4 select-unit 0\n8 watch-replay\n"), "--report", "-", "--data-dir", h.DataDir);
        // A skipped line is no failure of the program: it still ends with code 0 and names the
        // line in its report.
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var skipped = Assert.Single(doc.RootElement.GetProperty("skipped").EnumerateArray());
        Assert.Contains("watch-replay", skipped.GetProperty("text").GetString());
    }
}
