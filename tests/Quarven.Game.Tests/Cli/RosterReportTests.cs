using System.Text.Json;
using Quarven.Game.Content.Scenes;

namespace Quarven.Game.Tests.Cli;

/// <summary>
/// The report names each unit's kind and shows what its kind adds: a mortar barrage's marker
/// and rounds, a tank's cannon, a flier's climb; mortar shells and cannon shells count as shots.
/// Played in 飞行, whose purse buys every machine; items beyond the lent ones are owned first.
/// </summary>
public sealed class RosterReportTests : IDisposable
{
    private readonly CliHarness h = new();

    public RosterReportTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    private JsonElement Play(int frames, string timeline)
    {
        // Own the mortar and the tank: with the lent fliers the buttons are soldier, jet, mortar, helicopter, tank.
        var own = h.RunReport(10, "0 set-int UNIT:Length 2\n0 set-int UNIT:0 9\n0 set-int UNIT:1 10\n", h.DataDir, BuildIndices.MissionSelect);
        own.Dispose();
        using var doc = h.RunReport(frames, timeline, h.DataDir, FlightMissionScene.BuildIndex);
        var root = doc.RootElement.Clone();
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        return root.GetProperty("state").GetProperty("mission");
    }

    [Fact]
    public void A_mortar_barrage_shows_its_marker_and_rounds_and_its_clone_repeats_the_shells()
    {
        var m = Play(60 * 26, """
            0.5 skip-preview
            4 select-unit 2
            7 key down F
            7.1 key up F
            7.5 key down D
            9.5 key up D
            9.6 key down F
            9.7 key up F
            14 kill
            17 respawn
            19 select-unit 2
            22 key down F
            22.1 key up F
            """);
        var live = m.GetProperty("live");
        Assert.Equal("mortar", live.GetProperty("kind").GetString());
        var mortar = live.GetProperty("mortar");
        Assert.Equal(4, mortar.GetProperty("ammo").GetInt32());
        Assert.False(mortar.GetProperty("reloading").GetBoolean());
        Assert.True(mortar.GetProperty("x").GetSingle() >= mortar.GetProperty("startingX").GetSingle());

        var record = m.GetProperty("records")[0];
        var shots = record.GetProperty("fired").EnumerateArray().Select(e => e.GetSingle() + record.GetProperty("offset").GetSingle()).ToArray();
        Assert.Single(shots); // the shell, not the marker
        var clone = m.GetProperty("clones")[0];
        Assert.Equal("mortar", clone.GetProperty("kind").GetString());
        var replayed = clone.GetProperty("fired").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        Assert.Single(replayed);
        Assert.Equal(shots[0], replayed[0], 3);
    }

    [Fact]
    public void A_tank_shows_its_cannon_and_a_helicopter_its_climb()
    {
        var m = Play(60 * 9, """
            0.5 skip-preview
            4 select-unit 4
            6.5 key down W
            7.0 key up W
            7.2 key down F
            7.3 key up F
            """);
        var live = m.GetProperty("live");
        Assert.Equal("tank", live.GetProperty("kind").GetString());
        var cannon = live.GetProperty("cannon");
        float target = cannon.GetProperty("targetAngle").GetSingle();
        Assert.InRange(target, 1f, 40f); // raised, within the cannon's reach
        Assert.Equal(target, cannon.GetProperty("angle").GetSingle(), 3);
        Assert.False(cannon.GetProperty("moving").GetBoolean());
        Assert.Single(m.GetProperty("currentRecord").GetProperty("fired").EnumerateArray());

        var heli = Play(60 * 7, """
            0.5 skip-preview
            4 select-unit 3
            6 key down W
            """).GetProperty("live");
        Assert.Equal("helicopter", heli.GetProperty("kind").GetString());
        Assert.Equal("up", heli.GetProperty("flying").GetProperty("climb").GetString());
        Assert.False(heli.GetProperty("flying").GetProperty("dead").GetBoolean());
    }
}
