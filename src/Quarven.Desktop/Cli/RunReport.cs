using System.Text.Encodings.Web;
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;

namespace Quarven.Desktop.Cli;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// The JSON report of a headless run: what ran, the clocks, every active object, the
/// timeline lines that were skipped, the callback errors, and the game's own state
/// sections. Numbers are rounded (<see cref="ReportJson"/>) and written the same way on
/// every machine, so equal runs give equal bytes.
/// </summary>
internal static class RunReport
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Object names and texts are often Chinese: keep them readable, not \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Build(Engine engine, int framesRun, IReadOnlyList<SkippedEvent> skipped)
    {
        engine.MakeCurrent();
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            var ts = engine.TimeState;
            w.WriteStartObject();
            w.WriteNumber("frames", framesRun);
            w.WriteNumber("scene", engine.ActiveSceneIndex);
            w.WriteString("sceneName", engine.ActiveSceneName);
            ReportJson.WriteNumber(w, "timeScale", ts.EffectiveTimeScale);
            ReportJson.WriteNumber(w, "baseTimeScale", ts.timeScale);
            w.WriteStartArray("pauses");
            foreach (var reason in ts.pauses.Held) w.WriteStringValue(reason);
            w.WriteEndArray();
            ReportJson.WriteNumber(w, "time", ts.time);
            ReportJson.WriteNumber(w, "unscaledTime", ts.unscaledTime);

            w.WriteStartArray("objects");
            foreach (var go in engine.AllWorldObjects())
            {
                if (!go.activeInHierarchy) continue;
                w.WriteStartObject();
                w.WriteString("path", go.HierarchyPath);
                ReportJson.WriteVector(w, "position", go.transform.position);
                ReportJson.WriteVector(w, "eulerAngles", go.transform.eulerAngles);
                WriteNamesOnOneLine(w, "components", go.GetAllComponents());
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("skipped");
            foreach (var s in skipped)
            {
                w.WriteStartObject();
                w.WriteNumber("line", s.Line);
                ReportJson.WriteNumber(w, "time", s.Time);
                w.WriteString("text", s.Text);
                w.WriteString("reason", s.Reason);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // The state is written before the errors so a failing section is listed with them.
            var errors = new List<string>(engine.CallbackErrors);
            using var state = new MemoryStream();
            using (var sw = new Utf8JsonWriter(state, WriterOptions))
            {
                sw.WriteStartObject();
                ReportSections.WriteAll(sw, errors);
                sw.WriteEndObject();
            }

            w.WriteStartArray("errors");
            foreach (var e in errors) w.WriteStringValue(e);
            w.WriteEndArray();

            // Whether what the run wrote is on disk, and what the player was told about it.
            var store = engine.Store;
            w.WriteStartObject("store");
            w.WriteBoolean("saved", store.PendingCount == 0);
            w.WriteNumber("pending", store.PendingCount);
            w.WriteStartArray("notices");
            foreach (string notice in store.Notices) w.WriteStringValue(notice);
            w.WriteEndArray();
            w.WriteEndObject();

            w.WritePropertyName("state");
            using (var doc = JsonDocument.Parse(state.ToArray())) doc.RootElement.WriteTo(w);

            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    private static void WriteNamesOnOneLine(Utf8JsonWriter w, string name, IReadOnlyList<Component> components)
    {
        var quoted = new string[components.Count];
        for (int i = 0; i < quoted.Length; i++)
            quoted[i] = "\"" + JsonEncodedText.Encode(components[i].GetType().Name, WriterOptions.Encoder) + "\"";
        w.WritePropertyName(name);
        w.WriteRawValue("[" + string.Join(", ", quoted) + "]", skipInputValidation: true);
    }
}
