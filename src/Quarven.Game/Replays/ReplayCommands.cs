/*
 * Connects replays to the command timeline and to the JSON report. Register supplies each verb
 * with a parser, which rejects bad arguments, and an action, which runs against the live game and
 * answers Skipped when its state does not allow the command. Save leaves its path and run in two
 * static fields, and Write falls back on them when no replay is playing. Seek only moves the
 * timeline bar of a watched replay, and Write only reads state.
 */
using System.Text.Json;
using Quarven.Game.Reporting;

namespace Quarven.Game.Replays;

/// <summary>The replay verbs of the timeline and the report's replay section.</summary>
public static class ReplayCommands
{
    /// <summary>The last file saved or opened in this run, for the report.</summary>
    public static string? lastFile;
    /// <summary>
    /// Save sets this together with lastFile, so the report's path and run details describe the
    /// same replay.
    /// </summary>
    public static ReplayFile? lastReplay;

    public static void Register()
    {
        // The name is checked while parsing, so a bad one fails as an argument error before any
        // run is captured.
        TimelineCommands.Register("replay-save", "replay-save NAME   (save the mission's run as NAME in the data folder's replays)",
            a => { a.ExpectCount(1); var name = a.Word(0, "replay name"); if (ReplayLibrary.CheckName(name) is { } bad) throw a.Fail(bad); return name; },
            Save);
        TimelineCommands.Register("watch-replay", "watch-replay   (the result panel's watch-replay button)", c => c.Click(WatchButtonName));
        TimelineCommands.Register("replay-seek", "replay-seek SECONDS   (watching a replay: press the timeline bar at that moment)",
            a =>
            {
                a.ExpectCount(1);
                double t = a.Number(0, "seconds");
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // too.
                if (!(t >= 0 && t <= ReplayCodec.MaxTime)) throw a.Fail($"seconds {t} is out of range");
                return (float)t;
            },
            Seek);
        ReportSections.Register("replay", Write);
    }

    /// <summary>The result panels' button (won or lost) that watches the run again.</summary>
    public const string WatchButtonName = "WatchReplayButton";

    private static TimelineResult Seek(TimelineContext ctx, float seconds)
    {
        if (!ReplayWatch.Active || ReplayWatchView.instance?.bar is not { } bar || !bar.gameObject.activeInHierarchy)
            return TimelineResult.Skipped("no replay is being watched");
        // A time past the end goes to the end: 90 on a bar whose maximum is 62.5 sets 62.5.
        bar.value = Math.Min(seconds, bar.maxValue); // as a press on the bar at that place
        return TimelineResult.Done;
    }

    private static TimelineResult Save(TimelineContext ctx, string name)
    {
        var file = ReplayCapture.FromMission(out var error);
        if (file is null) return TimelineResult.Skipped(error!);
        var path = ReplayLibrary.Save(file, name, out error);
        if (path is null) return TimelineResult.Skipped(error!);
        // Reached only once the file is written, so a failed save leaves the previous pair in
        // place.
        lastFile = path;
        lastReplay = file;
        return TimelineResult.Done;
    }

    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // A run watched from the result panel has no path, so this gives null there instead of
        // naming an older saved file.
        var file = ReplayPlayback.file is { Length: > 0 } playingFile ? playingFile : ReplayWatch.Active ? ReplayWatch.path : lastFile;
        if (file is not null) w.WriteString("file", file); else w.WriteNull("file");
        var r = ReplayPlayback.playing ?? lastReplay;
        // The format this build writes, not a value read from the replay.
        w.WriteNumber("version", ReplayFile.FormatVersion);
        if (r is null)
        {
            w.WriteNull("build");
            w.WriteNull("level");
            w.WriteNumber("records", 0);
            w.WriteNull("recorded");
        }
        else
        {
            w.WriteString("build", r.buildVersion);
            w.WriteNumber("level", r.level);
            w.WriteNumber("records", r.records.Count);
            if (r.outcome is { } o)
            {
                w.WritePropertyName("recorded");
                WriteOutcome(w, o);
            }
            else w.WriteNull("recorded");
        }
        var p = ReplayPlayback.playing;
        w.WriteBoolean("playing", p is not null);
        var gc = Mission.GameController.instance;
        // Taken from the live mission, and only during playback; a merely saved run reports null
        // here.
        var now = p is not null && gc is not null ? ReplayCapture.Outcome(gc) : null;
        if (now is not null) { w.WritePropertyName("outcome"); WriteOutcome(w, now); }
        else w.WriteNull("outcome");
        string? problem = p is null ? null : ReplayPlayback.Problem();
        if (problem is not null) w.WriteString("problem", problem); else w.WriteNull("problem");
        // False also covers "cannot tell": nothing playing, a unit mismatch, no recorded outcome,
        // or no current one.
        w.WriteBoolean("matches", p is not null && problem is null && p.outcome is not null && p.outcome.Matches(now));
        // While watching, this is the chosen speed, even when paused or in a jump; in other
        // playback it is the engine's base scale, and 0 with no replay.
        ReportJson.WriteNumber(w, "speed", ReplayWatch.Active ? ReplayWatch.Speed : p is not null ? Quarven.Engine.Time.baseTimeScale : 0);
        ReportJson.WriteNumber(w, "time", p is not null ? Mission.ClonesController.instance?.time ?? 0f : 0f);
        if (ReplayEntry.refused is { } refused) w.WriteString("refused", refused); else w.WriteNull("refused");
        w.WritePropertyName("watch");
        if (!ReplayWatch.Active) w.WriteNullValue();
        else
        {
            w.WriteStartObject();
            w.WriteBoolean("fromResult", ReplayWatch.fromResult);
            w.WriteBoolean("paused", ReplayWatch.paused);
            w.WriteNumber("follow", ReplayWatch.follow);
            ReportJson.WriteNumber(w, "duration", ReplayWatch.Duration);
            w.WriteNumber("seeks", ReplayWatch.seeks);
            w.WriteBoolean("view", ReplayWatchView.instance is { } v && v.gameObject.activeInHierarchy);
            w.WriteBoolean("throwawayStore", Quarven.Engine.Engine.Current.Store.Path is null);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteOutcome(Utf8JsonWriter w, ReplayOutcome o)
    {
        w.WriteStartObject();
        w.WriteBoolean("won", o.won);
        // The key depends on the result: a win with value 3 writes "stars": 3, a loss with value 2
        // writes "reason": 2.
        w.WriteNumber(o.won ? "stars" : "reason", o.value);
        w.WriteNumber("enemiesLeft", o.enemiesLeft);
        w.WriteStartArray("machineHealth");
        // Order is kept because Matches compares the machines position by position.
        foreach (int h in o.machineHealth) w.WriteNumberValue(h);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
