using Quarven.Engine;
using Quarven.Game.Economy;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// The endless run's end dialog: turns machines destroyed, kills, clones and time left into
/// a score and coins, keeps the high score, and fills its lines as its animation opens it.
/// </summary>
public sealed class EndDialogManager : MonoBehaviour
{
    public const string OutTrigger = "Out";
    public const string OutOfClonesTitle = "你的克隆人用完了";
    public const string OutOfTimeTitle = "我们没时间了";

    /// <summary>The run's counters; null until the endless mode plugs them in (then they read 0).</summary>
    public static IEndlessRunHooks? hooks;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        hooks = null;
    }

    public NumberIncrementEffect? ScoreAmount;
    public NumberIncrementEffect? CoinsAmount;
    public EndDialogTotalMoneyManager? TotalCoins;
    public NumberIncrementEffect? ClonesLeft;
    public NumberIncrementEffect? TimeLeft;
    public NumberIncrementEffect? MachinesDestroyed;
    public NumberIncrementEffect? EnemyKilled;
    public Text? Title;

    public int clonesLeftScore;
    public int timeLeftScore;
    public int machinesDestroyedScore;
    public int enemiesKilledScore;
    public int coins;
    public int scorePerMachine = 400;
    /// <summary>The run's score, once computed.</summary>
    [NonSerialized] public int score;

    /// <summary>The score arithmetic of one run, in 32-bit floats where it divides.</summary>
    public readonly record struct RunScore(int machines, int enemies, int clonesLeft, int timeLeft, int total, int coins, int score);

    /// <summary>
    /// Score of a run: S = machines × <paramref name="scorePerMachine"/> + kill score; clones
    /// and time left add their share of S; a total above 50 is squashed to ½·(log₂ total)³.
    /// </summary>
    public static RunScore Compute(int destroyedMachines, int killScore, int cloneLimit, int clonesUsed,
        float timeLeft, int maxTime, int scorePerMachine = 400)
    {
        int m = destroyedMachines * scorePerMachine;
        int e = killScore;
        int s = m + e;
        int c = cloneLimit != 0 ? (int)((cloneLimit - clonesUsed) / (float)cloneLimit * s) : 0;
        int t = maxTime != 0 ? (int)(timeLeft / maxTime * s) : 0;
        int total = Total(s + c + t);
        return new RunScore(m, e, c, t, total, total / 10, ScoreOf(total));
    }

    /// <summary>A raw total above 50 becomes truncate(0.5 × (log₂ total)³).</summary>
    public static int Total(int raw)
    {
        if (raw <= 50) return raw;
        float l = MathF.Log2(raw);
        return (int)(0.5f * (l * l * l));
    }

    public static int ScoreOf(int total) => (int)MathF.Pow(total, 1.15f);

    /// <summary>Which endless quests a score counts toward: 500 and up, 1000 and up.</summary>
    public static (bool reached500, bool reached1000) QuestsFor(int score) => (score >= 500, score >= 1000);

    /// <summary>Called when the run ends: 1 out of clones, 2 out of time, 3 lost.</summary>
    public void setReason(int r)
    {
        calculateScore();
        if (Title is null) return;
        if (r == 2) Title.text = OutOfTimeTitle;
        else if (r == 1) Title.text = OutOfClonesTitle;
    }

    public void calculateScore()
    {
        var gc = GameController.instance;
        int limit = gc is { MaxCloneCounts.Length: > 0 } ? gc.MaxCloneCounts[0] : 0;
        float left = gc?.Clock?.TimeLeft ?? 0f;
        var run = Compute(hooks?.DestroyedMachines ?? 0, hooks?.KillScore ?? 0, limit, GameController.CloneNumber,
            left, gc?.MaxTime ?? 0, scorePerMachine);
        machinesDestroyedScore = run.machines;
        enemiesKilledScore = run.enemies;
        clonesLeftScore = run.clonesLeft;
        timeLeftScore = run.timeLeft;
        coins = run.coins;
        score = run.score;
        ScoreAmount?.setDesiredAmount(ScoreAmount.desiredAmount + score);
        CurrencyManager.AddMoney(coins);
        if (!PlayerPrefs.HasKey(PrefKeys.EndlessHighScore) || PlayerPrefs.GetInt(PrefKeys.EndlessHighScore) < score)
            PlayerPrefs.SetInt(PrefKeys.EndlessHighScore, score);
        var (r500, r1000) = QuestsFor(score);
        if (r500) hooks?.CountEndlessScore(r500, r1000);
        Engine.Engine.Current.Games.ReportScore(score, Menus.MenuBootstrap.EndlessLeaderboard);
    }

    // Line setters, called by the dialog's opening animation one after the other.

    public void setClonesLeft()
    {
        var gc = GameController.instance;
        int limit = gc is { MaxCloneCounts.Length: > 0 } ? gc.MaxCloneCounts[0] : 0;
        ClonesLeft?.setDesiredAmount(limit - GameController.CloneNumber);
    }

    public void setTimeLeft() => TimeLeft?.setDesiredAmount((int)(GameController.instance?.Clock?.TimeLeft ?? 0f));

    public void setMachines()
    {
        MachinesDestroyed?.setDesiredAmount(hooks?.DestroyedMachines ?? 0);
        hooks?.ClearDestroyedMachines();
    }

    public void setEnemies()
    {
        EnemyKilled?.setDesiredAmount(hooks?.Kills ?? 0);
        hooks?.ResetKills();
    }

    public void setCoins() => CoinsAmount?.setDesiredAmount(coins);

    public void setCoinsTotal() => TotalCoins?.setDesiredAmount();

    /// <summary>The dialog leaves (the luck machine opens after the run).</summary>
    public void GoOut()
    {
        GetComponent<Animator>()?.SetTrigger(OutTrigger);
        InvokeRealtime(ShowBalance, 0.05f);
    }

    private void ShowBalance() => EndDialogTotalMoneyManager.instance?.ShowCurrent();
}
