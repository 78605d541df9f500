/*
 * Covers what a start leaves behind in storage and what survives into the next one. Two tests run
 * the game in process through ShellWorld, one of them reopening the same settings file to act as a
 * second launch. The other two drive the command line through CliHarness with small timed scripts
 * and read the JSON report. Dispose resets the game's statics after the harness, so nothing leaks
 * into later tests.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Persistence;
using Quarven.Game.Tests.Cli;

namespace Quarven.Game.Tests.Publisher;

public sealed class StartupTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        GameStatics.ResetAll();
    }

    [Fact]
    public void Starts_are_counted_the_first_writes_its_defaults_and_the_no_time_flag_stays_as_drawn()
    {
        string file = Path.Combine(h.Folder, "settings.db");
        using (new ShellWorld(shell: false, SettingsStore.Open(file)))
        {
            var store = Engine.Engine.Current.Store;
            Assert.Equal(1, store.GetInt(PrefKeys.SetupCount));
            Assert.Equal(1, store.GetInt(PrefKeys.EnabledTips));
            Assert.Equal(1, store.GetInt(PrefKeys.NoTime));
            Assert.Equal(15f, SetupManager.instance!.timeOut);
            // The ads question belongs to the shell, so a start without it must leave the key
            // absent and not store a default.
            Assert.False(store.HasKey(PrefKeys.EnabledAds));
        }
        // The three blocks run one after another, each closing before the next opens the same
        // file, so values can pass between them only through the file.
        using (var edit = SettingsStore.Open(file))
        {
            edit.SetInt(PrefKeys.NoTime, 0);
            edit.SetInt(PrefKeys.EnabledTips, 0);
        }
        using (new ShellWorld(shell: false, SettingsStore.Open(file)))
        {
            var store = Engine.Engine.Current.Store;
            // The counter rises to 2 while the edited zeros survive, which shows that defaults are
            // written on the first start only. The timeout also depends on it: 15 on the first
            // start, 8 on the second.
            Assert.Equal(2, store.GetInt(PrefKeys.SetupCount));
            Assert.Equal(0, store.GetInt(PrefKeys.NoTime));
            Assert.False(Game.Mission.GameController.noTime);
            Assert.Equal(0, store.GetInt(PrefKeys.EnabledTips));
            Assert.Equal(8f, SetupManager.instance!.timeOut);
        }
    }

    [Fact]
    public void Map_visits_count_play_time_in_steps_of_a_minute_flush_and_export_the_blob()
    {
        string folder = Path.Combine(h.Folder, "synced");
        using var w = new ShellWorld(shell: false, beforeRun: () => CloudSave.FolderOverride = folder);
        var saved = SavedGameController.instance!;
        Assert.True(saved.playGamesSucces);
        Assert.True(saved.tryAccesLostData); // no local progress yet
        w.Seconds(59);
        // At 59 s less than a minute has gathered, so nothing is written, not even the key.
        saved.CreateSave();
        Assert.False(PlayerPrefs.HasKey(PrefKeys.GameSaved));
        w.Seconds(2);
        saved.CreateSave();
        // The full 61 seconds are stored, not a rounded 60.
        Assert.Equal(61, PlayerPrefs.GetInt(PrefKeys.GameSaved));
        string blob = System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(folder, CloudSave.BlobFile)));
        Assert.Contains("↓GameSaved↓61", blob);
        // An immediate second save adds no new minute, so neither the stored time nor the export
        // count moves.
        saved.CreateSave();
        Assert.Equal(61, PlayerPrefs.GetInt(PrefKeys.GameSaved));
        Assert.Equal(1, CloudSave.Exports);
    }

    [Fact]
    public void A_blob_exported_from_one_data_folder_restores_progress_into_a_fresh_one_through_the_command_line()
    {
        string blob = Path.Combine(h.Folder, "progress.blob");
        string a = Path.Combine(h.Folder, "a"), b = Path.Combine(h.Folder, "b");
        // Each script line is a time, a command and its arguments. The export comes at 0.05, after
        // the three values set at 0. The report is not needed here, so it is disposed at once.
        using (h.RunReport(5, $"0 set-int achievedLvlStars14 3\n0 set-int grs 3\n0 set-int m1 250581\n0.05 blob-export {blob}\n", a, scene: BuildIndices.MissionSelect)) { }
        using var doc = h.RunReport(5, $"0 blob-import {blob}\n", b, scene: BuildIndices.MissionSelect);
        var root = doc.RootElement;
        // This list belongs to the script's report, while the skipped number further down counts
        // refused pairs in the blob; both must be empty for a clean restore.
        Assert.Empty(root.GetProperty("skipped").EnumerateArray());
        var cloud = root.GetProperty("state").GetProperty("cloud");
        Assert.True(cloud.GetProperty("lastImport").GetProperty("accepted").GetBoolean());
        Assert.Equal(0, cloud.GetProperty("lastImport").GetProperty("skipped").GetInt32());
        Assert.Equal(250, root.GetProperty("state").GetProperty("progress").GetProperty("coins").GetInt32());
        // A third run on folder b exports again without importing, so the values it finds must
        // have been saved to disk by the run before.
        using var check = h.RunReport(2, "0 blob-export " + Path.Combine(h.Folder, "again.blob") + "\n", b, scene: BuildIndices.MissionSelect);
        string again = File.ReadAllText(Path.Combine(h.Folder, "again.blob"));
        Assert.Contains("↓achievedLvlStars14↓3", again);
        Assert.Contains("↓grs↓3", again);
    }

    [Fact]
    public void A_headless_fresh_start_with_the_shell_reports_its_steps()
    {
        // The click at 1 starts a loading phase of at least 2 s, so the ads question is up by 3.5
        // when it is answered with no. The run then stops at the pause panel because nothing
        // presses its button.
        using var doc = h.RunReport(300, "1 click StartButton\n3.5 click AdsNo\n", scene: 0, extra: "--shell");
        var setup = doc.RootElement.GetProperty("state").GetProperty("setup");
        Assert.Equal(1, setup.GetProperty("SetupCount").GetInt32());
        Assert.Equal(0, setup.GetProperty("EnabledAds").GetInt32());
        Assert.Equal("pause", setup.GetProperty("phase").GetString());
        Assert.Equal("pause", setup.GetProperty("panel").GetString());
        Assert.True(setup.GetProperty("loadingTime").GetDouble() >= 2);
        var publisher = doc.RootElement.GetProperty("state").GetProperty("publisher");
        Assert.Equal(JsonValueKind.Array, publisher.GetProperty("calls").ValueKind);
        Assert.Equal(6, publisher.GetProperty("BGM_VOLUME_TYPE").GetInt32());
    }
}
