/*
 * Runs the real game headless on one screen after another and reads the texts it shows from the
 * JSON report. Each row of Screens gives a scene, a frame count and a timeline of clicks that
 * leads to the screen; Run turns these into command line arguments, and Texts pulls the path and
 * text pairs out of the report. The theory forces English and collects the texts that still hold
 * Chinese, while the fact passes no language and expects the Chinese originals.
 */
using System.Text.Json;
using Quarven.Game.Tests.Cli;
using Quarven.Game.Texts;

namespace Quarven.Game.Tests.Settings;

/// <summary>
/// Plays the game's screens in English and names every text on screen (the report's
/// <c>ui</c> section) that still shows Chinese: a text added without its English line in the
/// string table fails here with its object path.
/// </summary>
public sealed class EnglishScreensTests : IDisposable
{
    private readonly CliHarness h = new();

    public void Dispose() => h.Dispose();

    // scene, frames, timeline: the screens a player passes from the main menu through a mission.
    public static TheoryData<int, int, string> Screens => new()
    {
        { 0, 90, "" },
        { 0, 120, "0.5 click OptionsButton\n" },
        { 0, 180, "0.5 click MoreButton\n2.2 click CreditsButton\n" },
        { 0, 60, "0.5 key down Escape\n0.6 key up Escape\n" },
        { 0, 150, "0.5 click OptionsButton\n1.8 click SettingsButton\n" },
        { 0, 150, "0.5 click OptionsButton\n1.8 click SettingsButton\n2 click Tab.Audio\n" },
        { 0, 150, "0.5 click OptionsButton\n1.8 click SettingsButton\n2 click Tab.Controls\n2.1 click Key.jump\n" },
        { 0, 150, "0.5 click OptionsButton\n1.8 click SettingsButton\n2 click Tab.Accessibility\n" },
        { 0, 150, "0.5 click OptionsButton\n1.8 click SettingsButton\n2 click Tab.Language\n" },
        { 1, 90, "" },
        { 1, 120, "0.5 open-card 14\n" },
        { 14, 60, "" },
        { 14, 200, "1 select-unit 0\n2.5 pause\n" },
        { 14, 200, "1 select-unit 0\n2.5 pause\n2.8 click PauseSettingsButton\n" },
        { 14, 260, "1 select-unit 0\n2.5 kill\n" },
        { 13, 200, "0.3 skip-preview\n1.5 select-unit 0\n" },
        { 2, 90, "" },
        { 3, 90, "" },
        { 4, 120, "" },
        { 5, 60, "" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_on_screen_shows_chinese_in_english(int scene, int frames, string timeline)
    {
        using var doc = Run(scene, frames, timeline, "en");
        // The failing texts are gathered into a list first, so one failure names them together
        // with their object paths instead of stopping at the first.
        var chinese = Texts(doc).Where(t => Strings.HasChinese(t.Text)).Select(t => $"{t.Path}: '{t.Text}'").ToList();
        Assert.True(chinese.Count == 0, "still in Chinese:\n" + string.Join("\n", chinese));
    }

    [Fact]
    public void Chinese_is_the_default_and_the_texts_are_the_games_own()
    {
        // A null language leaves `--lang` off, so the run shows what a fresh data folder gives.
        using var doc = Run(0, 90, "", null);
        var texts = Texts(doc).Select(t => t.Text).ToList();
        Assert.Contains("开始游戏", texts);
        Assert.Contains("设置", texts);
        Assert.Equal("zh", doc.RootElement.GetProperty("state").GetProperty("settings").GetProperty("languageShown").GetString());
    }

    /// <summary>
    /// Plays one run and hands back its parsed report, which the caller must dispose. The optional
    /// arguments are added only when there is something to pass: no `--lang` for null, no `--input`
    /// for an empty timeline.
    /// </summary>
    private JsonDocument Run(int scene, int frames, string timeline, string? lang)
    {
        var args = new List<string> { "--headless", "--scene", scene.ToString(), "--frames", frames.ToString(), "--report", "-", "--data-dir", h.DataDir };
        if (lang is not null) args.AddRange(["--lang", lang]);
        if (timeline.Length > 0) args.AddRange(["--input", h.WriteTimeline(timeline)]);
        var r = CliHarness.Run([.. args]);
        Assert.True(r.Code == 0, $"exit {r.Code}: {r.Stderr}");
        var doc = JsonDocument.Parse(r.Stdout);
        // A run can exit with 0 and still list skipped entries in its report. Those fail here,
        // before a caller judges the texts.
        var skipped = doc.RootElement.GetProperty("skipped");
        Assert.True(skipped.GetArrayLength() == 0, "skipped: " + skipped);
        return doc;
    }

    /// <summary>
    /// Builds a list of plain strings, so the result does not depend on the document staying open.
    /// </summary>
    private static List<(string Path, string Text)> Texts(JsonDocument doc) =>
        doc.RootElement.GetProperty("state").GetProperty("ui").EnumerateArray()
            .Select(e => (e.GetProperty("path").GetString()!, e.GetProperty("text").GetString()!)).ToList();
}
