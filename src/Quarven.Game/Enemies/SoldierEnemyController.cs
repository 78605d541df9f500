using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// The mind of an enemy soldier, run every physics step: it picks a target among the
/// player's units (replaying clones first, in list order, then the live unit), tells its
/// shooter where and whether to fire, turns toward the target and handles its own death.
/// A target that leaves the firing range keeps being fired at, at its last place in range,
/// for half a second; one that climbs out of height, for a second.
/// </summary>
public sealed class SoldierEnemyController : MonoBehaviour
{
    /// <summary>A dead enemy this far from the camera is removed at once.</summary>
    public const float CameraRemoveDistance = 70f;
    public const float OutOfRangeDrop = 0.5f;
    public const float OutOfHeightDrop = 1f;
    /// <summary>The heavy footstep's shake lasts this long.</summary>
    public const float StompTime = 0.12f;

    private static readonly Quaternion FacingLeft = Euler.ToQuaternion(new Vector3(0f, 180f, 0f));

    public bool facingRight;
    public bool animateShoot;
    public bool turn = true;
    public float YMaxDistance = 2f;
    public bool checkTargetY;
    public SoldierEnemyShooting? shootingMgr;
    public float shootDistance;
    public float minShootDistance;
    public bool dead;
    public GameObject? shootTarget;
    public bool erase;
    public float eraseTime;
    public bool toParentAfterDeath;
    public bool stopInvoking;
    public Animator? anim;
    public bool animshoot;
    public float stompPower;

    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private Collider2D? ownCollider;
    // The held target's aim point above its feet, read once when it is taken.
    [NonSerialized] private float targetYOffset;
    // Timed calls take the same delegate every time: no allocation per step.
    [NonSerialized] private Action? clearTargetCall;
    [NonSerialized] private Action? eraseCall;

    protected override void Awake()
    {
        shootingMgr = GetComponent<SoldierEnemyShooting>();
        anim = GetComponent<Animator>();
        health = GetComponent<HealthCounter>();
        ownCollider = GetComponent<Collider2D>();
        clearTargetCall = clearTarget;
        eraseCall = eraseNow;
        if (health is not null) health.onDie += die;
        AnimationEvents.Register(this, nameof(dieFinal), dieFinal);
        AnimationEvents.Register(this, nameof(performStomp), performStomp);
        AnimationEvents.Register(this, nameof(stopMoving), stopMoving);
        AnimationEvents.Register(this, nameof(startMoving), startMoving);
        flip();
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.onDie -= die;
    }

    /// <summary>Shows <see cref="facingRight"/>: unturned facing right, turned 180° about the vertical facing left.</summary>
    public void flip()
    {
        if (dead) return;
        transform.localRotation = facingRight ? Quaternion.Identity : FacingLeft;
    }

    protected override void FixedUpdate()
    {
        checkEnemyPos();
        var gc = GameController.instance;
        if (gc is null || !dead) return;
        if (!gc.playerDead && MathF.Abs(gc.transform.position.X - transform.position.X) > CameraRemoveDistance)
        {
            Destroy(gameObject);
            return;
        }
        if (shootingMgr is { shooting: true } s)
        {
            s.shooting = false;
            s.shootTarget = Vector3.Zero;
            if (animateShoot) anim?.SetBool("shooting", false);
        }
    }

