using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// What killing an enemy is worth. Its death drops a coin that flies to the money counter;
/// only the coin's arrival pays, and only then does a marked enemy count as dead for a
/// kill-all objective.
/// </summary>
public sealed class EnemyKillRewardManager : MonoBehaviour
{
    /// <summary>The coin drop template (the game's options object holds it); unset drops no coin.</summary>
    public static GameObject? coinDropPrefab;
    /// <summary>The sandbox's kill counter of this run.</summary>
    public static int sandboxKills;
    /// <summary>Build index of the endless scene, where kills count for the endless quests.</summary>
    public const int EndlessSceneIndex = 4;

    public int reward = 10;
    /// <summary>The enemy counts for the kill-all objective.</summary>
    public bool condition = true;
    public HealthCounter? counter;
    [NonSerialized] private bool dead;

    public static void ResetStatics()
    {
        coinDropPrefab = null;
        sandboxKills = 0;
    }

    protected override void Awake()
    {
        counter ??= GetComponent<HealthCounter>();
        if (counter is not null) counter.onDie += killed;
    }

    // Counted at the start, so a level that unmarks an enemy right after placing it is heard.
    protected override void Start()
    {
        if (condition && VictoryConditions.instance is { } vc) vc.enemyUnits.Add(1);
    }

    protected override void OnDestroy()
    {
        if (counter is not null) counter.onDie -= killed;
    }

    /// <summary>The enemy's death.</summary>
    public void killed()
    {
        if (dead) return;
        dead = true;
        spawnCoin();
        Quests.QuestCardManager.EnemyCloneKilled(SceneManager.GetActiveScene().buildIndex == EndlessSceneIndex);
        if (GameController.instance is { isSandbox: true })
        {
            sandboxKills++;
            if (PlayerPrefs.GetInt(Persistence.PrefKeys.SandboxEnemies, 0) < sandboxKills)
                PlayerPrefs.SetInt(Persistence.PrefKeys.SandboxEnemies, sandboxKills);
        }
    }

    public void spawnCoin()
    {
        if (coinDropPrefab == null) return;
        var drop = Instantiate(coinDropPrefab!, transform.position, System.Numerics.Quaternion.Identity);
        var coin = drop.transform.childCount > 0 ? drop.transform.GetChild(0).gameObject.GetComponent<DroppedCoinController>() : null;
        if (coin is not null) coin.onFinished += rewardPlayer;
    }

    /// <summary>The coin has reached the money counter.</summary>
    public void rewardPlayer()
    {
        InGameMoneyManager.instance?.changeMoney(reward);
        EnemyKilledScoreCounter.instance?.addCurrentScore(reward);
        if (condition && VictoryConditions.instance is { } vc) vc.EnemyDied(1);
    }
}
