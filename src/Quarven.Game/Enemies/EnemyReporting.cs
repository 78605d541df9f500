/*
 * Adds the enemies' section to the run report. Register hands Write to ReportSections under
 * SectionName, so the section appears only once Register has been called. Write looks up the
 * soldiers and attack machines afresh on each call and reads their public fields, keeping nothing
 * between reports.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Reporting;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// The enemies' part of the run report, <c>state.enemies</c>: every enemy soldier with its
/// place, whether it lives, its health and what it is firing at, and every attack machine's
/// progress through its timetable.
/// </summary>
public static class EnemyReporting
{
    public const string SectionName = "enemies";

    public static void Register() => ReportSections.Register(SectionName, Write);

    private static void Write(Utf8JsonWriter w)
    {
        var enemies = EngineObject.FindObjectsOfType<SoldierEnemyController>();
        w.WriteStartObject();
        int alive = 0;
        // Counted in a pass of its own, because "alive" is written ahead of the units array and
        // the writer only goes forward.
        foreach (var e in enemies) if (!e.dead) alive++;
        w.WriteNumber("count", enemies.Count);
        w.WriteNumber("alive", alive);
        w.WriteStartArray("units");
        foreach (var e in enemies)
        {
            w.WriteStartObject();
            w.WriteString("name", e.name);
            ReportJson.WriteVector(w, "position", e.transform.position);
            w.WriteBoolean("alive", !e.dead);
            w.WriteBoolean("facingRight", e.facingRight);
            // A soldier with no HealthCounter gets no "health" property at all, whereas a missing
            // target is written as an explicit null.
            if (e.GetComponent<HealthCounter>() is { } hc) w.WriteNumber("health", hc.currentHealth);
            var target = e.shootTarget;
            if (target != null)
            {
                w.WriteString("target", target!.name);
                ReportJson.WriteVector(w, "targetPosition", target.transform.position);
            }
            else
            {
                w.WriteNull("target");
            }
            w.WriteBoolean("shooting", e.shootingMgr?.shooting ?? false);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("attackMachines");
        foreach (var m in EngineObject.FindObjectsOfType<AttackMachineController>())
        {
            w.WriteStartObject();
            w.WriteString("name", m.name);
            w.WriteNumber("released", m.currentSpawn);
            w.WriteNumber("timetable", m.spawnPrefabs.Length);
            ReportJson.WriteNumber(w, "time", m.time);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // A running total, not the launchers still present: AttackUnitSpawner.Awake raises it, and
        // only for a launcher that has a spawnPrefab.
        w.WriteNumber("launchersCreated", AttackUnitSpawner.spawnCount);
        w.WriteEndObject();
    }
}
