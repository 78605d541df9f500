using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// A unit type's template: its live unit, the clone that replays its records, the button
/// pictures, the in-mission price and the camera size while it is steered.
/// </summary>
public sealed class UnitPackController : MonoBehaviour
{
    public int unitId;
    public GameObject? allyPrefab;
    public GameObject? unitObject;
    public Sprite? selectImage, notSelectImage;
    /// <summary>What the unit card shows: the kind's name and its head and hat over the weapon.</summary>
    public string title = "";
    public Sprite? portraitHead, portraitHat;
    public int price;
    public float OptimalCameraSize = 15f;

    /// <summary>Quest counters of unit kinds created in missions (swordsman, infantry, gunner), and of clones made.</summary>
    public static int swordsmenCreated, infantryCreated, gunnersCreated, clonesCreated;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        swordsmenCreated = infantryCreated = gunnersCreated = clonesCreated = 0;
    }

    protected override void Awake()
    {
        FriendlyCloningMachineManager.instance?.spawnConfirm();
        if (GameController.instance is null) return;
        switch (unitId)
        {
            case 1: swordsmenCreated++; break;
            case 2: infantryCreated++; break;
            case 3: gunnersCreated++; break;
        }
    }
}
