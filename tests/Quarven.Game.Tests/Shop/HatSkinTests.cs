/*
 * Tests which hat a unit wears and how it is placed. HatSkinController.ChooseIndex gives an
 * equipped skin's index, or else the result of a December draw that is made once and kept in
 * statics; -1 stands for the unit's own hat. Because of those statics, tests that draw repeatedly
 * reset them for each seed, and others set them by hand to fix the draw's outcome. Two tests put a
 * unit into the loaded main menu and inspect its hat objects, and the last plays a whole mission
 * through the command line and compares the hats in its report.
 */
using System.Numerics;
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Economy;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Menus;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Shop;

/// <summary>Hat skins on units: which one is worn, where it sits, and the December draw.</summary>
public sealed class HatSkinTests
{
    private static readonly DateTime Christmas = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime December1 = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime June = new(2026, 6, 24, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void The_draw_is_made_once_a_run_and_every_later_hat_follows_it()
    {
        using var w = new MenuWorld();
        int santa = 0, none = 0;
        for (int seed = 0; seed < 40; seed++)
        {
            // Forgets the last draw, so each seed stands for a new run of the game.
            HatSkinController.ResetStatics();
            var random = new Quarven.Engine.GameRandom(seed);
            int first = HatSkinController.ChooseIndex(Christmas, random);
            if (first == HatSkinController.SantaIndex) santa++; else none++;
            Assert.True(first is -1 or HatSkinController.SantaIndex);
            // Later hats of the run: the same answer, whatever the date or the dice.
            for (int i = 1; i <= 5; i++) Assert.Equal(first, HatSkinController.ChooseIndex(Christmas, new Quarven.Engine.GameRandom(seed + 100 * i)));
        }
        // One in two on the 24th: both outcomes turn up.
        Assert.InRange(santa, 8, 32);
        Assert.Equal(40, santa + none);
    }

    [Theory]
    [InlineData(6, 0, 0)]     // outside December never
    [InlineData(12, 1, 10)]   // 1 December: one in 48 (about 6 of 300)
    public void The_santa_hat_is_rare_early_in_december_and_absent_in_june(int month, int least, int most)
    {
        using var w = new MenuWorld();
        var date = month == 6 ? June : December1;
        int santa = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            // Without the reset the first seed's draw would answer for all 300.
            HatSkinController.ResetStatics();
            if (HatSkinController.ChooseIndex(date, new Quarven.Engine.GameRandom(seed)) >= 0) santa++;
        }
        Assert.InRange(santa, least, most);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(12, 2)]
    [InlineData(13, 3)]
    public void An_equipped_skin_wins_over_the_draw(int skinId, int index)
    {
        using var w = new MenuWorld();
        // Sets the draw as already made and won, so the equipped skin has a Santa hat to beat.
        HatSkinController.isSanta = true;
        HatSkinController.triedSanta = true;
        BoughtItemsManager.ItemEquiped(skinId, true);
        // Skin ids 10 to 13 map to indices 0 to 3.
        Assert.Equal(index, HatSkinController.ChooseIndex(June, new Quarven.Engine.GameRandom(0)));
    }

    [Theory]
    [InlineData(10, 0, -0.2f, 0.7f)]
    [InlineData(11, 1, -0.09f, 0.7f)]
    [InlineData(12, 2, -0.14f, 1.01f)]
    [InlineData(13, 3, -0.5f, 0.95f)]
    public void A_ghost_wears_its_skin_where_the_skin_hangs_and_as_pale_as_itself(int skinId, int index, float x, float y)
    {
        using var w = new MenuWorld();
        w.Load(BuildIndices.MainMenu);
        // The skin is equipped before the unit is created, and the two frames afterwards give the
        // unit time to put it on.
        BoughtItemsManager.ItemEquiped(skinId, true);
        var clone = EngineObject.Instantiate(UnitTemplates.Get(2).allyPrefab!, new Vector3(200f, 0f, 0f), Quaternion.Identity);
        w.Frames(2);
        var hat = clone.transform.Find(UnitDoll.Hat)!;
        var own = hat.gameObject.GetComponent<SpriteRenderer>()!;
        // The unit's own hat object stays and carries the skin as a child; only its renderer is
        // switched off.
        Assert.False(own.enabled);
        Assert.Equal(index, HatSkinController.ShownOn(clone));
        // Single also fails when the same skin has been attached twice.
        var skin = hat.Children.Single(c => c.gameObject.name.StartsWith("HatSkin" + skinId, StringComparison.Ordinal));
        Assert.Equal(x, skin.localPosition.X, 4);
        Assert.Equal(y, skin.localPosition.Y, 4);
        var r = skin.gameObject.GetComponentInChildren<SpriteRenderer>()!;
        // The skin must draw in the same layer and order as the hat it replaces, or it could
        // appear in front of or behind the wrong parts.
        Assert.Equal(own.sortingOrder, r.sortingOrder);
        Assert.Equal(own.sortingLayerName, r.sortingLayerName);
        Assert.Equal(UnitTemplates.CloneTint.a, r.color.a, 3);
        // The sprite sits back by the hang, so the brim lands on the unit's own hat.
        Assert.Equal(Vector3.Zero, skin.localPosition + r.transform.localPosition);
    }

