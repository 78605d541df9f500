using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The mortar's shell: it falls from high above the marked spot, and on its first solid
/// contact sets off its blast, shakes the camera and is removed three seconds later.
/// </summary>
public sealed class MortarActualBulletController : MonoBehaviour
{
    public const float ImpactShake = 0.8f;
    public const float ShakeTime = 0.75f;

    public GameObject? explosion;
    public float endTime = 3f;
    public bool ending;
    /// <summary>The shell's picture, hidden on impact.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Where this shell burst, for the report and the tests.</summary>
    [NonSerialized] public System.Numerics.Vector2? impactAt;

    protected override void Awake() => sprite ??= GetComponentInChildren<SpriteRenderer>();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (ending) return;
        explosion?.SetActive(true);
        if (sprite is not null) sprite.enabled = false;
        var p = transform.position;
        impactAt = new System.Numerics.Vector2(p.X, p.Y);
        GameController.instance?.cameraShake(ImpactShake, p, ShakeTime);
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Explosion, 0.8f);
        var own = GetComponent<Collider2D>();
        if (own is not null) own.enabled = false;
        var body = GetComponent<Rigidbody2D>();
        if (body is not null)
        {
            body.velocity = System.Numerics.Vector2.Zero;
            body.isKinematic = true;
        }
        ending = true;
    }

    protected override void Update()
    {
        if (!ending) return;
        endTime -= Time.deltaTime;
        if (endTime < 0f) Destroy(gameObject);
    }
}

