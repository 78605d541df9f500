using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The tank's shell: flies straight out along the barrel, hurts the first thing with health it
/// touches and bursts there, or bursts at the end of its range. The burst's animation ends
/// with <see cref="end"/>.
/// </summary>
public sealed class TankBulletManager : MonoBehaviour
{
    public bool facingRight;
    public float speed = 30f;
    public int damage = 120;
    public float travelDistance = 30f;
    public float startPlace;
    [NonSerialized] public bool impacted;

    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private Animator? anim;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>();
        AnimationEvents.Register(this, nameof(end), end);
    }

    protected override void Start()
    {
        var r = transform.right;
        if (body is not null) body.velocity = new Vector2(r.X, r.Y) * speed;
        startPlace = transform.position.X;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (impacted) return;
        var hc = other.GetComponent<HealthCounter>() ?? other.attachedRigidbody?.GetComponent<HealthCounter>();
        hc?.incrementHealth(-damage);
        impact();
    }

    protected override void FixedUpdate()
    {
        if (MathF.Abs(transform.position.X - startPlace) > travelDistance) impact();
    }

    public void impact()
    {
        if (body is not null) body.velocity = Vector2.Zero;
        var c = GetComponent<Collider2D>();
        if (c is not null) c.enabled = false;
        anim?.SetBool("impact", true);
        transform.eulerAngles = Vector3.Zero;
        if (!impacted)
        {
            impacted = true;
            Mission.Effects.Impact(transform.position, Vector2.Zero, null);
        }
    }

    public void end() => Destroy(gameObject);
}
