using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Economy;
using Quarven.Game.Menus;
using Quarven.Game.Mission;
using Quarven.Game.Persistence;

namespace Quarven.Game.TrainingRoom;

/// <summary>
/// Scene 3, the training room: one unit type tried freely against dummies. The unit is made
/// without a mission — nothing is recorded, no clock, money or clone budget — and the room
/// stands in for the mission controller where a unit needs one (the camera shake).
/// </summary>
public sealed class ShowRoomController : MonoBehaviour
{
    public static readonly Vector3 SpawnPlace = new(0f, -5f, 0f);
    /// <summary>What the room shows when the shop did not choose (an id past the roster).</summary>
    public const int DefaultSoldierId = 10;

    /// <summary>The controls hint's words for Esc: a mission pauses, the room goes back to the shop.</summary>
    public const string PauseKeyHint = "Esc 暂停", BackKeyHint = "Esc 返回商店";

    public static ShowRoomController? instance;
    /// <summary>Owned-item id of the unit to show; the shop sets it before it opens the room.</summary>
    public static int soldierId = DefaultSoldierId;

    /// <summary>Puts this class's statics back to a first start.</summary>
    public static void ResetStatics()
    {
        instance = null;
        soldierId = DefaultSoldierId;
    }

    /// <summary>Every unit type in owned-item order: element i is unit item i + 1.</summary>
    public UnitPackController[] unitPrefabs = Array.Empty<UnitPackController>();
    public GameObject? soldier;
    public GameObject? soldierUI;
    public Hider? hider;
    /// <summary>The owned-item id actually shown (the asked one, or the first owned when it was refused).</summary>
    [NonSerialized] public int shownId;

    /// <summary>This view's camera shake; the names below read and set it.</summary>
    public CameraShake shake;
    public bool shaking { get => shake.shaking; set => shake.shaking = value; }
    public bool postShaking { get => shake.postShaking; set => shake.postShaking = value; }
    public float shakeStrength { get => shake.shakeStrength; set => shake.shakeStrength = value; }
    public float shakeTime { get => shake.shakeTime; set => shake.shakeTime = value; }
    public CameraFollow? cameraCntrl;

    protected override void Awake()
    {
        cameraCntrl = GetComponent<CameraFollow>();
        instance = this;
        Time.timeScale = 1f;
        hider?.FadeOut();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        int id = soldierId;
        if (id < 1 || id > unitPrefabs.Length || unitPrefabs[id - 1] is null)
        {
            int first = FirstOwned();
            Log.Warning($"training room: no unit item {id}, showing item {first}");
            id = first;
        }
        if (id < 1) return;
        shownId = id;
        var pack = Instantiate(unitPrefabs[id - 1], SpawnPlace, Quaternion.Identity);
        soldier = pack.unitObject;
        if (soldier is not null)
        {
            soldier.transform.position = SpawnPlace;
            if (soldier.GetComponent<UnitPositionTracker>() is { } tracker) tracker.track = false;
            if (cameraCntrl is not null)
            {
                cameraCntrl.followEntity = soldier;
                cameraCntrl.setSize(pack.OptimalCameraSize);
            }
            soldierUI = soldier.GetComponent<Units.SoldierMovement>()?.UI;
            // Esc leaves the room here; there is no pause to name.
            if (soldierUI?.transform.Find(Content.Templates.UnitControls.KeyHint + "/Label")?.gameObject.GetComponent<Text>() is { } hint)
                hint.text = hint.text.Replace(PauseKeyHint, BackKeyHint, StringComparison.Ordinal);
        }
        AudioListener.volume = PlayerPrefs.GetBool(PrefKeys.Sounds) ? 1f : 0f;
        // The tip speaks of the unit shown (the asked one unless it was refused).
        Tips.TipsManager.instance?.ShowRoomStarted(shownId);
    }

    /// <summary>The first unit item the player owns that has a template (item 1 always).</summary>
    private int FirstOwned()
    {
        for (int i = 0; i < unitPrefabs.Length; i++)
            if (unitPrefabs[i] is not null && BoughtItemsManager.isBought(i + 1, BoughtItemsManager.Unit)) return i + 1;
        return 0;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>Back to the shop.</summary>
    public void Back()
    {
        if (hider is { fadeIn: true }) return;
        if (hider is not null) hider.FadeIn(BuildIndices.Shop);
        else SceneManager.LoadScene(BuildIndices.Shop);
    }

    /// <summary>Without a time nothing shakes here.</summary>
    public void cameraShake(float str, Vector3 where) { }

    /// <summary>Every shake of this view comes through here, so the "shake" setting holds for all of them.</summary>
    public void cameraShake(float str, Vector3 where, float time) =>
        shake.Start(str, MathF.Abs(where.X - transform.position.X), time);

    protected override void FixedUpdate() => shake.Step(cameraCntrl, Time.fixedDeltaTime);
}
