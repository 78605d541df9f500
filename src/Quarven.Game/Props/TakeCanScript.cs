using Quarven.Engine;

namespace Quarven.Game.Props;

/// <summary>
/// The watering can of the tutorial's cinematic character, driven by its animation's events:
/// picked up into the hand, poured, then dropped to fall freely into the scene.
/// </summary>
public sealed class TakeCanScript : MonoBehaviour
{
    public GameObject? can, water, hand, all;

    protected override void Awake()
    {
        AnimationEvents.Register(this, nameof(take), take);
        AnimationEvents.Register(this, nameof(startWatering), startWatering);
        AnimationEvents.Register(this, nameof(drop), drop);
    }

    public void take()
    {
        if (can is null) return;
        if (hand is not null) can.transform.SetParent(hand.transform, true);
        GetComponent<Animator>()?.SetBool("can", false);
    }

    public void startWatering() => water?.SetActive(true);

    public void drop()
    {
        if (can is not null)
        {
            if (can.GetComponent<Rigidbody2D>() is { } body) body.bodyType = RigidbodyType2D.Dynamic;
            can.transform.SetParent(all?.transform, true);
        }
        if (water is not null)
        {
            Destroy(water);
            water = null;
        }
    }
}
