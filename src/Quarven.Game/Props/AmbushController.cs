using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Props;

/// <summary>
/// An ambush lying in wait: its enemies stay hidden until a unit of ours, the steered one or a
/// replaying clone, first stands in its area; then they all leap out of the undergrowth at once.
/// The area is looked at every physics step, so a replay springs the ambush at the same step of
/// its run as the clone it replays did.
/// </summary>
public sealed class AmbushController : MonoBehaviour
{
    /// <summary>The enemies lying in wait, inactive until the ambush is sprung.</summary>
    public GameObject[] hidden = Array.Empty<GameObject>();
    /// <summary>The area that springs it, centred on this object.</summary>
    public Vector2 size = new(2f, 6f);
    [NonSerialized] public bool sprung;

    /// <summary>Raised once, as the enemies come out.</summary>
    public event Action<AmbushController>? onSprung;

    public const int SpringMask = (1 << PhysicsLayers.PlayerUnits) | (1 << PhysicsLayers.Clones);

    protected override void FixedUpdate()
    {
        if (sprung) return;
        var p = transform.position;
        if (Physics2D.OverlapBox(new Vector2(p.X, p.Y), size, 0f, SpringMask) is null) return;
        Spring();
    }

    public void Spring()
    {
        if (sprung) return;
        sprung = true;
        foreach (var enemy in hidden)
        {
            if (enemy == null) continue;
            enemy.SetActive(true);
            // Leaves thrown up where each one breaks cover.
            Effects.Burst(enemy.transform.position + new Vector3(0f, 1f, 0f), Content.Art.ArtKeys.Debris, new Color(0.3f, 0.5f, 0.25f, 1f), 10);
        }
        onSprung?.Invoke(this);
    }
}
