using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// An enemy bullet: flies straight at the place it was aimed at (and on past it), hurts the
/// first thing with a health counter its trigger touches, and bursts on whatever it touches
/// or when its flight time is up. The collision layers decide what it can touch. Pooled
/// bullets are reset through <see cref="InitB"/> and go back to their pool when they end.
/// </summary>
public sealed class BulletEnemyManager : MonoBehaviour, InitiableB
{
    public float speed;
    public int damage;
    public float flightTime;
    public float currentTime;
    public Vector3 targetPlace;
    public bool poolable;
    /// <summary>This flight has burst (later touches in the same step do nothing).</summary>
    public bool burst;

    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private Collider2D? ownCollider;
    [NonSerialized] private Animator? animator;
    [NonSerialized] private SpriteRenderer? sprite;
    [NonSerialized] private Color tint;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        ownCollider = GetComponent<Collider2D>();
        animator = GetComponent<Animator>();
        sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) tint = sprite.color;
        AnimationEvents.Register(this, nameof(endBullet), endBullet);
    }

    // A new (unpooled) bullet is placed by its shooter after it wakes: the flight starts at its first frame.
    protected override void Start()
    {
        if (!poolable) init();
    }

    public void InitB() => init();

    /// <summary>Starts a flight from where the bullet stands toward <see cref="targetPlace"/>.</summary>
    public void init()
    {
        currentTime = 0f;
        burst = false;
        var p = transform.position;
        if (p.Z != 0f) transform.position = p = new Vector3(p.X, p.Y, 0f);
        targetPlace.Z = 0f;
        float dx = targetPlace.X - p.X, dy = targetPlace.Y - p.Y;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (len > 0f) { dx /= len; dy /= len; }
        else
        {
            var r = transform.right;
            dx = r.X;
            dy = r.Y;
        }
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dy, dx));
        // The last burst left it swollen and faded: its trigger must come back at its own size.
        transform.localScale = Vector3.One;
        if (ownCollider is not null) ownCollider.enabled = true;
        if (sprite is not null)
        {
            sprite.enabled = true;
            sprite.color = tint;
        }
        if (animator is not null)
        {
            animator.SetBool("explode", false);
            animator.Play(Content.Templates.EnemyAnimations.BulletFlying, 0, 0f);
        }
        if (body is not null)
        {
            body.simulated = true;
            body.isKinematic = false;
            body.velocity = new Vector2(dx, dy) * speed;
        }
    }

    protected override void Update()
    {
        if (burst) return;
        currentTime += Time.deltaTime;
        if (currentTime > flightTime) Burst();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (burst) return;
        var hc = other.GetComponent<HealthCounter>() ?? other.attachedRigidbody?.GetComponent<HealthCounter>();
        hc?.incrementHealth(-damage);
        var v = body?.velocity ?? Vector2.Zero;
        Burst();
        Mission.Effects.Impact(transform.position, v, hc);
        // A heavy hit on the steered unit is felt in the view.
        if (hc is not null && damage >= Mission.Effects.HeavyHit && ReferenceEquals(hc.gameObject, Mission.GameController.instance?.player))
            Mission.Effects.Shake(0.5f, transform.position, 0.25f);
    }

    /// <summary>Stops where it is; its burst animation (or nothing) ends it.</summary>
    public void Burst()
    {
        burst = true;
        // Its puff touches nothing: the body leaves the simulation (its trigger stays built for the next flight).
        if (body is not null)
        {
            body.velocity = Vector2.Zero;
            body.simulated = false;
        }
        else if (ownCollider is not null) ownCollider.enabled = false;
        if (animator is not null) animator.SetBool("explode", true);
        else endBullet();
    }

    /// <summary>The end of the burst: back to the pool, or gone.</summary>
    public void endBullet()
    {
        if (poolable) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
