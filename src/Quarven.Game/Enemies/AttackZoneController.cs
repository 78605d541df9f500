using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>A tutorial trigger: the first unit into it tells the tutorial script, and the zone is gone.</summary>
public sealed class AttackZoneController : MonoBehaviour
{
    /// <summary>The tutorial script (it implements <see cref="IAttackZoneListener"/>).</summary>
    public MonoBehaviour? cntrl;
    [NonSerialized] private bool entered;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (entered) return;
        entered = true;
        (cntrl as IAttackZoneListener)?.attackZoneEntered();
        Destroy(gameObject);
    }
}
