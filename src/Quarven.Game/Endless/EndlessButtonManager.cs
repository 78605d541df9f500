using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Endless;

/// <summary>
/// The endless button on the mission map: locked until the player holds 7 stars, then it
/// opens the endless panel. A press while locked shows how many stars are missing.
/// </summary>
public sealed class EndlessButtonManager : MonoBehaviour
{
    public const int StarsToOpen = 7;

    public static EndlessButtonManager? instance;

    public GameObject? lockImage;
    public GameObject? text;
    [NonSerialized] public bool unlocked;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (MissionsManager.allStars > StarsToOpen - 1) unlock();
    }

    public void unlock()
    {
        unlocked = true;
        lockImage?.SetActive(false);
        text?.SetActive(true);
    }

    /// <summary>Stars still missing before the button opens.</summary>
    public static int StarsMissing => StarsToOpen - MissionsManager.allStars;
}
