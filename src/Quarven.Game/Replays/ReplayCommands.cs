using System.Text.Json;
using Quarven.Game.Reporting;

namespace Quarven.Game.Replays;

/// <summary>The replay verbs of the timeline and the report's replay section.</summary>
public static class ReplayCommands
{
    /// <summary>The last file saved or opened in this run, for the report.</summary>
    public static string? lastFile;
    public static ReplayFile? lastReplay;

    public static void Register()
    {
        TimelineCommands.Register("replay-save", "replay-save NAME   (save the mission's run as NAME in the data folder's replays)",
            a => { a.ExpectCount(1); var name = a.Word(0, "replay name"); if (ReplayLibrary.CheckName(name) is { } bad) throw a.Fail(bad); return name; },
            Save);
        ReportSections.Register("replay", Write);
    }

    private static TimelineResult Save(TimelineContext ctx, string name)
    {
        var file = ReplayCapture.FromMission(out var error);
        if (file is null) return TimelineResult.Skipped(error!);
        var path = ReplayLibrary.Save(file, name, out error);
        if (path is null) return TimelineResult.Skipped(error!);
        lastFile = path;
        lastReplay = file;
        return TimelineResult.Done;
    }

    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var file = ReplayPlayback.file ?? lastFile;
        if (file is not null) w.WriteString("file", file); else w.WriteNull("file");
        var r = ReplayPlayback.playing ?? lastReplay;
        w.WriteNumber("version", ReplayFile.FormatVersion);
        if (r is null)
        {
            w.WriteNull("level");
            w.WriteNumber("records", 0);
            w.WriteNull("recorded");
        }
        else
        {
            w.WriteNumber("level", r.level);
            w.WriteNumber("records", r.records.Count);
            if (r.outcome is { } o)
            {
                w.WritePropertyName("recorded");
                WriteOutcome(w, o);
            }
            else w.WriteNull("recorded");
        }
        w.WriteBoolean("playing", ReplayPlayback.playing is not null);
        if (ReplayPlayback.playing is { } p && Mission.GameController.instance is { } gc)
        {
            var now = ReplayCapture.Outcome(gc);
            if (now is not null) { w.WritePropertyName("outcome"); WriteOutcome(w, now); }
            else w.WriteNull("outcome");
            string? problem = ReplayPlayback.Problem();
            if (problem is not null) w.WriteString("problem", problem); else w.WriteNull("problem");
            w.WriteBoolean("matches", problem is null && p.outcome is not null && p.outcome.Matches(now));
            ReportJson.WriteNumber(w, "speed", Quarven.Engine.Time.timeScale);
            ReportJson.WriteNumber(w, "time", Mission.ClonesController.instance?.time ?? 0f);
        }
        w.WriteEndObject();
    }

    private static void WriteOutcome(Utf8JsonWriter w, ReplayOutcome o)
    {
        w.WriteStartObject();
        w.WriteBoolean("won", o.won);
        w.WriteNumber(o.won ? "stars" : "reason", o.value);
        w.WriteNumber("enemiesLeft", o.enemiesLeft);
        w.WriteStartArray("machineHealth");
        foreach (int h in o.machineHealth) w.WriteNumberValue(h);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
