/*
 * Turns contact callbacks into text entries so a test can check who was called, with what and in
 * which order. Listeners handed the same list write into it as they are called, so entries from
 * both sides of a contact interleave in call order. Optional hooks let a test act inside an enter
 * callback, and the last collision is kept for closer checks.
 */
namespace Quarven.Engine.Tests.Physics;

/// <summary>Writes every contact callback it gets as "name:Kind:other" into a shared list.</summary>
public sealed class ContactLog : MonoBehaviour
{
    public List<string>? log;
    public string label = "";
    public Action<ContactLog, Collider2D>? onTriggerEnter;
    public Action<ContactLog, Collision2D>? onCollisionEnter;
    [NonSerialized] public Collision2D? lastCollision;
    [NonSerialized] public System.Numerics.Vector2 lastNormal;

    private void Write(string what, Collider2D other) => log?.Add($"{label}:{what}:{other.gameObject.name}");

    /// <summary>
    /// The entry is written before the hook runs, so a hook that throws still leaves its line in
    /// the log.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other) { Write("TriggerEnter", other); onTriggerEnter?.Invoke(this, other); }
    protected internal override void OnTriggerStay2D(Collider2D other) => Write("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Write("TriggerExit", other);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        lastCollision = collision;
        // Point 0 is read only if there is one; otherwise the normal is zero.
        lastNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : default;
        Write("CollisionEnter", collision.collider);
        onCollisionEnter?.Invoke(this, collision);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Write("CollisionStay", collision.collider);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Write("CollisionExit", collision.collider);
}

/// <summary>A component with no contact callbacks at all, to prove only overriding types are called.</summary>
public sealed class Bystander : MonoBehaviour
{
    public int updates;
    protected internal override void Update() => updates++;
}
