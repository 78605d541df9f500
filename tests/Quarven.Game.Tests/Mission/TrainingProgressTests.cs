using System.Text.Json;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// Mission 14 won twice through the command line with one store, as a player would in two
/// sittings: the first win pays the completion coins and the one-time star bonus, the second
/// only the completion coins; its one star stays.
/// </summary>
public sealed class TrainingProgressTests : IDisposable
{
    private readonly CliHarness h = new();

    public TrainingProgressTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    private JsonElement Win()
    {
        string timeline = Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt");
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "1500", "--input", timeline, "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var root = doc.RootElement.Clone();
        Assert.Empty(root.GetProperty("errors").EnumerateArray());
        var m = root.GetProperty("state").GetProperty("mission");
        Assert.True(m.GetProperty("ended").GetBoolean(), "mission 14 did not end");
        Assert.True(m.GetProperty("result").GetProperty("won").GetBoolean());
        return root.GetProperty("state").GetProperty("progress");
    }

    [Fact]
    public void Winning_twice_pays_the_star_bonus_once_and_keeps_the_stars()
    {
        var rewards = Quarven.Game.Progress.LevelConstants.RewardsOf(14);
        var first = Win();
        int afterFirst = first.GetProperty("coins").GetInt32();
        // The training mission gives one star: its bonus is the first star's, rewards[3].
        Assert.Equal(rewards[0] + rewards[3], afterFirst);
        Assert.Equal(1, first.GetProperty("stars").GetProperty("14").GetInt32());

        GameStatics.ResetAll();
        var second = Win();
        Assert.Equal(afterFirst + rewards[0], second.GetProperty("coins").GetInt32());
        Assert.Equal(1, second.GetProperty("stars").GetProperty("14").GetInt32());
    }
}
