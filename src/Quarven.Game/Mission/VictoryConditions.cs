using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>The mission's objective: how it is won besides surviving, and the star limits.</summary>
public sealed class VictoryConditions : MonoBehaviour
{
    public static VictoryConditions? instance;

    public bool AllEnemyDead;
    public bool FlowerRescue;
    public bool MachineDefend;
    public List<int> enemyUnits = new();
    public GameObject? EnemyCloningMachine;
    /// <summary>Most clones allowed for three, two and one star, strictest first.</summary>
    public int[] clonesToStars = { 1, 2, 3 };

    /// <summary>Overrides the star count and payout (tests); null counts them with <see cref="Progress.MissionStars"/>.</summary>
    public static Func<VictoryConditions, (int stars, int bonus, int coins)>? StarCount;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
        StarCount = null;
    }

    /// <summary>Pans of a defence mission run faster and pause longer at the waypoints.</summary>
    public const float DefenceAnimCoef = 1.9f;
    public const float DefenceWaitTimeMiddleAnim = 14f;

    [NonSerialized] private HealthCounter? machineCounter;

    protected override void Awake()
    {
        instance = this;
        if (EnemyCloningMachine != null)
        {
            machineCounter = EnemyCloningMachine!.GetComponent<HealthCounter>() ?? EnemyCloningMachine.GetComponentInChildren<HealthCounter>(true);
            if (machineCounter is not null) machineCounter.onDie += won;
            else Log.Warning($"the enemy machine '{EnemyCloningMachine.name}' has no health counter: it cannot be destroyed");
            return;
        }
        if (MachineDefend)
        {
            // The attack waves count their launchers from one again, so every clone meets the same waves.
            Enemies.AttackUnitSpawner.spawnCount = 1;
            // Every clone defends for the full time: the clock does not carry over reloads here.
            var gc = GetComponent<GameController>() ?? GameController.instance;
            if (gc?.Clock is { } clock) clock.TimeLeft = gc.MaxTime;
            var cam = GetComponent<CameraFollow>() ?? CameraFollow.instance;
            if (cam is not null)
            {
                cam.animCoef = DefenceAnimCoef;
                cam.waitTimeMiddleAnim = DefenceWaitTimeMiddleAnim;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (machineCounter is not null) machineCounter.onDie -= won;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>One marked enemy's coin has arrived.</summary>
    public void EnemyDied(int what)
    {
        enemyUnits.Remove(what);
        if (AllEnemyDead && enemyUnits.Count == 0) won();
    }

    public void won()
    {
        var gc = GameController.instance;
        if (gc is null || gc.ended) return;
        // One unit on disk: the stars, the records, the coins and the played time of a win
        // commit together or not at all, so a crash in between cannot eat a one-time bonus.
        using var batch = PlayerPrefs.BeginBatch();
        var (stars, bonus, coins) = StarCount?.Invoke(this) ?? Progress.MissionStars.Win(this);
        gc.win(stars, bonus, coins);
        gc.missionCompleted?.GetComponentInChildren<Progress.MissionCompletedTimeText>(true)?.decide();
    }

    public void lost() => GameController.instance?.End(3);

    /// <summary>Three stars within the first limit, two within the second, otherwise one.</summary>
    public static int StarsFor(int clonesUsed, int[] limits)
    {
        if (limits.Length > 0 && clonesUsed <= limits[0]) return 3;
        if (limits.Length > 1 && clonesUsed <= limits[1]) return 2;
        return 1;
    }
}
