using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;

namespace Quarven.Game.Units;

/// <summary>
/// The jet pack: while the jump input is held it pushes the soldier up, less the faster he
/// already rises and not at all above the top of the view; the flame burns brighter with the
/// push. Nothing extra is recorded: the clone follows his recorded positions.
/// </summary>
public sealed class SoldierFlyManager : MonoBehaviour
{
    public SoldierMovement? movement;
    public float maxForce = 40f;
    public float emission = 40f;
    public ParticleEmitter? effect;
    /// <summary>The push given in the last step, for the report.</summary>
    [NonSerialized] public float force;

    [NonSerialized] private Rigidbody2D? body;

    protected override void Awake()
    {
        movement ??= GetComponent<SoldierMovement>();
        body = GetComponent<Rigidbody2D>();
    }

    /// <summary>The push for a rise of <paramref name="vy"/> units/s; none above the view.</summary>
    public static float ForceFor(float maxForce, float vy, bool aboveView)
    {
        if (aboveView) return 0f;
        return vy > 0f ? maxForce / (1f + 0.25f * vy) : maxForce;
    }

    protected override void FixedUpdate()
    {
        if (movement is null || body is null) return;
        if (!movement.jumping || !movement.alive)
        {
            force = 0f;
            if (effect is not null) effect.emissionRate = emission;
            return;
        }
        var cam = CameraFollow.instance;
        bool above = cam is not null && transform.position.Y > cam.transform.position.Y + cam.ViewSize;
        force = ForceFor(maxForce, body.velocity.Y, above);
        body.AddForce(new Vector2(0f, force));
        // A pack without force shows no flame rather than dividing by nothing.
        if (effect is not null) effect.emissionRate = maxForce > 0f ? force * (emission / maxForce) * 15f : 0f;
    }
}
