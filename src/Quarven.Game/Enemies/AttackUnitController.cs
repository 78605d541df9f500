using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// An attack unit's behaviour, on the soldier a launcher carries: after a still start it runs
/// left toward the player's side by moving its carrier, hops at the x positions of
/// <see cref="jumpSpots"/> (a flier turns between rising and sinking there instead), and stops
/// to fire unless it may run while firing. The launcher's own copy holds the settings only.
/// </summary>
public sealed class AttackUnitController : MonoBehaviour
{
    public float startWait;
    public float runspeed;
    public bool runWhileShooting;
    public float waitTime = 1f;
    public float jumpSpeed;
    public float[] jumpSpots = Array.Empty<float>();
    public bool flying;
    public bool flyingDown;
    /// <summary>A flier that passed its last turn hovers still this long.</summary>
    public float lastSpotHover = 60f;
    public int currentJump;
    public bool jumping, falling;
    public SoldierEnemyShooting? shootingMgr;
    public bool running;
    public bool runAnim;
    public bool startWaiting = true;

    [NonSerialized] private SoldierEnemyController? cntrl;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private Transform? carrier;
    [NonSerialized] private Rigidbody2D? carrierBody;
    [NonSerialized] private Collider2D? carrierCollider;
    [NonSerialized] private Action? startRunningCall;

    protected override void Awake()
    {
        cntrl = GetComponent<SoldierEnemyController>();
        if (cntrl is null) return; // the launcher's settings copy
        shootingMgr = GetComponent<SoldierEnemyShooting>();
        anim = GetComponent<Animator>();
        health = GetComponent<HealthCounter>();
        startRunningCall = startRunning;
        running = true;
        if (health is not null) health.onDie += end;
    }

    protected override void Start()
    {
        carrier = transform.parent;
        if (carrier is null) return;
        carrierBody = carrier.gameObject.GetComponent<Rigidbody2D>();
        carrierCollider = carrier.gameObject.GetComponent<Collider2D>();
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.onDie -= end;
    }

    protected override void FixedUpdate()
    {
        if (cntrl is null || carrier is null) return;
        float step = Time.fixedDeltaTime;
        if (startWaiting)
        {
            startWait -= step;
            if (startWait < 0f) startWaiting = false;
            return;
        }
        bool firing = shootingMgr is { shooting: true };
        if (!running)
        {
            if (!firing) Invoke(startRunningCall!, waitTime);
            return;
        }

        var p = carrier.position;
        carrier.position = new Vector3(p.X - runspeed * step, p.Y, 0f);
        if (!runAnim)
        {
            anim?.SetBool("running", true);
            runAnim = true;
        }
        // A hop runs to its landing before the unit stops to fire.
        if (firing && !runWhileShooting && !jumping && !falling)
        {
            anim?.SetBool("running", false);
            runAnim = false;
            running = false;
            return;
        }
        float vy = carrierBody?.velocity.Y ?? 0f;
        if (jumping)
        {
            if (vy < 0f)
            {
                if (carrierCollider is not null) carrierCollider.enabled = true;
                jumping = false;
                falling = true;
                anim?.SetBool("jumping", false);
            }
            return;
        }
        if (falling)
        {
            if (vy == 0f) falling = false; // landed
            return;
        }
        if (currentJump < jumpSpots.Length && jumpSpots[currentJump] > transform.position.X)
        {
            if (flying)
            {
                flyingDown = !flyingDown;
                currentJump += 1;
                if (currentJump >= jumpSpots.Length)
                {
                    startWait = lastSpotHover;
                    startWaiting = true;
                }
            }
            else
            {
                hop();
            }
            return;
        }
        if (flying)
        {
            var q = carrier.position;
            float dy = jumpSpeed * step * (flyingDown ? -1f : 1f);
            carrier.position = new Vector3(q.X, q.Y + dy, 0f);
        }
    }

    private void hop()
    {
        currentJump += 1;
        jumping = true;
        falling = false;
        if (carrierBody is not null) carrierBody.velocity = new Vector2(0f, jumpSpeed);
        if (carrierCollider is not null) carrierCollider.enabled = false; // it rises through what it jumps onto
        anim?.SetBool("jumping", true);
    }

    /// <summary>The timed call that sends a stopped unit on again.</summary>
    public void startRunning()
    {
        if (anim is not null && !anim.GetBool("running"))
        {
            if (cntrl is not null)
            {
                cntrl.facingRight = false;
                cntrl.flip();
            }
            anim.SetBool("running", true);
            anim.SetFloat(SoldierEnemyShooting.AimParameter, 0.5f);
        }
        running = true;
    }

    /// <summary>The unit died: the attack is over for it.</summary>
    public void end() => enabled = false;
}
