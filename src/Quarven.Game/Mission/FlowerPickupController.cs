using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>The place the flower must be brought back to. Only the live unit's delivery wins.</summary>
public sealed class FlowerPickupController : MonoBehaviour
{
    protected override void OnTriggerEnter2D(Collider2D other) => Check(other);

    // A unit that stood in the zone when it got the flower wins on its next step here.
    protected override void OnTriggerStay2D(Collider2D other) => Check(other);

    private static void Check(Collider2D other)
    {
        if (FlowerController.instance is not { picked: true, pickedByPlayer: true }) return;
        var live = GameController.instance?.player;
        if (live == null) return;
        var touched = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!ReferenceEquals(touched, live) && !ReferenceEquals(other.gameObject, live)) return;
        VictoryConditions.instance?.won();
    }
}
