using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// The per-level best results of the scene being played. A record is replaced only by a
/// strictly better value: equalling it is no new record.
/// </summary>
public static class RecordsManager
{
    /// <summary>Fewest clones: true (and stored) when <paramref name="cloneCount"/> beats the record or none exists.</summary>
    public static bool checkCLonesRecord(int cloneCount) =>
        Improve(PrefKeys.LeastClonesLvl(SceneManager.GetActiveScene().buildIndex), cloneCount);

    /// <summary>Fastest win in whole seconds, as <see cref="checkCLonesRecord"/>.</summary>
    public static bool checkTimeRecord(int time) =>
        Improve(PrefKeys.BestTimeLvl(SceneManager.GetActiveScene().buildIndex), time);

    private static bool Improve(string key, int value)
    {
        if (PlayerPrefs.HasKey(key) && value >= PlayerPrefs.GetInt(key)) return false;
        PlayerPrefs.SetInt(key, value);
        return true;
    }
}