    [Fact]
    public void Without_a_skin_or_a_draw_a_unit_keeps_its_own_hat()
    {
        using var w = new MenuWorld();
        w.Load(BuildIndices.MainMenu);
        // Marks the draw as already made, so the result does not depend on the date on which the
        // test runs.
        HatSkinController.triedSanta = true;
        var clone = EngineObject.Instantiate(UnitTemplates.Get(1).allyPrefab!, new Vector3(200f, 0f, 0f), Quaternion.Identity);
        w.Frames(2);
        Assert.Null(HatSkinController.ShownOn(clone));
        Assert.True(clone.transform.Find(UnitDoll.Hat)!.gameObject.GetComponent<SpriteRenderer>()!.enabled);
    }

    /// <summary>
    /// The first attempt is killed at 3.5 s and becomes the clone; the second starts at 6 s and is
    /// the live unit. The run's 520 frames last about 8.7 s, so both are there when the report is
    /// written.
    /// </summary>
    private const string TwoClones = """
        0.5  select-unit 0
        3.5  kill
        5    respawn
        6    select-unit 0
        """;

    /// <summary>
    /// Takes the hats out of the report. A C# null for `live` means there is no live unit, while a
    /// JSON null inside it means a unit in its own hat. The elements belong to the document, so
    /// they must be read before it is disposed.
    /// </summary>
    private static (JsonElement? live, JsonElement[] clones) Hats(JsonDocument doc)
    {
        var m = doc.RootElement.GetProperty("state").GetProperty("mission");
        var live = m.GetProperty("live");
        return (live.ValueKind == JsonValueKind.Null ? null : live.GetProperty("hat"),
            m.GetProperty("clones").EnumerateArray().Select(c => c.GetProperty("hat")).ToArray());
    }

    [Theory]
    [InlineData("", "2026-12-24T12:00:00Z", "1", 3)]                          // drawn: the live unit and its replay in Santa hats
    [InlineData("0 set-array SKIN 12\n0 set-int equippped 12\n", "2026-06-24T12:00:00Z", "1", 2)]
    [InlineData("", "2026-06-24T12:00:00Z", "1", null)]                       // June: the units' own hats
    public void The_live_unit_and_every_replay_wear_the_same_hat(string setup, string utc, string seed, int? hat)
    {
        using var cli = new CliHarness();
        // The date and the seed are passed in, so the draw comes out the same each time the test
        // runs.
        var r = CliHarness.Run("--headless", "--scene", BuildIndices.Training.ToString(), "--frames", "520", "--report", "-",
            "--data-dir", cli.DataDir, "--utc", utc, "--seed", seed, "--input", cli.WriteTimeline(setup + TwoClones));
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var (live, clones) = Hats(doc);
        Assert.NotNull(live);
        Assert.Single(clones);
        foreach (var h in clones.Append(live!.Value))
        {
            // A null in the test row expects a JSON null in the report; other rows expect the
            // skin's index, such as 2 for skin 12.
            if (hat is null) Assert.Equal(JsonValueKind.Null, h.ValueKind);
            else Assert.Equal(hat.Value, h.GetInt32());
        }
    }
}
