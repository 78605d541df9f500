using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>An ammunition box: a player unit standing on it (not rising) picks it up and its tip shows.</summary>
public sealed class AmmoBoxController : MonoBehaviour
{
    /// <summary>Shown when the box is taken.</summary>
    public GameObject? tip;
    [NonSerialized] private Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        AnimationEvents.Register(this, nameof(taken), taken);
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.gameObject.layer != PhysicsLayers.PlayerUnits) return;
        var body = other.attachedRigidbody;
        if (body is null || body.velocity.Y >= 0.01f) return;
        if (animator is not null) animator.SetBool("pickup", true);
        else taken();
    }

    /// <summary>The end of the pick-up animation.</summary>
    public void taken()
    {
        if (tip is not null)
        {
            if (tip.transform.IsChildOf(transform)) tip.transform.SetParent(null, true);
            tip.SetActive(true);
        }
        Destroy(gameObject);
    }
}
