using System.Text.Json;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Mission;

/// <summary>
/// The mission clock tells the truth at any frame rate: a mission without a time limit starts
/// its clock at 2^19 s, and the same win of mission 14 played at 30, 60 and 144 frames
/// a second must store the same best time, made from the game time the clones really played.
/// </summary>
public sealed class MissionClockTests : IDisposable
{
    private readonly List<CliHarness> harnesses = new();

    public MissionClockTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        foreach (var h in harnesses) h.Dispose();
        GameStatics.ResetAll();
    }

    private (int bestTime, double elapsed) Play(int fps)
    {
        var h = new CliHarness();
        harnesses.Add(h);
        var r = CliHarness.Run("--headless", "--scene", "14", "--fps", fps.ToString(), "--frames", (25 * fps).ToString(),
            "--input", Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt"), "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var state = doc.RootElement.GetProperty("state");
        Assert.Empty(doc.RootElement.GetProperty("skipped").EnumerateArray());
        var mission = state.GetProperty("mission");
        Assert.True(mission.GetProperty("result").GetProperty("won").GetBoolean(), $"no win at {fps} fps");
        int best = state.GetProperty("progress").GetProperty("records").GetProperty("14").GetProperty("bestTime").GetInt32();
        GameStatics.ResetAll();
        return (best, mission.GetProperty("elapsed").GetDouble());
    }

    [Fact]
    public void The_same_win_at_30_60_and_144_fps_stores_the_same_best_time_the_clones_played()
    {
        var runs = new[] { 30, 60, 144 }.Select(Play).ToArray();
        foreach (var (best, elapsed) in runs)
        {
            Assert.Equal((int)elapsed, best);
            // The unit is chosen about 1 s in and the last soldier's coin lands about 24.5 s in.
            Assert.InRange(elapsed, 20.0, 25.0);
        }
        Assert.InRange(runs.Max(r => r.elapsed) - runs.Min(r => r.elapsed), 0.0, 1.0);
        Assert.InRange(runs.Max(r => r.bestTime) - runs.Min(r => r.bestTime), 0, 1);
    }
}
