using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// The stolen flower. The live unit takes it by touching it; a replaying clone takes it only
/// at the moment its record says, and drops it where its live unit dropped it. Sits on the
/// flower's trigger; the parent object carries the body that falls and lies on the ground.
/// </summary>
public sealed class FlowerController : MonoBehaviour
{
    public static FlowerController? instance;

    public const float PlayerOffset = 1.4f;
    public const float CloneHoldHeight = 2.3f;

    public bool picked;
    public bool pickedByPlayer;
    public GameObject? picktarget;
    public float offset;
    /// <summary>Raised a second after the live unit picks the flower up (the tip shows then).</summary>
    public static event Action? onShowTip;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
        onShowTip = null;
    }

    [NonSerialized] private Collider2D? trigger;
    [NonSerialized] private Rigidbody2D? parentBody;
    [NonSerialized] private HealthCounter? carrierHealth;
    // Replaying clones whose recorded flower events reach this flower.
    [NonSerialized] private readonly List<CloneUnitPackController> linked = new();

    protected override void Awake()
    {
        instance = this;
        trigger = GetComponent<Collider2D>();
        parentBody = transform.parent?.gameObject.GetComponent<Rigidbody2D>();
    }

    protected override void OnDestroy()
    {
        if (carrierHealth is not null) carrierHealth.onDie -= carrierDied;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (picked) return;
        var gc = GameController.instance;
        var live = gc?.player;
        if (live == null || gc!.playerDead) return;
        var touched = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!ReferenceEquals(touched, live) && !ReferenceEquals(other.gameObject, live)) return;
        var hc = live!.GetComponent<HealthCounter>();
        if (hc is null || !hc.running) return; // a dying unit takes nothing

        live.GetComponent<UnitPositionTracker>()?.addAction(MoveCodes.FlowerPicked);
        SetTrigger(false);
        picked = pickedByPlayer = true;
        picktarget = hc.healthBar ?? live;
        offset = PlayerOffset;
        SetKinematic(true);
        // The unit drops it when it dies: after its own death entry, so the record reads 9 then 19.
        carrierHealth = hc;
        hc.onDie += carrierDied;
        Invoke(showtip, 1f);
    }

    private void carrierDied()
    {
        if (carrierHealth is not null) carrierHealth.onDie -= carrierDied;
        carrierHealth = null;
        if (!picked || !pickedByPlayer) return;
        GameController.instance?.player?.GetComponent<UnitPositionTracker>()?.addAction(MoveCodes.FlowerDropped);
        drop(null);
    }

    public void showtip()
    {
        onShowTip?.Invoke();
        Tips.TipsManager.instance?.showFlowerInfo();
    }

    /// <summary>A clone replays the moment its live unit took the flower.</summary>
    public void PickedByClone(GameObject clone)
    {
        if (picked) return;
        SetTrigger(false);
        picked = true;
        pickedByPlayer = false;
        picktarget = clone;
        offset = CloneHoldHeight - (clone.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f);
        SetKinematic(true);
    }

    /// <summary>The carrier lets go. A clone's drop counts only for the flower it carries.</summary>
    public void drop(GameObject? dropTarget)
    {
        if (picked && !pickedByPlayer)
        {
            bool carrierGone = picktarget == null; // a removed clone reads as gone
            if (!carrierGone && !ReferenceEquals(picktarget, dropTarget)) return;
            SetTrigger(true);
        }
        // After the live unit's drop the trigger stays off: the scene reloads before the next one.
        pickedByPlayer = false;
        SetKinematic(false);
        picked = false;
        picktarget = null;
    }

    protected override void FixedUpdate()
    {
        // Clones join when the next one is ordered; hook their replayed events once.
        var cc = ClonesController.instance;
        if (cc is null || !cc.run) return;
        var clones = cc.clones;
        for (int i = 0; i < clones.Count; i++)
        {
            var clone = clones[i];
            if (clone == null) continue;
            var pack = clone!.GetComponent<CloneUnitPackController>();
            if (pack is null || linked.Contains(pack)) continue;
            linked.Add(pack);
            var owner = clone;
            pack.allyAction += m =>
            {
                if (m.type == MoveCodes.FlowerPicked) PickedByClone(owner);
                else if (m.type == MoveCodes.FlowerDropped) drop(owner);
            };
        }
    }

    protected override void LateUpdate()
    {
        if (!picked) return;
        var gc = GameController.instance;
        if ((pickedByPlayer && gc is { playerDead: true }) || (!pickedByPlayer && picktarget == null))
        {
            drop(null);
            return;
        }
        if (picktarget == null) return;
        var t = picktarget!.transform.position;
        var parent = transform.parent ?? transform;
        parent.position = new Vector3(t.X, t.Y + offset, 0f);
    }

    private void SetTrigger(bool on)
    {
        if (trigger is not null) trigger.enabled = on;
    }

    private void SetKinematic(bool on)
    {
        if (parentBody is null) return;
        parentBody.isKinematic = on;
        if (on) parentBody.velocity = Vector2.Zero;
    }
}
