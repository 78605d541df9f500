/*
 * Saves a winning run through the command-line harness, then runs the program again on the saved
 * file and checks the report, the exit code and the error text. SaveTrainingWin makes that file
 * for all tests but the last, which writes four bytes of its own. A good file must bring its own
 * level and play its record as a clone; a bad one must end the program with code 2. The runs share
 * static game state, so it is reset between saving and playing and around each test.
 */
using System.Text.Json;
using Quarven.Game.Replays;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Tests.Fonts;

namespace Quarven.Game.Tests.Replays;

/// <summary>
/// A saved run played again headless with <c>--replay</c>: its level loads with every record as
/// a replaying clone and none steered, on a store of its own (the data folder is not touched);
/// a bad file stops the run before it starts, naming the reason.
/// </summary>
public sealed class ReplayPlaybackTests : IDisposable
{
    private readonly CliHarness h = new();

    public ReplayPlaybackTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    private string SaveTrainingWin()
    {
        string win = File.ReadAllText(Path.Combine(SourceTexts.RepoRoot().FullName, "tests", "Quarven.Game.Tests", "Mission", "training-win.txt"));
        // The added line begins with a line break in case the win text does not end in one. 1500
        // frames are 25 s at 60 a second, so the save at 24.8 s falls just inside the run.
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", "1500", "--input", h.WriteTimeline(win + "\n24.8 replay-save best\n"),
            "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        // With the statics cleared, the next run can get the recording only through the file.
        GameStatics.ResetAll();
        return Path.Combine(h.DataDir, ReplayLibrary.FolderName, "best" + ReplayLibrary.Extension);
    }

    [Fact]
    public void A_saved_run_plays_again_with_every_record_as_a_clone_and_leaves_the_store_alone()
    {
        string path = SaveTrainingWin();
        // Taken after the save and before the replay. GetFiles looks at the top level alone, so
        // this holds the store's files and not the replays folder.
        var storeFiles = Directory.GetFiles(h.DataDir).ToDictionary(f => f, File.ReadAllBytes);

        // No scene is given, so the 14 in the report comes from the file. 300 frames are 5 s,
        // which leaves the start almost a second before the clock check of more than 4 s would
        // fail.
        var r = CliHarness.Run("--headless", "--replay", path, "--frames", "300", "--report", "-", "--data-dir", h.DataDir);
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        Assert.Empty(doc.RootElement.GetProperty("errors").EnumerateArray());
        Assert.Equal(14, doc.RootElement.GetProperty("scene").GetInt32());
        var state = doc.RootElement.GetProperty("state");
        var replay = state.GetProperty("replay");
        Assert.True(replay.GetProperty("playing").GetBoolean());
        Assert.Equal(path, replay.GetProperty("file").GetString());
        Assert.Equal(1, replay.GetProperty("records").GetInt32());
        Assert.True(replay.GetProperty("recorded").GetProperty("won").GetBoolean());
        Assert.True(replay.GetProperty("time").GetDouble() > 4.0, "the replay clock runs from the start");
        var mission = state.GetProperty("mission");
        Assert.Equal(JsonValueKind.Null, mission.GetProperty("live").ValueKind); // nobody is steered
        var clone = Assert.Single(mission.GetProperty("clones").EnumerateArray());
        Assert.Equal(0, clone.GetProperty("record").GetInt32());
        // A clone that only moved would leave this list empty, so it shows that the recorded shots
        // were played too.
        Assert.NotEmpty(clone.GetProperty("fired").EnumerateArray());
        foreach (var (file, bytes) in storeFiles) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    [Fact]
    public void The_training_win_played_again_reaches_the_same_end()
    {
        string path = SaveTrainingWin();
        // Runs as many frames as the recording did, so the replay has time to reach its end, and
        // uses a data folder of its own.
        var r = CliHarness.Run("--headless", "--replay", path, "--frames", "1500", "--report", "-", "--data-dir", Path.Combine(h.Folder, "watch"));
        Assert.True(r.Code == 0, r.Stderr);
        using var doc = JsonDocument.Parse(r.Stdout);
        var replay = doc.RootElement.GetProperty("state").GetProperty("replay");
        Assert.True(replay.GetProperty("outcome").GetProperty("won").GetBoolean(), "the replay did not win");
        // On a mismatch the message prints the whole replay section, which holds both the recorded
        // outcome and the one just played.
        Assert.True(replay.GetProperty("matches").GetBoolean(), replay.ToString());
    }

    [Fact]
    public void A_damaged_file_stops_the_run_before_it_starts()
    {
        string path = SaveTrainingWin();
        var bytes = File.ReadAllBytes(path);
        // One flipped bit near the end leaves the header whole, so the refusal has to come from
        // the checksum.
        bytes[^5] ^= 0x40;
        string bad = Path.Combine(h.Folder, "bad.qvreplay");
        File.WriteAllBytes(bad, bytes);
        var r = CliHarness.Run("--headless", "--replay", bad, "--frames", "10", "--report", "-", "--data-dir", Path.Combine(h.Folder, "watch"));
        Assert.Equal(2, r.Code);
        Assert.Contains("checksum", r.Stderr);
        Assert.Contains("bad.qvreplay", r.Stderr);
    }

    [Fact]
    public void With_a_window_a_bad_file_is_refused_before_the_window_opens()
    {
        string bad = Path.Combine(h.Folder, "short.qvreplay");
        // Four bytes cannot hold the header, whose hash alone runs from byte 12 to 43, so the file
        // is refused as no replay at all.
        File.WriteAllBytes(bad, "QVRP"u8.ToArray());
        // Run without --headless, so the refusal with code 2 has to come on the path that would
        // otherwise open a window.
        var r = CliHarness.Run("--replay", bad, "--data-dir", h.DataDir);
        Assert.Equal(2, r.Code);
        Assert.Contains("short.qvreplay", r.Stderr);
        Assert.Contains("not a replay file", r.Stderr);
        Assert.Equal(2, CliHarness.Run("--replay", bad, "--scene", "14").Code); // a replay plays its own level
    }
}
