using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Replays;

/// <summary>Makes a replay file of the mission being played: every clone's record, the last one too, and where the run stands.</summary>
public static class ReplayCapture
{
    /// <summary>This build's version, as files name it.</summary>
    public static string BuildVersion =>
        typeof(ReplayCapture).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The run of the mission now loaded; null (with the reason) outside a mission.</summary>
    public static ReplayFile? FromMission(out string? error)
    {
        var gc = GameController.instance;
        if (gc is null) { error = "no mission is being played"; return null; }
        int level = SceneManager.GetActiveScene().buildIndex;
        if (level < BuildIndices.FirstMission || level > BuildIndices.LastMission) { error = $"scene {level} is not a mission"; return null; }
        var file = new ReplayFile
        {
            buildVersion = BuildVersion,
            level = level,
            seed = Quarven.Engine.Engine.Current.Random.seed,
            stepSeconds = Time.fixedDeltaTime,
            noTime = GameController.noTime,
            // The final attempt began with what the last death left (the whole limit for the first clone).
            timeLeft = GameController.TimeLeft < -0.5 ? gc.MaxTime : GameController.TimeLeft,
        };
        foreach (var r in GameController.movementRecords) Add(file, gc, r);
        // The clone in play (or whose death the mission ended on) is part of the run too.
        if (gc.currentRecord is { moves.Count: > 0 } current && !GameController.movementRecords.Contains(current)) Add(file, gc, current);
        if (file.records.Count == 0) { error = "no clone has played yet"; return null; }
        file.outcome = Outcome(gc);
        error = null;
        return file;
    }

    private static void Add(ReplayFile file, GameController gc, MovmentRecord r)
    {
        int kind = r.unitType >= 0 && r.unitType < gc.clonePrefabs.Count ? gc.clonePrefabs[r.unitType].unitId : -1;
        if (kind < 0 || r.moves.Count == 0) return; // nothing a replay could bring back
        file.records.Add(new ReplayRecord(r.unitType, kind, r));
    }

    /// <summary>The end the run reached (null while it is still going): result, enemies left standing, machines' health.</summary>
    public static ReplayOutcome? Outcome(GameController gc)
    {
        if (gc.LastResult is not { } result) return null;
        int enemiesLeft = 0;
        foreach (var e in EngineObject.FindObjectsOfType<EnemyKillRewardManager>())
            if (e.counter is null || (e.counter.running && e.counter.currentHealth > 0)) enemiesLeft++;
        var health = new List<int>();
        if (VictoryConditions.instance?.EnemyCloningMachine is { } enemy && enemy != null && enemy.GetComponentInChildren<HealthCounter>(true) is { } ehc)
            health.Add(Math.Max(0, ehc.currentHealth));
        if (DefenderMachineHitboxController.instance?.counter is { } dhc) health.Add(Math.Max(0, dhc.currentHealth));
        return new ReplayOutcome(result.won, result.value, enemiesLeft, health.ToArray());
    }
}
