using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Replays;

/// <summary>
/// Plays a replay file again: the mission's final attempt with every clone, the last one too,
/// as a replay, from the same seed and clock. Runs on a store of its own, so nothing of it
/// touches stored progress; the report says whether the outcome matches the recorded one.
/// </summary>
public static class ReplayPlayback
{
    public static ReplayFile? playing;
    public static string? file;

    /// <summary>Sets the game up to play <paramref name="replay"/> when its level loads next. The engine's store must be a throwaway one.</summary>
    public static void Begin(Quarven.Engine.Engine engine, ReplayFile replay, string path)
    {
        engine.MakeCurrent();
        playing = replay;
        file = path;
        engine.Random.InitState(replay.seed);
        Time.fixedDeltaTime = replay.stepSeconds;
        engine.Store.SetInt(PrefKeys.NoTime, replay.noTime ? 1 : 0);
        // The units the clones were: owned in this store, so the mission offers their templates.
        foreach (var r in replay.records)
            foreach (var kind in Content.Templates.UnitKinds.All)
                if (kind.UnitId == r.unitKind && kind.ItemId > 1) BoughtItemsManager.ItemBought(kind.ItemId, BoughtItemsManager.Unit);
        var records = new List<MovmentRecord>();
        foreach (var r in replay.records)
        {
            r.record.currentMove = 0;
            records.Add(r.record);
        }
        GameController.movementRecords = records;
        GameController.TimeLeft = replay.timeLeft;
        GameController.watching = true;
        CameraMenus.CameraFollow.moveAnimated = true; // the opening pan is not part of the run
    }

    /// <summary>Why the replay does not play as made (a record whose place in the unit list holds another kind), or null.</summary>
    public static string? Problem()
    {
        var gc = GameController.instance;
        if (playing is null || gc is null) return null;
        foreach (var r in playing.records)
            if (r.unitType >= gc.clonePrefabs.Count || gc.clonePrefabs[r.unitType].unitId != r.unitKind)
                return $"a record of unit kind {r.unitKind} finds another unit at place {r.unitType} of this build's list";
        return null;
    }

    public static void Reset()
    {
        playing = null;
        file = null;
    }
}
