using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>
/// The place the flower must be brought back to. Only the live unit's delivery wins; in a
/// watched replay the clone of the last record is the final attempt's live unit played again,
/// so its delivery wins as his did.
/// </summary>
public sealed class FlowerPickupController : MonoBehaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Check(other);

    // A unit that stood in the zone when it got the flower wins on its next step here.
    protected override void OnTriggerStay2D(Collider2D other) => Check(other);

    /// <summary>How far apart two shapes still touch in the physics (twice its linear slop), world units.</summary>
    public const float ContactSkin = 0.01f;

    private static void Check(Collider2D other)
    {
        if (GameController.watching)
        {
            CheckWatched(other);
            return;
        }
        if (FlowerController.instance is not { picked: true, pickedByPlayer: true }) return;
        var live = GameController.instance?.player;
        if (live == null) return;
        var touched = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!ReferenceEquals(touched, live) && !ReferenceEquals(other.gameObject, live)) return;
        VictoryConditions.instance?.won();
    }

    private static void CheckWatched(Collider2D other)
    {
        var carrier = WatchedCarrier();
        if (carrier is null) return;
        var touched = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (ReferenceEquals(touched, carrier) || touched.transform.IsChildOf(carrier.transform)) VictoryConditions.instance?.won();
    }

    // A replaying clone's body need not raise trigger contacts: the watched carrier is also
    // checked against the zone each step, by its body's bounds.
    protected override void FixedUpdate()
    {
        if (!GameController.watching || WatchedCarrier() is not { } carrier || GetComponent<Collider2D>() is not { } zone) return;
        // The clone's body box (a trigger: the replay moves it, physics never does).
        // Grown by the physics' contact skin: a live body resting against the zone's edge touches it.
        if (carrier.GetComponent<Collider2D>() is not { } body) return;
        var b = body.bounds;
        var area = zone.bounds;
        if (b.min.X > area.max.X + ContactSkin || b.max.X < area.min.X - ContactSkin || b.min.Y > area.max.Y + ContactSkin || b.max.Y < area.min.Y - ContactSkin) return;
        VictoryConditions.instance?.won();
    }

    /// <summary>The clone carrying the flower when it is the final attempt's live unit played again; else null.</summary>
    private static GameObject? WatchedCarrier()
    {
        if (FlowerController.instance is not { picked: true, pickedByPlayer: false, picktarget: { } carrier } || carrier == null) return null;
        return ReferenceEquals(carrier, ClonesController.instance?.finalClone) ? carrier : null;
    }
}
