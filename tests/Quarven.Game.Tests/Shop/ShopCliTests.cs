/*
 * Runs the game through CliHarness on a text timeline, then checks the JSON report or, for a bad
 * timeline, the exit code and the error text. The tests hold no game objects: what they learn of a
 * run comes from the report, whose state section has parts for the shop, the training room, the
 * mission and the saved progress. Lines at time 0 set up coins and owned items before the first
 * press. Later presses build on earlier ones, so moving one timeline entry can break those after
 * it.
 */
using System.Text.Json;
using Quarven.Game.Tests.Cli;

namespace Quarven.Game.Tests.Shop;

/// <summary>The shop and the training room from the command line: a timeline drives them, the report reads them.</summary>
public sealed class ShopCliTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each test, so each gets its own harness,
    /// disposed when the test ends.
    /// </summary>
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void A_timeline_buys_a_unit_and_a_hat_puts_the_hat_on_and_tries_the_unit_in_the_training_room()
    {
        using var doc = h.RunReport(560, """
            0    set-int m1 2000581
            1.0  click ShopButton
            2.5  click ShopItemUNIT2
            2.8  click DialogYes
            3.2  click TabSkins
            3.5  click ShopItemSKIN11
            3.8  click DialogYes
            4.2  click ShopItemSKIN11
            4.6  click TabUnits
            5.0  click TryButton2
            5.4  click DialogYes
            7.0  key down F
            8.5  key up F
            """, scene: BuildIndices.MissionSelect);
        var root = doc.RootElement;
        // Checked first, because the amounts below mean little if part of the timeline was not
        // carried out.
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        var state = root.GetProperty("state");
        var progress = state.GetProperty("progress");
        // Unit 2 and hat 11 cost 300 each, so 1400 remain; the second press on the hat puts it on
        // and charges nothing.
        Assert.Equal(2000 - 300 - 300, progress.GetProperty("coins").GetInt32());
        Assert.Equal([2], progress.GetProperty("units").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([11], progress.GetProperty("skins").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(11, progress.GetProperty("equipped").GetInt32());

        // The run ends in the training room, so the report has a room section and the shop's is
        // null.
        Assert.Equal(JsonValueKind.Null, state.GetProperty("shop").ValueKind);
        var room = state.GetProperty("room");
        Assert.Equal(2, room.GetProperty("soldierId").GetInt32());
        var unit = room.GetProperty("unit");
        Assert.Equal("swordsman", unit.GetProperty("kind").GetString());
        Assert.True(unit.GetProperty("alive").GetBoolean());
        Assert.False(unit.GetProperty("recording").GetBoolean());
        // The report counts hats from zero while the shop's ids start at 10: skin 11 is hat 1.
        Assert.Equal(1, unit.GetProperty("hat").GetInt32());
        var dummies = room.GetProperty("dummies").EnumerateArray().ToArray();
        Assert.Equal(4, dummies.Length);
        Assert.All(dummies, d => Assert.True(d.GetProperty("health").GetInt32() > 0));
    }

    [Fact]
    public void From_a_mission_the_shop_sells_a_hat_and_the_mission_played_after_wears_it()
    {
        using var doc = h.RunReport(900, """
            0    set-int m1 1000581
            2.5  click MoreUnits
            4.0  click TabSkins
            4.3  click ShopItemSKIN10
            4.6  click DialogYes
            5.0  click ShopItemSKIN10
            5.4  click BackButton
            7.5  select-unit 0
            10   kill
            11.5 respawn
            12.5 select-unit 0
            """, scene: BuildIndices.Training);
        var root = doc.RootElement;
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        Assert.Equal(BuildIndices.Training, root.GetProperty("scene").GetInt32());
        var state = root.GetProperty("state");
        // Hat 10 costs 200 of the 1000 coins.
        Assert.Equal(800, state.GetProperty("progress").GetProperty("coins").GetInt32());
        var mission = state.GetProperty("mission");
        // Zero is a real hat here, the one sold as skin 10. The kill and respawn turn the first
        // life into a clone, so both the clone and the new live unit must wear it.
        Assert.Equal(0, mission.GetProperty("live").GetProperty("hat").GetInt32());
        Assert.Equal(0, Assert.Single(mission.GetProperty("clones").EnumerateArray()).GetProperty("hat").GetInt32());
    }

    [Fact]
    public void The_shop_section_lists_every_item_with_one_look_each()
    {
        using var doc = h.RunReport(90, """
            0    set-int m1 100581
            0.8  click ShopItemUNIT3
            """, scene: BuildIndices.Shop);
        var shop = doc.RootElement.GetProperty("state").GetProperty("shop");
        // With 100 coins the unit is out of reach, so the press opens the refusal instead of the
        // purchase.
        Assert.Equal("NoMoneyPanel", shop.GetProperty("dialog").GetString());
        Assert.Equal("ShopItemUNIT3", shop.GetProperty("currentItem").GetString());
        Assert.Equal(0, shop.GetProperty("from").GetInt32());
        // ToDictionary throws on a repeated key, so this line also proves that no two items share
        // a name.
        var items = shop.GetProperty("items").EnumerateArray().ToDictionary(i => i.GetProperty("name").GetString()!);
        Assert.Equal(15, items.Count); // ten unit kinds, the gear, four hats
        // Nothing was bought in this run: unit 1 counts as owned from the start and its card
        // cannot be pressed.
        Assert.Equal("bought", items["ShopItemUNIT1"].GetProperty("shown").GetString());
        Assert.False(items["ShopItemUNIT1"].GetProperty("interactable").GetBoolean());
        Assert.Equal("avail", items["ShopItemSKIN13"].GetProperty("shown").GetString());
        Assert.Equal("GEAR", items["ShopItemGEAR1"].GetProperty("type").GetString());
        Assert.Equal(50, items["ShopItemGEAR1"].GetProperty("price").GetInt32());
    }

    /// <summary>
    /// In the first row x is not a number, so the message must name the value; in the second
    /// nothing follows the command, so it must name the key.
    /// </summary>
    [Theory]
    [InlineData("0 set-array UNIT 2 x\n", "value")]
    [InlineData("0 set-array\n", "key")]
    public void A_bad_set_array_line_stops_the_run_before_it_starts(string timeline, string word)
    {
        // Called directly instead of through RunReport, because this test needs the exit code and
        // stderr, not a parsed report.
        var r = CliHarness.Run("--headless", "--scene", "2", "--frames", "5", "--data-dir", h.DataDir, "--report", "-",
            "--input", h.WriteTimeline(timeline));
        Assert.Equal(Desktop.Cli.Cli.ExitUsage, r.Code);
        Assert.Contains(":1", r.Stderr);
        Assert.Contains(word, r.Stderr);
    }

    [Fact]
    public void Set_array_writes_the_owned_lists_the_shop_reads()
    {
        // A key with no numbers after it is valid and writes an empty list, unlike the line with
        // no key at all.
        using var doc = h.RunReport(3, "0 set-array UNIT 3 4\n0 set-array SKIN\n", scene: BuildIndices.MissionSelect);
        var progress = doc.RootElement.GetProperty("state").GetProperty("progress");
        Assert.Equal([3, 4], progress.GetProperty("units").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Empty(progress.GetProperty("skins").EnumerateArray());
    }
}
