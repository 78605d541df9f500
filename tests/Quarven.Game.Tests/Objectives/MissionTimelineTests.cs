/*
 * Plays whole missions through the command line and reads their ending from the JSON report. Play
 * runs one timeline, insists on a clean exit and report, and returns the mission part of the state
 * for the tests to inspect. The run happens inside the test process, so static game state is reset
 * before and after each test, and a CliHarness supplies the data directory.
 */
using System.Text.Json;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Objectives;

/// <summary>
/// Each mission played headless from a committed timeline, as a player would play it, through
/// the real command line in-process: the report must say how it ended.
/// </summary>
public sealed class MissionTimelineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case shares this harness with
    /// another.
    /// </summary>
    private readonly CliHarness h = new();

    public MissionTimelineTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// The path starts at the repository root, so the timeline is read from the source tree and not
    /// from the build output.
    /// </summary>
    private static string Timeline(string name) =>
        Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Objectives", name);

    private JsonElement Play(int scene, int frames, string timeline)
    {
        var r = CliHarness.Run("--headless", "--scene", scene.ToString(), "--frames", frames.ToString(),
            "--input", Timeline(timeline), "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        using var doc = JsonDocument.Parse(r.Stdout);
        // Clone detaches the element from the document, which is disposed when this method
        // returns. Without it the caller would read from a disposed document and get an exception.
        var root = doc.RootElement.Clone();
        // Entries in either list fail the run, even when the mission happens to end as expected.
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        return root.GetProperty("state").GetProperty("mission");
    }

    [Fact]
    public void Mission_6_is_won_by_destroying_the_enemy_machine()
    {
        var m = Play(6, 1800, "assault-win.txt");
        Assert.True(m.GetProperty("ended").GetBoolean());
        var result = m.GetProperty("result");
        Assert.True(result.GetProperty("won").GetBoolean());
        Assert.Equal(3, result.GetProperty("stars").GetInt32());
        Assert.Equal("machine", m.GetProperty("objective").GetProperty("kind").GetString());
        var machine = m.GetProperty("machines").EnumerateArray().Single(x => x.GetProperty("kind").GetString() == "enemy");
        // The last hit may take off more than was left, so health can end below zero.
        Assert.True(machine.GetProperty("health").GetInt32() <= 0);
        Assert.True(m.GetProperty("panels").GetProperty("missionCompleted").GetBoolean());
    }

    // Every objective kind, won and lost, from its own committed playthrough.
    [Theory]
    [InlineData(6, 3600, "assault-lose.txt", false, 1)]
    [InlineData(15, 15000, "resistance-win.txt", true, 3)]
    [InlineData(15, 4000, "resistance-lose.txt", false, 3)]
    public void Missions_end_as_their_playthrough_says(int scene, int frames, string timeline, bool won, int starsOrReason)
    {
        var m = Play(scene, frames, timeline);
        Assert.True(m.GetProperty("ended").GetBoolean(), "the mission has not ended");
        var result = m.GetProperty("result");
        Assert.Equal(won, result.GetProperty("won").GetBoolean());
        // One column serves both outcomes: a win is compared by its stars and a loss by its
        // reason, so the 3 of the won defence and the 3 of the lost one mean different things.
        Assert.Equal(starsOrReason, result.GetProperty(won ? "stars" : "reason").GetInt32());
        Assert.Equal(won ? "won" : "lost", m.GetProperty("objective").GetProperty("state").GetString());
        Assert.True(m.GetProperty("panels").GetProperty(won ? "missionCompleted" : "missionFailed").GetBoolean());
    }
}
