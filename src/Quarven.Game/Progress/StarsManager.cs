using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>
/// Turns the result panel's stars one after the other on real time: each star's animator
/// gets "star" (earned or not) and "start". With the first values the first star turns
/// after 0.1 s, the next ones every 0.4 s.
/// </summary>
public sealed class StarsManager : MonoBehaviour
{
    public const string StarParameter = "star";
    public const string StartParameter = "start";

    public GameObject[] stars = Array.Empty<GameObject>();
    public int starsCount = 2;
    public float interval = 0.4f;
    public float currentTime = 0.3f;
    /// <summary>The next star to turn.</summary>
    public int x;
    public bool runnin = true;

    protected override void Update()
    {
        if (!runnin) return;
        // The training mission has one star; the panel hides the other two and shows it earned.
        if (SceneManager.GetActiveScene().buildIndex == LevelConstants.Training) starsCount = 3;
        if (currentTime > interval)
        {
            currentTime = 0f;
            if (x < stars.Length && stars[x]?.GetComponent<Animator>() is { } animator)
            {
                animator.SetBool(StarParameter, x < starsCount);
                animator.SetBool(StartParameter, true);
            }
            x++;
            if (x >= stars.Length)
            {
                runnin = false;
                return;
            }
        }
        currentTime += Time.unscaledDeltaTime;
    }
}
