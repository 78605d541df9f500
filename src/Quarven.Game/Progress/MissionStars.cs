using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// Stars and one-time star bonuses of a won mission. Each bonus is paid the first time the
/// player reaches that star count on the level; the completion coins on every win.
/// </summary>
public static class MissionStars
{
    /// <summary>
    /// Counts stars for <paramref name="clonesUsed"/> against the limits (strictest first) and
    /// the bonus owed above the <paramref name="storedStars"/> already earned.
    /// </summary>
    public static (int stars, int bonus) Count(int clonesUsed, int[] clonesToStars, int[] rewards, int storedStars, int maxStars = int.MaxValue)
    {
        int stars = 0, bonus = 0;
        // From the loosest limit to the strictest: the first limit met is the first star.
        for (int i = clonesToStars.Length - 1; i >= 0 && stars < maxStars; i--)
        {
            if (clonesUsed > clonesToStars[i]) continue;
            stars++;
            if (stars > storedStars && i + 1 < rewards.Length) bonus += rewards[i + 1];
        }
        return (stars, bonus);
    }

    /// <summary>The most stars a mission gives.</summary>
    public const int MostStars = 3;

    /// <summary>The most stars a level can give: the training mission gives one, the others three.</summary>
    public static int MaxStars(int level) => level == LevelConstants.Training ? 1 : MostStars;

    /// <summary>
    /// The stars earned on <paramref name="level"/> as they count, 0 to what the level gives
    /// whatever the store holds: a value edited by hand, written wrong or kept by an older save
    /// must neither lock every card nor pay bonuses again.
    /// </summary>
    public static int Stored(int level) => Math.Clamp(PlayerPrefs.GetInt(PrefKeys.AchievedLvlStars(level)), 0, MaxStars(level));

    /// <summary>
    /// The win of the level being played with <paramref name="clonesUsed"/> clones: stores a
    /// better star count (with the clone count of that win) and returns what the panel pays.
    /// </summary>

    public static (int stars, int bonus, int coins) Win(int level, int clonesUsed, int[] clonesToStars)
    {
        int stored = Stored(level);
        int[] rewards = LevelConstants.RewardsOf(level);
        var (stars, bonus) = Count(clonesUsed, clonesToStars, rewards, stored, MaxStars(level));
        if (stars > stored)
        {
            PlayerPrefs.SetInt(PrefKeys.AchievedLvlStars(level), stars);
            PlayerPrefs.SetInt(PrefKeys.AchievedLvlStarsHighscore(level), clonesUsed);
        }
        return (stars, bonus, rewards[0]);
    }

    /// <summary>What <see cref="VictoryConditions.won"/> pays for the scene being played.</summary>
    public static (int stars, int bonus, int coins) Win(VictoryConditions conditions) =>
        Win(SceneManager.GetActiveScene().buildIndex, GameController.ClonesUsed, conditions.clonesToStars);
}
