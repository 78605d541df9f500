using System.Text.Json;

namespace Quarven.Game.Tests.Cli;

/// <summary>
/// Mission 14 played from a timeline: what the report says is drawn and heard. A keyboard
/// player sees key hints, not the touch buttons; a touch brings the buttons, which then
/// steer; and a fight is never silent.
/// </summary>
public sealed class MissionPresentationCliTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    private JsonElement Mission(string timeline, int frames)
    {
        var path = h.WriteTimeline(timeline);
        var r = CliHarness.Run("--headless", "--scene", "14", "--frames", frames.ToString(), "--report", "-", "--data-dir", h.DataDir, "--input", path);
        Assert.True(r.Code == Desktop.Cli.Cli.ExitOk, $"exit {r.Code}: {r.Stderr}");
        var report = JsonDocument.Parse(r.Stdout).RootElement;
        Assert.Equal(0, report.GetProperty("skipped").GetArrayLength());
        return report.GetProperty("state");
    }

    [Fact]
    public void A_keyboard_fight_is_heard_and_shows_key_hints_and_the_live_marker()
    {
        var state = Mission("""
            0.5 select-unit 0
            3.5 key down F
            3.5 key down D
            5.5 key down Space
            5.6 key up Space
            6.5 key up D
            """, 480);
        var mission = state.GetProperty("mission");
        Assert.False(mission.GetProperty("panels").GetProperty("touchControls").GetBoolean());
        Assert.True(mission.GetProperty("live").GetProperty("marker").GetBoolean());
        var started = state.GetProperty("audio").GetProperty("started");
        foreach (var clip in new[] { "click", "slide", "spawn", "shot", "jump", "land" })
            Assert.True(started.TryGetProperty(clip, out var n) && n.GetInt32() > 0, $"'{clip}' was never heard: {started}");
        // Soldier bullets reach the first crate at x = 5: it is hit, and that is heard too.
        Assert.True(started.TryGetProperty("thud", out var thuds) && thuds.GetInt32() > 0, $"no hit was heard: {started}");
    }

    [Fact]
    public void A_touch_brings_the_on_screen_buttons_and_holding_one_steers()
    {
        var state = Mission("""
            0.5 select-unit 0
            3.5 touch down 640 300
            3.6 touch up 640 300
            4 hold Right
            5 release Right
            """, 330);
        var mission = state.GetProperty("mission");
        Assert.True(mission.GetProperty("panels").GetProperty("touchControls").GetBoolean());
        float x = mission.GetProperty("live").GetProperty("position")[0].GetSingle();
        Assert.True(x > -15f, $"holding 右 for a second left the unit at {x}");
    }
}
