/*
 * Plays the campaign through the headless command line and judges it by the JSON report each run
 * prints. Run starts one scene with one timeline and returns the parsed report; Map uses it to
 * read the mission map. Within a test the runs share one data directory, so the stars stored by
 * one win are what the next map run sees, and the missions must therefore be played in order. The
 * second test plays nothing: it adds up stars and compares them with what each mission requires.
 */
using System.Text.Json;
using Quarven.Game.Progress;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Walkthroughs;

/// <summary>
/// The campaign from a fresh store: in play order each built mission's card is opened on the
/// map and played from its detail panel, then won with its committed walkthrough; the stars it
/// earns open the next card. At the end all seventeen are won, their stars and records are
/// stored and the endless button opens.
/// </summary>
public sealed class CampaignTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own harness,
    /// while the runs inside a test share its DataDir.
    /// </summary>
    private readonly CliHarness h = new();

    /// <summary>
    /// Static game state outlives a test instance, so it is reset here and again in Dispose to keep
    /// tests from seeing each other's leftovers.
    /// </summary>
    public CampaignTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    /// <summary>
    /// Starts from the repository root, so a timeline is found whatever the working directory of
    /// the test run.
    /// </summary>
    private static string Repo(params string[] parts) =>
        Path.Combine([SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", .. parts]);

    /// <summary>Each built mission's winning walkthrough and the frames it needs, by level.</summary>
    private static readonly Dictionary<int, (string timeline, int frames)> Walkthroughs = new()
    {
        [BuildIndices.Training] = (Repo("Mission", "training-win.txt"), 1500),
        [BuildIndices.Assault] = (Repo("Objectives", "assault-win.txt"), 1800),
        [BuildIndices.Machine] = (Repo("Walkthroughs", "machine-fewest.txt"), 3000),
        [BuildIndices.Elevator] = (Repo("Walkthroughs", "elevator-fewest.txt"), 3600),
        [BuildIndices.BladeFury] = (Repo("Walkthroughs", "blade-fury-fewest.txt"), 2800),
        [BuildIndices.Formation] = (Repo("Walkthroughs", "formation-fewest.txt"), 4000),
        [BuildIndices.Pit] = (Repo("Walkthroughs", "pit-fewest.txt"), 2600),
        [BuildIndices.Jump] = (Repo("Walkthroughs", "jump-fewest.txt"), 2800),
        [BuildIndices.Flight] = (Repo("Walkthroughs", "flight-fewest.txt"), 3400),
        [BuildIndices.Resistance] = (Repo("Objectives", "resistance-win.txt"), 15000),
        [BuildIndices.Rescue] = (Repo("Walkthroughs", "rescue-fewest.txt"), 6600),
        [BuildIndices.Crossfire] = (Repo("Walkthroughs", "crossfire-fewest.txt"), 4200),
        [BuildIndices.Tribe] = (Repo("Walkthroughs", "tribe-fewest.txt"), 4400),
        [BuildIndices.Choice] = (Repo("Walkthroughs", "choice-fewest.txt"), 3000),
        [BuildIndices.Breach] = (Repo("Walkthroughs", "breach-fewest.txt"), 7000),
        [BuildIndices.Ambush] = (Repo("Walkthroughs", "ambush-fewest.txt"), 6400),
        [BuildIndices.Battle] = (Repo("Walkthroughs", "battle-fewest.txt"), 9400),
    };

    /// <summary>
    /// Takes the path of a timeline, not its text. "--report -" sends the report to standard
    /// output, which is parsed here; a bad exit code fails with the captured error text.
    /// </summary>
    private JsonElement Run(int scene, int frames, string timeline)
    {
        var r = CliHarness.Run("--headless", "--scene", scene.ToString(), "--frames", frames.ToString(),
            "--input", timeline, "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        using var doc = JsonDocument.Parse(r.Stdout);
        // The clone outlives the JsonDocument, which is disposed on return; an element still tied
        // to it would throw when read.
        var root = doc.RootElement.Clone();
        // A run can exit normally and still list skipped entries, so these are checked separately.
        Assert.True(root.GetProperty("skipped").GetArrayLength() == 0, $"{timeline}: skipped {root.GetProperty("skipped")}");
        return root;
    }

    /// <summary>
    /// Every call is a new short run with an empty timeline, so the map reflects the wins stored up
    /// to that moment.
    /// </summary>
    private JsonElement Map()
    {
        var root = Run(BuildIndices.MissionSelect, 30, h.WriteTimeline("", "empty.txt"));
        return root.GetProperty("state").GetProperty("progress").GetProperty("map");
    }

    [Fact]
    public void A_fresh_player_wins_every_built_mission_in_play_order_through_the_map()
    {
        // Filtering keeps play order. A mission without a walkthrough silently drops out here and
        // is only caught by the comparison with the full order after the loops.
        var built = LevelConstants.MissionsInPlayOrder().Where(Walkthroughs.ContainsKey).ToArray();
        // Keeps the loops below from passing over an empty list.
        Assert.Contains(BuildIndices.Machine, built);
        foreach (int level in built)
        {
            // The map is read again for each level because the previous win may have unlocked this
            // card. Single also fails if the level has no card or more than one.
            var card = Map().GetProperty("cards").EnumerateArray().Single(c => c.GetProperty("level").GetInt32() == level);
            Assert.False(card.GetProperty("locked").GetBoolean(), $"the card of level {level} is still locked");

            // This run only proves that the card and its play button lead to the mission's scene.
            // The win comes from a separate run below that starts in that scene directly.
            var open = Run(BuildIndices.MissionSelect, 200, h.WriteTimeline($"0.5 open-card {level}\n1.5 click DetailPlay\n", "open.txt"));
            Assert.Equal(level, open.GetProperty("scene").GetInt32());

            var (timeline, frames) = Walkthroughs[level];
            var m = Run(level, frames, timeline).GetProperty("state").GetProperty("mission");
            Assert.True(m.GetProperty("result").GetProperty("won").GetBoolean(), $"level {level} was not won");
        }

        var map = Map();
        foreach (int level in built)
        {
            var card = map.GetProperty("cards").EnumerateArray().Single(c => c.GetProperty("level").GetInt32() == level);
            Assert.False(card.GetProperty("locked").GetBoolean());
            Assert.True(card.GetProperty("stars").GetInt32() >= 1, $"level {level} shows no star");
        }
        // Two stars a mission, less one because Training gives a single star: 17 missions need at
        // least 33.
        Assert.True(map.GetProperty("allStars").GetInt32() >= 2 * built.Length - 1);

        // The whole campaign is in the build and won, and what a win stores is there for each.
        Assert.Equal(LevelConstants.MissionsInPlayOrder(), built);
        // One last run on the map serves two purposes: its report holds the stored progress and
        // shows the state of the endless button.
        var end = Run(BuildIndices.MissionSelect, 90, h.WriteTimeline("0.5 click EndlessButton\n", "endless.txt")).GetProperty("state");
        var progress = end.GetProperty("progress");
        foreach (int level in built)
        {
            string key = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int stars = progress.GetProperty("stars").GetProperty(key).GetInt32();
            // Stricter than the map check above: these walkthroughs must earn exactly three stars,
            // and Training exactly one.
            Assert.Equal(level == BuildIndices.Training ? 1 : 3, stars);
            var record = progress.GetProperty("records").GetProperty(key);
            Assert.True(record.TryGetProperty("bestTime", out _), $"level {level} keeps no best time");
            // Training is exempt from the clone record but, like the others, must have a best
            // time.
            if (level != BuildIndices.Training) Assert.True(record.GetProperty("leastClones").GetInt32() >= 1, $"level {level} keeps no clone record");
        }
        Assert.True(progress.GetProperty("coins").GetInt32() > 0);
        // Past seven stars the endless button is open.
        Assert.True(end.GetProperty("gears").GetProperty("endlessButtonOpen").GetBoolean(), "the endless button is still locked");
    }

    [Fact]
    public void Every_built_mission_opens_to_a_player_who_earns_two_stars_a_mission()
    {
        var order = LevelConstants.MissionsInPlayOrder();
        // The engine is never ticked; it is needed only to learn which scenes the bootstrap
        // registers.
        var engine = new Engine.Engine();
        GameBootstrap.Register(engine);
        var built = order.Where(engine.Scenes.Has).ToHashSet();
        // Subset takes the expected superset first, so this fails when a registered mission has no
        // entry in Walkthroughs.
        Assert.Subset(Walkthroughs.Keys.ToHashSet(), built); // every built mission has a walkthrough here
        int stars = 0;
        for (int i = 0; i < order.Length; i++)
        {
            // Missions that are not built earn nothing, but i still counts them because it is the
            // position in the full play order.
            if (!built.Contains(order[i])) continue;
            // The requirement is compared before this mission's own stars are added, since a card
            // must open on earlier wins alone. With Training first and all missions built, the
            // player holds 0, 1, 3, then 5 stars on reaching the first four.
            int need = StarRequirements.For(order, i, built.Contains, Content.Scenes.MissionSelectScene.StarsRequiredInPlayOrder);
            Assert.True(need <= stars, $"level {order[i]} needs {need} stars, a two-star player has {stars}");
            stars += order[i] == BuildIndices.Training ? 1 : 2;
        }
    }
}
