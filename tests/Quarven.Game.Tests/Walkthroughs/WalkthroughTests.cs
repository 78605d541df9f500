/*
 * Runs single missions headless from timeline files and checks the mission section of the JSON
 * report. Play does the shared work: it resolves the timeline, runs the command line, rejects runs
 * with skipped entries or errors, and hands back that section. Two theories feed it from tables:
 * Wins expects an exact clone count and star count, NeedClones expects one soldier to die without
 * winning. Each row starts its scene directly, so no row relies on another having been won.
 */
using System.Text.Json;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Walkthroughs;

/// <summary>
/// The campaign's missions played headless from committed timelines through the real command
/// line: each is won with the fewest clones that can (three stars) and again with more clones
/// for fewer stars, and from the third mission on a lone rushing soldier does not win.
/// </summary>
public sealed class WalkthroughTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every theory row, so each row gets its own harness and
    /// passes that harness's DataDir to Play.
    /// </summary>
    private readonly CliHarness h = new();

    /// <summary>
    /// Clears static game state that an earlier test in the same process may have left; Dispose
    /// clears it again afterwards.
    /// </summary>
    public WalkthroughTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>A timeline of this folder, or of another test folder when the name says one ("Objectives/x.txt").</summary>
    public static string Timeline(string name) =>
        Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", name.Contains('/') ? name : Path.Combine("Walkthroughs", name));

    /// <summary>Plays <paramref name="timeline"/> in <paramref name="scene"/>; returns the report's mission section.</summary>
    public static JsonElement Play(int scene, int frames, string timeline, string dataDir)
    {
        // Timeline turns the short name into a full path: "machine-fewest.txt" is looked up in
        // Walkthroughs, while "Objectives/assault-win.txt" contains a slash and is taken from the
        // test project's folder.
        var r = CliHarness.Run("--headless", "--scene", scene.ToString(), "--frames", frames.ToString(),
            "--input", Timeline(timeline), "--report", "-", "--data-dir", dataDir);
        // Checked before parsing, so a failed run reports its exit code and error text instead of
        // a JSON error.
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        using var doc = JsonDocument.Parse(r.Stdout);
        // Cloned because the returned element is read after the document has been disposed.
        var root = doc.RootElement.Clone();
        Assert.True(root.GetProperty("skipped").GetArrayLength() == 0, $"{timeline}: skipped {root.GetProperty("skipped")}");
        // Errors in the report fail the run even when the exit code is fine and the mission was
        // won.
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        return root.GetProperty("state").GetProperty("mission");
    }

    /// <summary>Scene, timeline, frames to run, clones it takes, stars it earns.</summary>
    public static readonly TheoryData<int, string, int, int, int> Wins = new()
    {
        { BuildIndices.Assault, "Objectives/assault-win.txt", 1800, 1, 3 },
        { BuildIndices.Assault, "assault-more.txt", 2600, 2, 2 },
        { BuildIndices.Machine, "machine-fewest.txt", 3000, 2, 3 },
        { BuildIndices.Machine, "machine-more.txt", 3600, 3, 2 },
        { BuildIndices.Elevator, "elevator-fewest.txt", 3600, 2, 3 },
        { BuildIndices.Elevator, "elevator-more.txt", 4400, 3, 2 },
        { BuildIndices.BladeFury, "blade-fury-fewest.txt", 2800, 2, 3 },
        { BuildIndices.BladeFury, "blade-fury-more.txt", 3400, 3, 2 },
        { BuildIndices.Formation, "formation-fewest.txt", 4000, 3, 3 },
        { BuildIndices.Formation, "formation-more.txt", 5000, 4, 2 },
        { BuildIndices.Pit, "pit-fewest.txt", 2600, 2, 3 },
        { BuildIndices.Pit, "pit-more.txt", 3400, 3, 2 },
        { BuildIndices.Jump, "jump-fewest.txt", 2800, 2, 3 },
        { BuildIndices.Jump, "jump-more.txt", 3600, 3, 2 },
        { BuildIndices.Crossfire, "crossfire-fewest.txt", 4200, 2, 3 },
        { BuildIndices.Crossfire, "crossfire-more.txt", 5000, 3, 2 },
        { BuildIndices.Rescue, "rescue-fewest.txt", 6600, 2, 3 },
        { BuildIndices.Rescue, "rescue-more.txt", 7600, 3, 2 },
        { BuildIndices.Resistance, "Objectives/resistance-win.txt", 15000, 2, 3 },
        { BuildIndices.Resistance, "resistance-more.txt", 16000, 3, 2 },
        { BuildIndices.Tribe, "tribe-fewest.txt", 4400, 3, 3 },
        { BuildIndices.Tribe, "tribe-more.txt", 4600, 4, 2 },
        { BuildIndices.Choice, "choice-fewest.txt", 3000, 3, 3 },
        { BuildIndices.Choice, "choice-more.txt", 3400, 4, 2 },
        { BuildIndices.Breach, "breach-fewest.txt", 7000, 4, 3 },
        { BuildIndices.Breach, "breach-more.txt", 7400, 5, 2 },
        { BuildIndices.Ambush, "ambush-fewest.txt", 6400, 4, 3 },
        { BuildIndices.Ambush, "ambush-more.txt", 6800, 5, 2 },
        { BuildIndices.Battle, "battle-fewest.txt", 9400, 6, 3 },
        { BuildIndices.Battle, "battle-more.txt", 9600, 7, 2 },
        { BuildIndices.Flight, "flight-fewest.txt", 3400, 2, 3 },
        { BuildIndices.Flight, "flight-more.txt", 4600, 3, 2 },
    };

    /// <summary>
    /// Each mission in Wins has two rows, the second with one more clone and one star less: Machine
    /// takes 2 clones for 3 stars, then 3 clones for 2. Both counts are compared exactly, so a
    /// walkthrough that wins with a different number of clones fails too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wins))]
    public void A_walkthrough_wins_with_its_clones_and_earns_its_stars(int scene, string timeline, int frames, int clones, int stars)
    {
        var m = Play(scene, frames, timeline, h.DataDir);
        // Asserted first so that a frame budget too short for the timeline shows up as an
        // unfinished mission rather than as a loss.
        Assert.True(m.GetProperty("ended").GetBoolean(), $"{timeline}: the mission has not ended");
        var result = m.GetProperty("result");
        Assert.True(result.GetProperty("won").GetBoolean(), $"{timeline}: lost");
        Assert.Equal(clones, m.GetProperty("cloneNumber").GetInt32());
        Assert.Equal(stars, result.GetProperty("stars").GetInt32());
        // The win must also reach the player: the completed panel has to be showing when the run
        // stops.
        Assert.True(m.GetProperty("panels").GetProperty("missionCompleted").GetBoolean());
    }

    /// <summary>The missions from the third in play order on.</summary>
    /// <summary>The mission and the frames its rush is given (the defence lasts its whole clock).</summary>
    public static readonly TheoryData<int, int> NeedClones = new()
    {
        { BuildIndices.Machine, 3000 },
        { BuildIndices.Elevator, 3000 },
        { BuildIndices.BladeFury, 3000 },
        { BuildIndices.Formation, 3000 },
        { BuildIndices.Pit, 3000 },
        { BuildIndices.Jump, 3000 },
        { BuildIndices.Crossfire, 3000 },
        { BuildIndices.Rescue, 3000 },
        { BuildIndices.Resistance, 6000 },
        { BuildIndices.Tribe, 3000 },
        { BuildIndices.Choice, 3000 },
        { BuildIndices.Breach, 3000 },
        { BuildIndices.Ambush, 3000 },
        { BuildIndices.Battle, 3000 },
        { BuildIndices.Flight, 3000 },
    };

    /// <summary>
    /// All rows share the same rush.txt, so only the scene and the number of frames differ.
    /// </summary>
    [Theory]
    [MemberData(nameof(NeedClones))]
    public void A_lone_rushing_soldier_falls_without_winning(int scene, int frames)
    {
        var m = Play(scene, frames, "rush.txt", h.DataDir);
        // The mission may have no result, a null one or a lost one; all three count as not won.
        // The kind is tested before "won" is read because GetProperty throws on anything but an
        // object.
        Assert.False(m.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.Object && result.GetProperty("won").GetBoolean(),
            "one clone won");
        // Exactly one record shows that the rush was made by a single clone, with no second one
        // helping.
        Assert.Equal(1, m.GetProperty("records").GetArrayLength());
        // Not winning could also mean the frames ran out, so the death dialog is required as proof
        // that the soldier fell.
        Assert.True(m.GetProperty("panels").GetProperty("deathDialog").GetBoolean(), "the first clone is still standing");
    }
}
