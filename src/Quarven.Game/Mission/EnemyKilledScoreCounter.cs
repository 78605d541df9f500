using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The endless kill score of the clone now playing. The statics keep the best single clone's
/// score of the run, across reloads.
/// </summary>
public sealed class EnemyKilledScoreCounter : MonoBehaviour
{
    public static EnemyKilledScoreCounter? instance;
    public static int largestScore, largestKills;

    public int currentScore;
    public int currentKills;

    public static void ResetStatics()
    {
        instance = null;
        largestScore = largestKills = 0;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void addCurrentScore(int amount)
    {
        currentScore += amount;
        currentKills++;
        if (currentScore > largestScore)
        {
            largestScore = currentScore;
            largestKills = currentKills;
        }
    }
}
