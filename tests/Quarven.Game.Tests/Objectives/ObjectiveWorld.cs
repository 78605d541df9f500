using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;
using Quarven.Game.Tests.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Tests.Objectives;

/// <summary>
/// A mission scene driven like a player, starting where play starts: the opening preview
/// counts as seen, so the scene is loaded again without it.
/// </summary>
public sealed class ObjectiveWorld : IDisposable
{
    public readonly MissionDriver D;

    /// <param name="timeLimit">the store says missions keep their time limit ("notm" 0), as some first starts draw</param>
    public ObjectiveWorld(int scene, bool preview = false, bool timeLimit = false)
    {
        D = new MissionDriver(scene);
        if (timeLimit)
        {
            PlayerPrefs.SetInt(Persistence.PrefKeys.NoTime, 0);
            GameController.TimeLeft = -1; // the mission starts afresh with the limit
        }
        if (!preview || timeLimit)
        {
            CameraFollow.moveAnimated = true;
            D.Engine.LoadSceneNow(scene);
        }
        D.Frames(1); // everything placed has started
    }

    public void Dispose() => D.Dispose();

    public GameController Gc => GameController.instance!;
    public VictoryConditions Vc => VictoryConditions.instance!;
    public int Money => InGameMoneyManager.instance?.money ?? 0;

    public GameObject StartLive(int unit = 0)
    {
        D.SelectUnit(unit);
        var live = D.WaitForLiveUnit();
        D.Frames(2); // it has started: its death is heard
        return live;
    }

    public static void Kill(GameObject go)
    {
        var hc = go.GetComponent<HealthCounter>()!;
        hc.incrementHealth(-hc.currentHealth - 1);
    }

    public List<EnemyKillRewardManager> Enemies() => EngineObject.FindObjectsOfType<EnemyKillRewardManager>();

    public int CoinsInFlight() => EngineObject.FindObjectsOfType<DroppedCoinController>().Count(c => c.collecting);

    /// <summary>Moves the live unit (body and all) to a place, as if it had walked there.</summary>
    public void Teleport(GameObject unit, Vector2 where)
    {
        unit.GetComponent<Rigidbody2D>()!.position = where;
        D.Frames(2);
    }
}
