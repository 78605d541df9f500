using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Props;

/// <summary>
/// A platform the live unit jumps up through: while the unit is inside the platform's trigger
/// zone the solid collider (the object's first collider) is off; when it leaves the zone the
/// platform is solid again, so a unit that rose through it lands on top.
/// </summary>
public sealed class PlatformController : MonoBehaviour
{
    private Collider2D? solid;

    protected override void Awake()
    {
        foreach (var c in GetComponents<Collider2D>())
            if (!c.isTrigger) { solid = c; break; }
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.gameObject.layer != PhysicsLayers.PlayerUnits || solid is null) return;
        solid.enabled = false;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.gameObject.layer != PhysicsLayers.PlayerUnits || solid is null) return;
        solid.enabled = true;
    }
}
