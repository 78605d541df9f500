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

    /// <summary>Nothing of this class outlives a scene any more; kept so <see cref="GameStatics.ResetAll"/> reads alike.</summary>
    public static void ResetStatics()
    {
    }

    protected override void Awake()
    {
        FriendlyCloningMachineManager.instance?.spawnConfirm();
        // Counted for the quests only inside a mission.
        if (GameController.instance is not null) Quests.QuestCardManager.UnitCreated(unitId);
    }
}
