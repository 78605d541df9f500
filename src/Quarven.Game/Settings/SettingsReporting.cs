/*
 * Connects the settings to timelines and to the run's report. Register is the way in: it gives the
 * timeline a parser and an action for the verb, and gives the report two section writers. The
 * writers read the engine, the settings store and the settings screen at the moment they are
 * called, so nothing is cached here. The ui section takes its content from VisibleTexts, which
 * sends Walk down the object tree and leaves out hidden, empty and off-screen UI texts.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;
using Quarven.Game.Texts;

namespace Quarven.Game.Settings;

/// <summary>
/// The settings' part of the command line: the <c>set-setting KEY VALUE</c> verb and the
/// report's <c>settings</c> (every setting and its value, the window as applied, the
/// screen's state) and <c>ui</c> (every text on screen now, as the player reads it, with its
/// object path) sections.
/// </summary>
public static class SettingsReporting
{
    public const string SetVerb = "set-setting";

    public static void Register()
    {
        TimelineCommands.Register(SetVerb,
            "set-setting KEY VALUE   (changes a setting as the settings screen would: language en, windowMode borderless, uiScale 120, key.jump W, pad.fire B, gameSpeed 85 …)",
            a =>
            {
                // Parsing ends in a (setting, value) pair, so a wrong argument count, an unknown
                // name or an unreadable value fails here, before the action below touches the
                // store.
                a.ExpectCount(2);
                var s = GameSettings.Find(a.Word(0, "setting")) ??
                        throw a.Fail($"unknown setting '{a[0]}' (one of {string.Join(", ", GameSettings.All.Select(x => x.Name))})");
                if (!GameSettings.TryParse(s, a[1], out int value, out var error)) throw a.Fail(error);
                return (s, value);
            },
            (ctx, arg) =>
            {
                GameSettings.Set(arg.s, arg.value);
                // The screen redraws its values only when told to, so a change made from outside
                // needs this call. The test is on the object being active and not on IsOpen, which
                // stays true for the rest of the frame in which the screen closed.
                if (SettingsScreen.instance is { IsDestroyed: false } screen && screen.gameObject.activeInHierarchy) screen.Refresh();
                return TimelineResult.Done;
            });
        ReportSections.Register("settings", WriteSettings);
        ReportSections.Register("ui", WriteUi);
    }

    private static void WriteSettings(Utf8JsonWriter w)
    {
        var engine = Engine.Engine.Current;
        w.WriteStartObject();
        // Setting names become properties of the same object as the fixed keys below, so a new
        // setting must not be called "display", "caption" or the like, or the key would appear
        // twice.
        foreach (var s in GameSettings.All) w.WriteString(s.Name, GameSettings.ValueName(s, GameSettings.Get(s)));
        w.WriteString("languageShown", Strings.Current == Language.English ? "en" : "zh");
        var d = engine.Display.Current;
        w.WriteStartObject("display");
        w.WriteString("mode", d.Mode.ToString().ToLowerInvariant());
        w.WriteString("resolution", d.Resolution.ToString());
        w.WriteBoolean("vsync", d.VSync);
        w.WriteNumber("frameCap", d.FrameCap);
        w.WriteString("screen", $"{engine.ScreenWidth}x{engine.ScreenHeight}");
        w.WriteStartArray("modes");
        foreach (var m in engine.Display.Modes) w.WriteStringValue(m.ToString());
        w.WriteEndArray();
        w.WriteEndObject();
        ReportJson.WriteNumber(w, "uiScaleApplied", engine.UiScale);
        ReportJson.WriteNumber(w, "timeScale", Time.baseTimeScale);
        ReportJson.WriteNumber(w, "masterGain", engine.Audio.MasterVolume);
        ReportJson.WriteNumber(w, "musicGain", engine.Audio.MusicVolume);
        ReportJson.WriteNumber(w, "effectsGain", engine.Audio.EffectsVolume);
        w.WriteString("device", engine.Input.lastDevice.ToString().ToLowerInvariant());
        w.WriteStartObject("bindings");
        foreach (var b in engine.Bindings.All)
        {
            w.WriteStartObject(b.action);
            w.WriteString("key", KeyNames.NameOf(b.key));
            // An action without a pad button is written as "none", so each binding has both
            // properties.
            w.WriteString("pad", b.pad?.ToString() ?? "none");
            w.WriteEndObject();
        }
        w.WriteEndObject();
        // A closed screen keeps its instance, only inactive, so existence alone does not mean
        // open. The page, the row and the capture are written only while it is up.
        var screen = SettingsScreen.instance is { IsDestroyed: false } sc && sc.gameObject.activeInHierarchy ? sc : null;
        w.WriteBoolean("screenOpen", screen is not null);
        if (screen is not null)
        {
            w.WriteString("page", screen.page.ToString().ToLowerInvariant());
            w.WriteNumber("selected", screen.selected);
            if (screen.capturing is { } c) w.WriteString("capturing", c.Name);
            else w.WriteNull("capturing");
        }
        w.WriteString("caption", Captions.instance is { IsDestroyed: false } cap ? cap.Current : "");
        w.WriteNumber("focusPauses", SettingsRunner.instance?.focusPauses ?? 0);
        w.WriteEndObject();
    }

    /// <summary>Every text a player can read now: UI texts under enabled canvases and world labels.</summary>
    public static List<(string Path, string Text)> VisibleTexts(Engine.Engine engine)
    {
        var list = new List<(string, string)>();
        foreach (var root in engine.AllWorldRoots()) Walk(root, true, list);
        return list;
    }

    private static void Walk(GameObject go, bool shown, List<(string, string)> into)
    {
        // An inactive object ends the walk for its whole subtree. A disabled canvas or a fully
        // clear group only turns shown off; as that is passed by value, the descendants inherit it
        // and the siblings do not. Nothing turns it on again, so an enabled canvas inside a
        // disabled one stays unread.
        if (!go.activeSelf) return;
        if (go.GetComponent<Canvas>() is { enabled: false }) shown = false;
        if (go.GetComponent<CanvasGroup>() is { alpha: <= 0f }) shown = false;
        if (shown)
        {
            if (go.GetComponent<Text>() is { enabled: true } t && t.color.a > 0f && t.fontSize > 0 && t.text.Length > 0 && OnScreen(t))
                into.Add((go.HierarchyPath, t.shownText));
            // World labels are translated here and, unlike UI texts, are listed wherever they
            // stand, with no on-screen test.
            if (go.GetComponent<TextRenderer>() is { enabled: true } r && r.color.a > 0f && !string.IsNullOrEmpty(r.text))
                into.Add((go.HierarchyPath, Engine.Engine.Current.Translate(r.text)));
        }
        for (int i = 0; i < go.transform.childCount; i++) Walk(go.transform.GetChild(i).gameObject, shown, into);
    }

    /// <summary>A text whose box lies off the screen (a panel parked far away) or is squashed to nothing is not read.</summary>
    private static bool OnScreen(Text t)
    {
        var engine = Engine.Engine.Current;
        var r = t.rectTransform.screenRect;
        // Partly visible counts: on a 1280 wide screen a box from -50 to 10 passes, while one that
        // starts at 1280 does not.
        return r.width > 0.5f && r.height > 0.5f && r.xMax > 0f && r.yMax > 0f && r.xMin < engine.ScreenWidth && r.yMin < engine.ScreenHeight;
    }

    private static void WriteUi(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var (path, text) in VisibleTexts(Engine.Engine.Current))
        {
            w.WriteStartObject();
            w.WriteString("path", path);
            w.WriteString("text", text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
