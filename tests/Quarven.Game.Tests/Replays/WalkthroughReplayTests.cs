/*
 * Proves that a saved run, played again, reaches the end it recorded. Each replay theory plays a
 * timeline through the command line, reads the replay file that run left in its data folder, and
 * then starts a second headless run on that file. The second run compares itself with the stored
 * outcome, and the test reads the verdict from `matches` in the JSON report. GameStatics is reset
 * around each test and between recording and replaying, so the second run does not start from the
 * first one's statics. A separate fact keeps the walkthrough folder and the table of wins in step.
 */
using System.Text.Json;
using Quarven.Game.Replays;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Walkthroughs;

namespace Quarven.Game.Tests.Replays;

/// <summary>
/// Every committed walkthrough, won through the command line, keeps its run as the mission's
/// best replay; that file played again headless reaches the same end: the same result, stars,
/// enemies left and machines' health.
/// </summary>
public sealed class WalkthroughReplayTests : IDisposable
{
    private readonly CliHarness h = new();

    public WalkthroughReplayTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    [Theory]
    [MemberData(nameof(WalkthroughTests.Wins), MemberType = typeof(WalkthroughTests))]
    public void A_walkthrough_saved_and_played_again_reaches_the_same_end(int scene, string timeline, int frames, int clones, int stars)
    {
        WalkthroughTests.Play(scene, frames, timeline, h.DataDir);
        // The file is found from the scene number alone, through the library's own naming, so it
        // exists only if the run was kept as that mission's best.
        string best = Path.Combine(h.DataDir, ReplayLibrary.FolderName, ReplayLibrary.FileName(ReplayLibrary.BestName(scene)));
        var file = ReplayCodec.ReadFile(best, out var error);
        Assert.True(file is not null, error);
        Assert.Equal(clones, file!.records.Count);
        Assert.Equal(stars, file.outcome!.value);
        GameStatics.ResetAll();

        // Only as long as the final attempt ran, and a little more for the end to land.
        float length = file.records.Max(r => r.record.offset + r.record.moves[^1].time);
        // Recorded times are in seconds and the run steps 60 frames a second: a last move at 20 s
        // gives (20 + 3) * 60 = 1380 frames.
        int replayFrames = (int)Math.Ceiling((length + 3f) * 60f);
        var r = CliHarness.Run("--headless", "--replay", best, "--frames", replayFrames.ToString(), "--report", "-", "--data-dir", Path.Combine(h.Folder, "watch"));
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var replay = doc.RootElement.GetProperty("state").GetProperty("replay");
        Assert.True(replay.GetProperty("matches").GetBoolean(), $"{timeline}: {replay}");
    }

    /// <summary>The objective playthroughs, won and lost (a loss keeps no best run: it is saved as its last line).</summary>
    [Theory]
    [InlineData(6, 5400, "assault-lose.txt")]
    [InlineData(15, 15000, "resistance-win.txt")]
    [InlineData(15, 4000, "resistance-lose.txt")]
    public void An_objective_playthrough_saved_and_played_again_reaches_the_same_end(int scene, int frames, string timeline)
    {
        string text = File.ReadAllText(Path.Combine(Fonts.SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Objectives", timeline));
        // The save is timed to the last frame: 5400 frames give 5399 / 60, written as 89.983. The
        // leading newline keeps the command on its own line even when the timeline file does not
        // end with one.
        string input = h.WriteTimeline(text + $"\n{(frames - 1) / 60.0:0.###} replay-save run\n");
        var played = CliHarness.Run("--headless", "--scene", scene.ToString(), "--frames", frames.ToString(), "--input", input, "--data-dir", h.DataDir);
        Assert.True(played.Code == 0, played.Stderr);
        string path = Path.Combine(h.DataDir, ReplayLibrary.FolderName, "run" + ReplayLibrary.Extension);
        var file = ReplayCodec.ReadFile(path, out var error);
        // One check covers two failures: an unreadable file, which brings its own error, and a
        // readable one whose run had no outcome yet.
        Assert.True(file?.outcome is not null, error ?? "the run had not ended");
        GameStatics.ResetAll();

        var r = CliHarness.Run("--headless", "--replay", path, "--frames", frames.ToString(), "--report", "-", "--data-dir", Path.Combine(h.Folder, "watch"));
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var replay = doc.RootElement.GetProperty("state").GetProperty("replay");
        Assert.True(replay.GetProperty("matches").GetBoolean(), $"{timeline}: {replay}");
    }

    [Fact]
    public void Every_walkthrough_file_is_played_by_the_table()
    {
        var known = WalkthroughTests.Wins.Select(row => (string)row[1]).ToHashSet();
        // The name "x" is only a placeholder; the folder part of the path is all that is used.
        var folder = Path.GetDirectoryName(WalkthroughTests.Timeline("x"))!;
        // rush.txt is exempt by name. Another text file in the folder fails here until a row of
        // Wins names it.
        var missing = Directory.GetFiles(folder, "*.txt").Select(Path.GetFileName)
            .Where(n => n != "rush.txt" && !known.Contains(n!)).ToList();
        Assert.True(missing.Count == 0, "walkthroughs no table plays: " + string.Join(", ", missing));
    }
}
