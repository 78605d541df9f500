using System.Globalization;
using Quarven.Engine;
using Quarven.Game.Economy;

namespace Quarven.Game.Progress;

/// <summary>
/// The won-mission panel: pays the coins, counts them up on real time (the game clock is
/// stopped), turns the stars and shows the clone line with its record mark.
/// </summary>
public sealed class MissionCompletedManager : MonoBehaviour
{
    public StarsManager? stars;
    public NumberIncrementEffect? bonus;
    public NumberIncrementEffect? coins;
    public EndDialogTotalMoneyManager? money;
    public Text? coinsErnedInner;
    public MissionCompletedClonesText? clntxt;
    /// <summary>Hidden on the one-star training mission.</summary>
    public GameObject[] oneStarDisable = Array.Empty<GameObject>();

    /// <summary>The last payout, for the report and tests: (stars, clones, bonus, coins).</summary>
    [NonSerialized] public (int stars, int clones, int bonus, int coins)? shown;

    // The mission controller silenced the world; the panel's own sounds must still play.
    protected override void OnEnable()
    {
        if (GetComponent<AudioSource>() is { } source) source.ignoreListenerVolume = true;
    }

    public void setValues(int starsCount, int clonesUsed, int bonusCount, int coinsCount)
    {
        CurrencyManager.AddMoney(bonusCount + coinsCount);
        ShowValues(starsCount, clonesUsed, bonusCount, coinsCount);
        // A watched replay earns nothing and teaches nothing: no achievement toast, no tip over it.
        if (Mission.GameController.watching) return;
        Engine.Engine.Current.Games.ReportProgress(Menus.MenuBootstrap.MissionAchievement, 100);
        Tips.TipsManager.instance?.MissionCompleted();
    }

    /// <summary>Shows a payout already made (the panel again after a watched replay): nothing is paid or stored.</summary>
    public void ShowValues(int starsCount, int clonesUsed, int bonusCount, int coinsCount)
    {
        int level = SceneManager.GetActiveScene().buildIndex;
        if (level == LevelConstants.Training)
            foreach (var go in oneStarDisable) go?.SetActive(false);
        clntxt?.go(clonesUsed);
        if (stars is not null) stars.starsCount = starsCount;
        coins?.setDesiredAmount(bonusCount + coinsCount);
        bonus?.setDesiredAmount(bonusCount);
        money?.setDesiredAmount();
        if (coinsErnedInner is not null)
            coinsErnedInner.text = LevelConstants.RewardsOf(level)[0].ToString(CultureInfo.InvariantCulture) + " + " +
                                   bonusCount.ToString(CultureInfo.InvariantCulture);
        shown = (starsCount, clonesUsed, bonusCount, coinsCount);
    }
}
