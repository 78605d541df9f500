using Quarven.Engine;
using Quarven.Game.Menus;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// The detail panel of a mission: its title and label, the stars earned, the bonus coins
/// still to win, and the clone and time records. A stored star count outside 0…3 (an
/// edited store) is read as the nearest of them.
/// </summary>
public sealed class MissionDetailManager : MonoBehaviour
{
    public const string NoRecord = "---";

    public Text? unCollectedCoins;
    /// <summary>The three star images, each inside its own parent object.</summary>
    public Graphic?[] stars = new Graphic?[3];
    public Text? clonesUsed;
    public Text? bestTime;
    public Text? title;
    public Text? titleTwo;
    /// <summary>"回放" (shown when the mission's best run is kept) and the line that says why one cannot play.</summary>
    public GameObject? replayButton;
    public Text? replayNote;

    /// <summary>Level and stars the panel shows now (reports).</summary>
    [NonSerialized] public int level;
    [NonSerialized] public int shownStars;
    [NonSerialized] public int coins;

    public void init()
    {
        int L = MissionsSelectNavigator.instance?.currentLevel ?? level;
        level = L;
        int[] rewards = LevelConstants.RewardsOf(L);
        int s = StoredStars(L);
        coins = rewards[1] + rewards[2] + rewards[3];
        shownStars = 0;
        if (L == LevelConstants.Training)
        {
            Parent(0)?.SetActive(false);
            Parent(2)?.SetActive(false);
            Parent(1)?.SetActive(true);
            Star(1)?.gameObject.SetActive(s >= 1);
            if (s >= 1)
            {
                coins = 0;
                shownStars = 1;
            }
        }
        else
        {
            Parent(0)?.SetActive(true);
            Parent(2)?.SetActive(true);
            for (int j = 0; j < 3; j++)
            {
                if (Parent(j) is { } p) p.SetActive(true);
                if (s < 1)
                {
                    Star(j)?.gameObject.SetActive(false);
                    continue;
                }
                Star(j)?.gameObject.SetActive(true);
                coins -= rewards[4 - s];
                s--;
                shownStars++;
            }
        }
        if (unCollectedCoins is not null) unCollectedCoins.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (clonesUsed is not null)
            clonesUsed.text = PlayerPrefs.HasKey(PrefKeys.LeastClonesLvl(L))
                ? PlayerPrefs.GetInt(PrefKeys.LeastClonesLvl(L)).ToString(System.Globalization.CultureInfo.InvariantCulture) : NoRecord;
        if (bestTime is not null)
            bestTime.text = PlayerPrefs.HasKey(PrefKeys.BestTimeLvl(L)) ? TimeFormat.Format(PlayerPrefs.GetInt(PrefKeys.BestTimeLvl(L))) : NoRecord;
        if (title is not null) title.text = L >= 0 && L < LevelConstants.LevelCount ? LevelConstants.levelNames[L] ?? "" : "";
        Replays.ReplayEntry.Refresh(replayButton, replayNote, L);
        if (titleTwo is not null) titleTwo.text = L >= 0 && L < LevelConstants.LevelCount ? LevelConstants.levelDesc[L] ?? "" : "";
    }

    /// <summary>The stars stored for a level as they count, never below 0 nor above what the level gives.</summary>
    public static int StoredStars(int level) => Math.Max(0, MissionStars.Stored(level));

    private Graphic? Star(int j) => j < stars.Length ? stars[j] : null;

    private GameObject? Parent(int j) => Star(j)?.transform.parent?.gameObject;
}
