using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// A player bullet: flies straight along its own right-hand direction, hurts the first thing
/// its trigger touches and then vanishes or explodes. A grenade (<see cref="timed"/>) rolls on
/// a fuse instead. Pooled bullets are reset through <see cref="InitB"/> by the shooter.
/// </summary>
public sealed class BulletManager : MonoBehaviour, InitiableB
{
    public float speed = 30f;
    public int damage = 10;
    /// <summary>Range in units; for a timed bullet the fuse in seconds.</summary>
    public float travelDistance = 10f;
    public bool aimedTravelDistance;
    public bool isPack;
    public bool explodes;
    public Collider2D? explosionCollider;
    public int explosionDamage;
    public bool timed;
    public bool poolable;

    public bool isExploding;
    public int explosionIterations;
    public float startPlace, startPlaceY;
    public bool ended;
    public float endTime = 3f;
    public bool ending;
    public float currentDistance;

    [NonSerialized] private Animator? animator;
    [NonSerialized] private SpriteRenderer? renderer;
    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private Collider2D? ownTrigger;


    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        renderer = GetComponent<SpriteRenderer>();
        body = GetComponent<Rigidbody2D>();
        // The bullet's own trigger is the collider on its object that is not the explosion area.
        var own = GetComponent<Collider2D>();
        ownTrigger = own is not null && !ReferenceEquals(own, explosionCollider) ? own : null;
        AnimationEvents.Register(this, nameof(endBullet), endBullet);
    }

    protected override void Start()
    {
        if (!poolable) init();
    }

    public void InitB() => init();

    /// <summary>Prepares a flight from where the bullet stands, along its right-hand direction.</summary>
    public void init()
    {
        ending = false;
        isExploding = false;
        ended = false;
        explosionIterations = 0;
        endTime = 3f;
        currentDistance = travelDistance;
        if (ownTrigger is not null) ownTrigger.enabled = true;
        if (explodes && explosionCollider is not null) explosionCollider.enabled = false;
        animator?.SetBool("explode", false); // a reused bullet starts unexploded
        animator?.Play("Restart", 0, 0f);
        if (renderer is not null) renderer.enabled = true;
        var p = transform.position;
        if (p.Z != 0f) transform.position = p = new Vector3(p.X, p.Y, 0f);
        if (body is not null)
        {
            // A reused bullet ended its last flight kinematic: it flies as a body again.
            body.isKinematic = false;
            var r = transform.right;
            var dir = new Vector2(r.X, r.Y);
            float len = dir.Length();
            body.velocity = len > 0f ? dir / len * speed : Vector2.Zero;
        }
        startPlace = p.X;
        startPlaceY = p.Y;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (timed) return;
        var hc = other.GetComponent<HealthCounter>() ?? other.attachedRigidbody?.GetComponent<HealthCounter>();
        if (!isExploding)
        {
            if (ended) return; // the first touch of a flight is the only one
            hc?.incrementHealth(-damage);
            var v = body?.velocity ?? Vector2.Zero;
            impact();
            Mission.Effects.Impact(transform.position, v, hc);
        }
        else
        {
            hc?.incrementHealth(-explosionDamage);
        }
    }

    protected override void OnCollisionStay2D(Collision2D collision)
    {
        // A grenade rolls to a stop on whatever it lies on.
        if (!timed || body is null) return;
        var v = body.velocity;
        body.velocity = new Vector2(v.X * 0.7f, v.Y);
    }

    /// <summary>The flight is over: explode, or stop and vanish.</summary>
    public void impact()
    {
        if (body is not null) body.isKinematic = true;
        ended = true;
        if (explodes)
        {
            isExploding = true;
            if (ownTrigger is not null) ownTrigger.enabled = false;
            if (explosionCollider is not null) explosionCollider.enabled = true;
            animator?.SetBool("explode", true);
            if (body is not null) body.velocity = Vector2.Zero;
            return;
        }
        if (body is not null) body.velocity = Vector2.Zero;
        if (ownTrigger is not null) ownTrigger.enabled = false;
        if (animator is not null)
        {
            animator.SetBool("explode", true); // its animation ends with endBullet
        }
        else
        {
            if (renderer is not null) renderer.enabled = false;
            ending = true;
        }
    }

    /// <summary>A pooled bullet goes back into its pool; any other is removed.</summary>
    public void endBullet()
    {
        if (poolable) gameObject.SetActive(false);
        else Destroy(gameObject);
    }

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (!ended)
        {
            var p = transform.position;
            if (timed)
            {
                currentDistance -= step;
                if (currentDistance < 0f) impact();
            }
            else if (aimedTravelDistance)
            {
                float dx = p.X - startPlace, dy = p.Y - startPlaceY;
                if (dx * dx + dy * dy > travelDistance * travelDistance) impact();
            }
            else if (MathF.Abs(p.X - startPlace) > travelDistance)
            {
                impact();
            }
        }
        if (ended && explodes)
        {
            if (explosionIterations >= 2 && explosionCollider is not null) explosionCollider.enabled = false;
            explosionIterations++;
        }
        if (ending)
        {
            endTime -= step;
            if (endTime < 0f) endBullet();
        }
    }
}
