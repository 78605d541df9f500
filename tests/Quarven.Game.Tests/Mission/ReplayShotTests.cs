using System.Text.Json;
using Quarven.Game.Tests.Cli;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// A clone fires at exactly its live unit's steps: played through the command line at several
/// frame rates, every replayed shot's time (on the replay clock) must be its record's shot
/// time plus the record's offset — whatever the keys did (running, turning while firing,
/// jumping while firing, stopping while firing).
/// </summary>
public sealed class ReplayShotTests : IDisposable
{
    private readonly CliHarness h = new();

    public ReplayShotTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    // Turning while firing (D and F held, then A pressed and D let go) restarted the clone's
    // firing clip; the second burst jumps and stops while firing.
    private const string Run = """
        0.5   select-unit 0
        2.0   key down D
        2.6   key down Space
        2.7   key up Space
        3.2   key down F
        3.85  key down A
        3.95  key up D
        4.6   key up F
        5.0   key up A
        5.4   key down F
        5.6   key down D
        5.9   key down Space
        6.0   key up Space
        6.5   key up D
        7.1   key down A
        7.3   key up A
        7.6   key up F
        8.0   kill
        10.5  respawn
        11.0  select-unit 0
        """;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_clone_fires_at_its_live_units_shot_times_plus_its_offset(int fps)
    {
        var r = CliHarness.Run("--headless", "--scene", "14", "--fps", fps.ToString(), "--frames", (19 * fps).ToString(),
            "--input", h.WriteTimeline(Run), "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Empty(doc.RootElement.GetProperty("skipped").EnumerateArray());
        var mission = doc.RootElement.GetProperty("state").GetProperty("mission");
        var record = mission.GetProperty("records")[0];
        float offset = record.GetProperty("offset").GetSingle();
        var live = record.GetProperty("fired").EnumerateArray().Select(e => e.GetSingle() + offset).ToArray();
        var clone = mission.GetProperty("clones")[0];
        Assert.Equal(0, clone.GetProperty("record").GetInt32());
        var replayed = clone.GetProperty("fired").EnumerateArray().Select(e => e.GetSingle()).ToArray();

        Assert.True(live.Length >= 8, $"only {live.Length} shots were fired");
        Assert.True(clone.GetProperty("replayTime").GetSingle() > live[^1], "the replay has not reached the last shot yet");
        Assert.Equal(live.Length, replayed.Length);
        for (int i = 0; i < live.Length; i++)
            Assert.True(MathF.Abs(live[i] - replayed[i]) < 0.001f,
                $"shot {i}: the live unit fired at {live[i]:0.00} on the order's clock, its clone at {replayed[i]:0.00}");
    }
}
