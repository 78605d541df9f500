/*
 * Adds a "tutorial" section to the run report as one JSON object. Registration hands over a
 * callback, which looks up the tutorial controller in the scene each time it runs and combines its
 * state with static fields, the pause state and saved preferences. Without a controller the same
 * keys are still written, with fallback values.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;
using Quarven.Game.Reporting;

namespace Quarven.Game.Tutorial;

/// <summary>The tutorial's part of the run report: which attempt, the opening scene, kills, the tip up, the first record's cut.</summary>
public static class TutorialReporting
{
    public static void Register() => ReportSections.Register("tutorial", Write);

    private static void Write(Utf8JsonWriter w)
    {
        var script = GameObject.FindObjectOfType<TutorialCinematicController>();
        w.WriteStartObject();
        w.WriteBoolean("inScene", script is not null);
        w.WriteNumber("attempt", script?.attempt ?? 0);
        w.WriteBoolean("cinematic", script is { CinematicRunning: true });
        w.WriteBoolean("cinematicPaused", Time.IsPausedBy(TutorialCinematicController.CinematicPause));
        // Static, so it is reported even without a controller; the next count belongs to the
        // instance and falls back to 0.
        w.WriteNumber("unitsKilled", TutorialCinematicController.unitsKilled);
        w.WriteNumber("currentUnitsKilled", script?.currentUnitsKilled ?? 0);
        var tip = script?.ShownTip;
        if (tip is not null) w.WriteString("tip", tip.gameObject.name);
        else w.WriteNull("tip");
        // Shown pages count from 1, so 0 goes with a null tip.
        w.WriteNumber("tipPage", tip?.currentTip ?? 0);
        w.WriteStartObject("firstRecordTimes");
        Times(w, "before", TutorialCinematicController.firstRecordTimesBefore);
        Times(w, "after", TutorialCinematicController.firstRecordTimesAfter);
        w.WriteNumber("cut", Math.Round(TutorialCinematicController.firstRecordCut, 4));
        w.WriteEndObject();
        bool bazooka = script?.bazookaPrefab is { } b && GameController.instance is { } gc && gc.clonePrefabs.Contains(b);
        w.WriteBoolean("bazookaInPanel", bazooka);
        // Tests only that the key exists, whatever its stored value.
        w.WriteBoolean("completed", PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted));
        w.WriteEndObject();
    }

    private static void Times(Utf8JsonWriter w, string name, float[] times)
    {
        w.WriteStartArray(name);
        // 1.23456 is written as 1.2346; NaN or infinity would make the writer throw.
        foreach (var t in times) w.WriteNumberValue(Math.Round(t, 4));
        w.WriteEndArray();
    }
}
