using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>A pit or a hazard: whatever can be hurt that enters it loses its whole health at once.</summary>
public sealed class KillzoneManager : MonoBehaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var hc = other.GetComponent<HealthCounter>() ?? other.attachedRigidbody?.GetComponent<HealthCounter>();
        hc?.incrementHealth(-hc.MaxHealth);
    }
}
