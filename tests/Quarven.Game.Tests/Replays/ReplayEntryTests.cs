/*
 * Drives the mission map through the command-line harness to check how a kept best run is watched
 * from the detail panel. WinTraining comes first: it wins scene 14, and that win leaves the
 * best-run file, which Map then opens from scene 1 with a scripted timeline, returning the JSON
 * report. CopyData duplicates the data folder, so that runs with and without watching start from
 * the same store and Store can compare what they leave. The runs share static game state, which is
 * cleared after each of them.
 */
using System.Text.Json;
using Quarven.Game.Replays;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Replays;

/// <summary>
/// The mission detail panel's "回放": a kept best run opens to watch and leaving returns to the
/// map with the store untouched; a kept file this build cannot play is refused in one line.
/// </summary>
public sealed class ReplayEntryTests : IDisposable
{
    private readonly CliHarness h = new();

    /// <summary>
    /// Statics left by another test class would leak into the first run, so they are cleared on the
    /// way in as well as in Dispose.
    /// </summary>
    public ReplayEntryTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    private string WinTraining()
    {
        string win = File.ReadAllText(Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt"));
        // 1500 frames are 25 s of play at 60 frames a second. No save line is added to the
        // timeline, so the file looked for below comes from the win itself.
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "1500", "--input", h.WriteTimeline(win, "win.txt"), "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        GameStatics.ResetAll();
        string best = Path.Combine(h.DataDir, ReplayLibrary.FolderName, ReplayLibrary.FileName(ReplayLibrary.BestName(14)));
        Assert.True(File.Exists(best), "the win kept no best run");
        return best;
    }

    /// <summary>
    /// The frames must reach past the last timed line: 400 of them are about 6.7 s. A null dataDir
    /// means the harness's own folder, where changes carry over from run to run.
    /// </summary>
    private JsonElement Map(string timeline, int frames, string? dataDir = null)
    {
        var r = CliHarness.Run("--headless", "--scene", "1", "--frames", frames.ToString(), "--input", h.WriteTimeline(timeline, Guid.NewGuid() + ".txt"),
            "--report", "-", "--data-dir", dataDir ?? h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        GameStatics.ResetAll();
        // The document is disposed on return, so the root is cloned to stay readable.
        return doc.RootElement.Clone();
    }

    private static Dictionary<string, int> Store(string dataDir)
    {
        // Pooled SQLite connections can keep the database file open after a run, so the pools are
        // emptied before it is opened anew.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var store = Quarven.Engine.SettingsStore.Open(Path.Combine(dataDir, Quarven.Engine.SettingsStore.DefaultFileName));
        return new Dictionary<string, int>(store.Snapshot());
    }

    /// <summary>
    /// Copies the top-level files and those in the replays folder, and nothing deeper. File.Copy
    /// refuses to overwrite, so a name serves once per test.
    /// </summary>
    private string CopyData(string name)
    {
        string to = Path.Combine(h.Folder, name);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.CreateDirectory(Path.Combine(to, ReplayLibrary.FolderName));
        foreach (var f in Directory.GetFiles(h.DataDir)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var f in Directory.GetFiles(Path.Combine(h.DataDir, ReplayLibrary.FolderName)))
            File.Copy(f, Path.Combine(to, ReplayLibrary.FolderName, Path.GetFileName(f)));
        return to;
    }

    [Fact]
    public void The_kept_run_opens_from_the_detail_panel_and_leaving_returns_to_the_map()
    {
        string best = WinTraining();
        // A copy of the folder opens the same map and panel without watching: what it stores is what a start stores.
        string control = CopyData("control"), peek = CopyData("peek");
        Map("1 open-card 14\n4 click DetailBack\n", 400, control);

        // Ends at 5 s, while the replay is still open, so the report shows scene 14 and not the
        // map.
        var watching = Map("1 open-card 14\n2 click DetailReplay\n", 300, peek);
        Assert.Empty(watching.GetProperty("skipped").EnumerateArray());
        Assert.Equal(14, watching.GetProperty("scene").GetInt32());
        var replay = watching.GetProperty("state").GetProperty("replay");
        Assert.Equal(Path.Combine(peek, ReplayLibrary.FolderName, Path.GetFileName(best)), replay.GetProperty("file").GetString());
        Assert.False(replay.GetProperty("watch").GetProperty("fromResult").GetBoolean());

        // The same clicks on the harness's own folder, now with Escape at 4 s; the 400 frames
        // leave over two seconds to get back to scene 1.
        var left = Map("1 open-card 14\n2 click DetailReplay\n4 key down Escape\n4.1 key up Escape\n", 400);
        Assert.Empty(left.GetProperty("skipped").EnumerateArray());
        Assert.Equal(1, left.GetProperty("scene").GetInt32());
        Assert.Equal(JsonValueKind.Null, left.GetProperty("state").GetProperty("replay").GetProperty("watch").ValueKind);
        Assert.Equal(Store(control), Store(h.DataDir));
    }

    [Fact]
    public void A_damaged_kept_file_is_refused_on_the_panel_with_the_reason()
    {
        string best = WinTraining();
        var bytes = File.ReadAllBytes(best);
        // A bit this near the end lies in the content behind the header, so the header still reads
        // well and the checksum is what fails.
        bytes[^3] ^= 0x10;
        File.WriteAllBytes(best, bytes);

        var state = Map("1 open-card 14\n2 click DetailReplay\n", 200);
        Assert.Equal(1, state.GetProperty("scene").GetInt32());
        var replay = state.GetProperty("state").GetProperty("replay");
        Assert.Contains("checksum", replay.GetProperty("refused").GetString());
        Assert.Equal(JsonValueKind.Null, replay.GetProperty("watch").ValueKind);
    }
}
