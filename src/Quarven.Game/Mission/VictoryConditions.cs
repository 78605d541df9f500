using Quarven.Engine;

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

    /// <summary>Overrides the star count and payout (tests); null counts them with <see cref="Missions.MissionStars"/>.</summary>
    public static Func<VictoryConditions, (int stars, int bonus, int coins)>? StarCount;

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void EnemyDied(int what)
    {
        enemyUnits.Remove(what);
        if (AllEnemyDead && enemyUnits.Count == 0) won();
    }

    public void won()
    {
        var gc = GameController.instance;
        if (gc is null || gc.ended) return;
        var (stars, bonus, coins) = StarCount?.Invoke(this) ?? Missions.MissionStars.Win(this);
        gc.win(stars, bonus, coins);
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
