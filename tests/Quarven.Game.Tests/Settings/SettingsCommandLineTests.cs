/*
 * Covers settings given through the command line: changing them from a timeline, keeping them for
 * the next run, and refusing bad values. Runs of one test share the harness's data folder, which
 * is how a later run sees what an earlier one stored. Most checks read the `settings` section of
 * the JSON report, or the exit code and error text of a refused run. The test of the saved game
 * blob instead works on an engine directly, without the command line.
 */
using System.Text.Json;
using Quarven.Game.Tests.Cli;

namespace Quarven.Game.Tests.Settings;

public sealed class SettingsCommandLineTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    private static JsonElement Settings(JsonDocument doc) => doc.RootElement.GetProperty("state").GetProperty("settings");

    [Fact]
    public void Settings_apply_at_once_and_the_next_run_starts_with_them()
    {
        // The first report is disposed before the second run starts; only the data folder links
        // the two.
        using (var first = h.RunReport(30, "0 set-setting language en\n0 set-setting uiScale 120\n0 set-setting key.jump W\n" +
                                           "0 set-setting masterVolume 50\n0 set-setting windowMode borderless\n0 set-setting music off\n", scene: 0))
        {
            var s = Settings(first);
            Assert.Equal("en", s.GetProperty("languageShown").GetString());
            // Scale and volume are set in percent and reported as factors: 120 becomes 1.2 and 50
            // becomes 0.5.
            Assert.Equal(1.2, s.GetProperty("uiScaleApplied").GetDouble(), 3);
            Assert.Equal(0.5, s.GetProperty("masterGain").GetDouble(), 3);
            Assert.Equal("W", s.GetProperty("bindings").GetProperty("jump").GetProperty("key").GetString());
            Assert.Equal("borderless", s.GetProperty("display").GetProperty("mode").GetString());
        }
        // This run has no timeline, so the values below can only come from what the first run
        // stored.
        using var second = h.RunReport(10, scene: 0);
        var again = Settings(second);
        Assert.Equal("en", again.GetProperty("language").GetString());
        Assert.Equal("en", again.GetProperty("languageShown").GetString());
        Assert.Equal("120", again.GetProperty("uiScale").GetString());
        Assert.Equal("W", again.GetProperty("key.jump").GetString());
        Assert.Equal("off", again.GetProperty("music").GetString());
        Assert.Equal("borderless", again.GetProperty("display").GetProperty("mode").GetString());
        Assert.Contains(second.RootElement.GetProperty("state").GetProperty("ui").EnumerateArray(), t => t.GetProperty("text").GetString() == "Play");
    }

    [Fact]
    public void The_command_lines_language_holds_for_its_run_only()
    {
        using (var run = JsonDocument.Parse(CliHarness.Run("--headless", "--scene", "0", "--frames", "5", "--report", "-", "--data-dir", h.DataDir, "--lang", "en").Stdout))
            Assert.Equal("en", Settings(run).GetProperty("languageShown").GetString());
        // Same data folder, but no `--lang`: Chinese here shows that the override was not stored.
        using var next = h.RunReport(5, scene: 0);
        Assert.Equal("zh", Settings(next).GetProperty("languageShown").GetString());
    }

    [Theory]
    [InlineData("0 set-setting volume 50\n", "unknown setting 'volume'")]
    [InlineData("0 set-setting uiScale 75\n", "uiScale takes one of")]
    [InlineData("0 set-setting key.fire F11\n", "not a key an action can take")]
    [InlineData("0 set-setting resolution 10x10\n", "resolution is WxH")]
    [InlineData("0 set-setting language fr\n", "'fr' is not a value of language")]
    [InlineData("0 set-setting vsync\n", "set-setting")]
    public void A_bad_setting_line_stops_the_run_before_it_starts_naming_the_line(string timeline, string message)
    {
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "5", "--input", h.WriteTimeline(timeline), "--data-dir", h.DataDir);
        Assert.Equal(2, r.Code);
        Assert.Contains("timeline.txt:1", r.Stderr);
        Assert.Contains(message, r.Stderr);
        Assert.False(File.Exists(Path.Combine(h.DataDir, "settings.db")), "a refused run touches no store");
    }

    [Fact]
    public void The_settings_stay_on_this_machine_and_never_travel_in_the_saved_game_blob()
    {
        using var engine = new Quarven.Engine.Engine();
        GameStatics.ResetAll();
        // Writes a stepped value for each setting under the prefix, so the blob is exported from a
        // store that has settings in it. On an untouched store the search below would prove
        // little.
        foreach (var s in Game.Settings.GameSettings.All)
            if (s.StoreKey.StartsWith(Game.Settings.GameSettings.Prefix, StringComparison.Ordinal))
                Game.Settings.GameSettings.Set(s, Game.Settings.GameSettings.Stepped(s, 1));
        // The window place is not reached by the loop's settings, so it is written by hand.
        engine.Store.SetIntArray(Game.Settings.GameSettings.WindowPlaceKey, [10, 20, 1024, 768]);
        string blob = Game.Persistence.ProgressBlob.ExportText(out _);
        // The keys are searched for as plain text, which works because the blob is exported as
        // text.
        foreach (var key in Game.Settings.GameSettings.StoreKeys) Assert.DoesNotContain(key, blob);
        GameStatics.ResetAll();
    }

    [Fact]
    public void A_bad_language_is_refused()
    {
        var r = CliHarness.Run("--headless", "--scene", "0", "--frames", "5", "--lang", "de");
        Assert.Equal(2, r.Code);
        Assert.Contains("--lang", r.Stderr);
    }
}
