/*
 * Checks how a won run reaches the disk and what the file holds, by playing a scripted win through
 * the command-line harness and reading the result with the codec. A run is saved in two ways here:
 * by a replay-save line in the timeline, under the name it gives, and by the win itself, under the
 * mission's best-run name. A run with more clones must leave that best file alone, which is tried
 * with a direct call to KeepIfBest. Save names that are more than a plain file name must stop the
 * program.
 */
using System.Text.Json;
using Quarven.Game.Replays;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Replays;

/// <summary>A won run saved from the timeline lands in the data folder's replays and reads back as that run.</summary>
public sealed class ReplaySaveTests : IDisposable
{
    private readonly CliHarness h = new();

    public ReplaySaveTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void The_training_win_saved_as_a_replay_reads_back_with_its_record_and_outcome()
    {
        string win = File.ReadAllText(Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt"));
        // The save at 24.8 s comes just before the 1500 frames, or 25 s, run out. The empty
        // skipped list checked below shows that the line was carried out.
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "1500", "--input", h.WriteTimeline(win + "\n24.8 replay-save best\n"),
            "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Empty(doc.RootElement.GetProperty("skipped").EnumerateArray());
        var state = doc.RootElement.GetProperty("state");
        var report = state.GetProperty("replay");
        string path = Path.Combine(h.DataDir, ReplayLibrary.FolderName, "best" + ReplayLibrary.Extension);
        Assert.Equal(path, report.GetProperty("file").GetString());

        var file = ReplayCodec.ReadFile(path, out var error);
        Assert.Null(error);
        Assert.Equal(14, file!.level);
        var record = Assert.Single(file.records);
        Assert.Equal(0, record.unitType);
        var mission = state.GetProperty("mission");
        // The report is made at the end and the file at 24.8 s, so the counts agree only if no
        // move was recorded in between.
        Assert.Equal(mission.GetProperty("currentRecord").GetProperty("moves").GetInt32(), record.record.moves.Count);
        Assert.True(file.outcome!.won);
        Assert.Equal(1, file.outcome.value);
        Assert.Equal(0, file.outcome.enemiesLeft);
    }

    [Fact]
    public void A_win_keeps_the_missions_best_run_and_a_run_with_more_clones_does_not_replace_it()
    {
        string win = File.ReadAllText(Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt"));
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "1500", "--input", h.WriteTimeline(win), "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        string best = Path.Combine(h.DataDir, ReplayLibrary.FolderName, ReplayLibrary.FileName(ReplayLibrary.BestName(14)));
        var kept = ReplayCodec.ReadFile(best, out var error);
        Assert.Null(error);
        Assert.True(kept!.outcome!.won);
        Assert.Single(kept.records);

        // A win with two clones (one dies first) is no better: the kept run stays.
        GameStatics.ResetAll();
        var bytes = File.ReadAllBytes(best);
        // Also a win on level 14, so it competes for the same file; adding the kept records twice
        // makes it two records against one.
        var worse = new ReplayFile { level = 14, outcome = new ReplayOutcome(true, 1, 0, Array.Empty<int>()) };
        worse.records.AddRange(kept.records);
        worse.records.AddRange(kept.records);
        // KeepIfBest is given no folder, so an engine with a store in the data folder is set up
        // around the call. The separate probe.db leaves the game's own database out of it.
        using (var engine = new Quarven.Engine.Engine { Store = Quarven.Engine.SettingsStore.Open(Path.Combine(h.DataDir, "probe.db")) })
            ReplayLibrary.KeepIfBest(worse);
        // Comparing bytes, not just the outcome, catches a rewrite with any other content.
        Assert.Equal(bytes, File.ReadAllBytes(best));
    }

    /// <summary>
    /// Covers a step up followed by a name, a separator inside the name, and the bare parent
    /// folder. The line is due at 0 s, so 10 frames are enough to meet it.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void A_name_that_is_not_a_plain_file_name_stops_the_timeline(string name)
    {
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "10", "--input", h.WriteTimeline($"0 replay-save {name}\n"),
            "--report", "-", "--data-dir", h.DataDir);
        Assert.Equal(2, r.Code);
        Assert.Contains("plain file name", r.Stderr);
        Assert.False(Directory.Exists(Path.Combine(h.Folder, "escape")));
    }
}