    /// <summary>One step of targeting: find a target, or fire at the held one, or let it go.</summary>
    public void checkEnemyPos()
    {
        var s = shootingMgr;
        if (s is null) return;
        if (shootTarget == null)
        {
            shootTarget = null; // a removed target reads as none
            if (s.shooting)
            {
                s.shooting = false;
                s.shootTarget = Vector3.Zero;
                if (animateShoot && animshoot)
                {
                    anim?.SetBool("shooting", false);
                    animshoot = false;
                }
            }
            if (!dead && ClonesController.instance is { } cc)
            {
                var clones = cc.clones;
                for (int i = 0; i < clones.Count; i++)
                    if (checkPotentialTarget(clones[i])) return;
            }
            var gc = GameController.instance;
            if (gc is not null && !gc.playerDead && !dead) checkPotentialTarget(gc.player);
            return;
        }

        var target = shootTarget.transform.position;
        var self = transform.position;
        if (!s.aim && MathF.Abs(target.Y - self.Y) > YMaxDistance)
        {
            scheduleDrop(OutOfHeightDrop);
            return;
        }
        float dx = target.X - self.X;
        float adx = MathF.Abs(dx);
        if (shootDistance > adx && adx > minShootDistance)
        {
            s.shootTarget = new Vector3(target.X, target.Y + targetYOffset, target.Z);
            s.shooting = true;
            if (animateShoot && !animshoot)
            {
                anim?.SetBool("shooting", true);
                animshoot = true;
            }
            if (turn)
            {
                if (dx < 0f && facingRight) { facingRight = false; flip(); }
                else if (dx > 0f && !facingRight) { facingRight = true; flip(); }
            }
            return;
        }
        scheduleDrop(OutOfRangeDrop);
    }

    private void scheduleDrop(float delay)
    {
        if (stopInvoking) return;
        stopInvoking = true;
        Invoke(clearTargetCall!, delay);
    }

    /// <summary>
    /// Takes <paramref name="unit"/> as the target when it passes the test: for a shooter that
    /// does not aim (or with <see cref="checkTargetY"/>) the flat test — horizontal distance
    /// inside the range, then height within the unit's hit height × the shooter's factor —
    /// otherwise the straight-line distance inside the range. Every bound is strict.
    /// </summary>
    public bool checkPotentialTarget(GameObject? unit)
    {
        if (unit == null) return false;
        var s = shootingMgr;
        if (s is null) return false;
        var up = unit.transform.position;
        var self = transform.position;
        float yOffset;
        if (!s.aim || checkTargetY)
        {
            float dx = MathF.Abs(up.X - self.X);
            if (!(shootDistance > dx && dx > minShootDistance)) return false;
            yOffset = HeightOffsetOf(unit);
            YMaxDistance = MathF.Abs(yOffset) * s.YAimCoef;
            if (!(YMaxDistance > MathF.Abs(up.Y - self.Y))) return false;
        }
        else
        {
            float dx = up.X - self.X, dy = up.Y - self.Y;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (!(d < shootDistance && d > minShootDistance)) return false;
            yOffset = HeightOffsetOf(unit);
        }
        shootTarget = unit;
        targetYOffset = yOffset;
        return true;
    }

    private static float HeightOffsetOf(GameObject unit) => unit.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f;

    /// <summary>The timed drop of a target that left the range or the height.</summary>
    public void clearTarget()
    {
        stopInvoking = false;
        shootTarget = null;
    }

    /// <summary>The health counter reached zero: stop firing, fall, and take no more hits.</summary>
    public void die()
    {
        if (dead) return;
        dead = true;
        if (shootingMgr is { } s)
        {
            s.shooting = false;
            s.shootTarget = Vector3.Zero;
        }
        if (anim is not null)
        {
            anim.SetBool("dead", true);
            anim.SetBool("shooting", false);
            anim.speed = 1f; // the shooter may have held the animation
        }
        health?.deactivate();
        anim?.SetFloat("aimingAngle", 0.5f);
        if (ownCollider is not null) ownCollider.enabled = false;
        if (GetComponent<EnemySoldierMovement>() is { } patrol) patrol.enabled = false;
    }

    /// <summary>The end of the death animation.</summary>
    public void dieFinal()
    {
        if (erase)
        {
            Invoke(eraseCall!, eraseTime);
            return;
        }
        removeNow();
    }

    // An erased enemy goes whole, parts and all.
    private void eraseNow() => Destroy(gameObject);

    private void removeNow()
    {
        // The parts stay where they fell unless they belong with the object.
        if (!toParentAfterDeath) SoldierMovement.DetachLiveChildren(transform);
        Destroy(gameObject);
    }

    /// <summary>A heavy footstep shakes the camera a little.</summary>
    public void performStomp() => GameController.instance?.cameraShake(stompPower, transform.position, StompTime);

    // Animation events that only mark the clips.
    public void stopMoving() { }
    public void startMoving() { }
}
