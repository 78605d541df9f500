using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// The firing side of an enemy soldier. Its controller decides whether and at what it fires
/// (<see cref="shooting"/>, <see cref="shootTarget"/>); this turns the arm toward the target
/// through the animator's "aimingAngle" (0 straight down, 0.5 level, 1 straight up) and times
/// single shots and bursts — or, with <see cref="shootAnim"/>, fires at the shooting
/// animation's muzzle frame. With an energy pool on the same object the shooting animation
/// stops while the pool is empty.
/// </summary>
public sealed class SoldierEnemyShooting : MonoBehaviour, IEnemyShooterIntent
{
    public const string AimParameter = "aimingAngle";
    /// <summary>How long a timer shot's muzzle flash shows.</summary>
    public const float FlashTime = 0.06f;

    public GameObject? bulletPrefab;
    [NonSerialized] public BulletPool? bulletPool;
    public GameObject? shootPlace;
    public bool poolable;
    public bool shooting;
    public float shootInterval;
    public bool aim = true;
    public bool teleportAim;
    public float teleportAimYOffset;
    public bool aimBullet = true;
    public bool shootAnim;
    public float YAimCoef = 1f;
    public int burstCount = 1;
    public float secondShootInterval;
    public float afterBurstWait;
    public bool adjustAimSlowly = true;
    public float adjustAimSpeed = 1f;
    public float currentAnimWait;
    public int currentBurst;
    public float currentBurstTime;
    public float nextShot;
    public Vector3 shootTarget;
    public Animator? anim;
    public SoldierEnemyController? cntrl;
    /// <summary>The muzzle flash shown at each timer shot (optional).</summary>
    public GameObject? muzzleFlash;

    [NonSerialized] private AndroidEnergyController? energy;
    [NonSerialized] private readonly List<InitiableB> resets = new(2);
    [NonSerialized] private Action? hideFlashCall;
    // Without an animator the arm's angle is kept here.
    [NonSerialized] private float aimValue = 0.5f;

    public bool wantsToShoot => shooting;

    protected override void Awake()
    {
        if (poolable && bulletPrefab is not null) bulletPool = new BulletPool(bulletPrefab);
        anim = GetComponent<Animator>();
        cntrl = GetComponent<SoldierEnemyController>();
        energy = GetComponent<AndroidEnergyController>();
        shooting = false;
        shootTarget = Vector3.Zero;
        hideFlashCall = hideFlash;
        AnimationEvents.Register(this, nameof(performShoot), performShoot);
        AnimationEvents.Register(this, nameof(stopShootAnim), stopShootAnim);
    }

    /// <summary>Orders fire on or off at a world position.</summary>
    public void shoot(bool on, Vector3 target)
    {
        shooting = on;
        shootTarget = target;
    }

    /// <summary>The arm's direction as the animator holds it.</summary>
    public float AimingAngle => anim is not null ? anim.GetFloat(AimParameter) : aimValue;

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (shooting)
        {
            if (aim) adjustAim(step);
            if (!shootAnim) shotTimer();
        }
        if (currentAnimWait > 0f)
        {
            currentAnimWait -= step;
            if (currentAnimWait < 0f)
            {
                if (anim is not null) anim.speed = 1f;
                fireOne();
            }
        }
        if (energy is not null) feedEnergy();
    }

    /// <summary>Turns the arm toward <see cref="shootTarget"/>, at a limited rate or easing in.</summary>
    public void adjustAim(float step)
    {
        if (shootPlace is null) return;
        var m = shootPlace.transform.position;
        float vx = shootTarget.X - m.X, vy = shootTarget.Y - m.Y;
        if (vx == 0f && vy == 0f) return;
        float angle = MathF.Atan2(vy, vx) * (180f / MathF.PI);
        if (angle < 0f) angle += 360f;
        float a = angle + 90f;
        if (a > 180f) a = 360f - a;
        a = MathF.Abs(a) / 180f;
        float current = AimingAngle;
        float next = adjustAimSlowly
            ? Math.Clamp(a, current - step * adjustAimSpeed, current + step * adjustAimSpeed)
            : current + (a - current) * 0.1f;
        SetAim(next);
    }

    private void SetAim(float value)
    {
        aimValue = value;
        anim?.SetFloat(AimParameter, value);
    }

    /// <summary>Starts a burst when the interval has passed, then fires the rest of it shot by shot.</summary>
    private void shotTimer()
    {
        float now = Time.time;
        if (nextShot < now)
        {
            currentBurst = burstCount - 1;
            currentBurstTime = now + secondShootInterval;
            nextShot = now + shootInterval;
            fireOne();
        }
        else if (currentBurst >= 1 && currentBurstTime < now)
        {
            currentBurst -= 1;
            currentBurstTime = now + secondShootInterval;
            fireOne();
        }
    }

    /// <summary>The shooting animation's muzzle frame.</summary>
    public void performShoot()
    {
        if (!shootAnim || cntrl is null || cntrl.dead) return;
        if (energy is { turnedOff: true }) return; // an empty pool fires nothing
        if (afterBurstWait > 0f)
        {
            // Hold the pose; the physics step lets the shot go when the wait is over.
            if (anim is not null) anim.speed = 0f;
            currentAnimWait = afterBurstWait;
            return;
        }
        fireOne();
    }

    public void stopShootAnim() { }

    /// <summary>One shot from the muzzle: a pooled bullet if the weapon pools, else a new one.</summary>
    public void fireOne()
    {
        if (bulletPrefab is null || shootPlace is null) return;
        var bullet = poolable && bulletPool is not null ? bulletPool.getBullet() : Instantiate(bulletPrefab);
        var bt = bullet.transform;
        var muzzle = shootPlace.transform;
        bt.position = muzzle.position;
        bt.localRotation = transform.localRotation;
        if (aimBullet)
        {
            if (bullet.GetComponent<BulletEnemyManager>() is { } m) m.targetPlace = shootTarget;
        }
        else if (aim)
        {
            bt.rotation = muzzle.rotation;
        }
        else if (teleportAim)
        {
            bt.position = new Vector3(shootTarget.X, shootTarget.Y + teleportAimYOffset, 0f);
        }
        if (poolable)
        {
            bullet.GetComponents(resets);
            for (int i = 0; i < resets.Count; i++) resets[i].InitB();
            resets.Clear();
        }
        if (muzzleFlash is not null && !teleportAim)
        {
            muzzleFlash.SetActive(true);
            CancelInvoke(hideFlashCall!);
            Invoke(hideFlashCall!, FlashTime);
        }
    }

    private void hideFlash() => muzzleFlash?.SetActive(false);

    // The pool drains while the shooting animation runs and recharges while it does not.
    private void feedEnergy()
    {
        var e = energy!;
        bool firing = shooting && !e.turnedOff && cntrl is { dead: false };
        if (firing && !e.isDischarging) e.discharge();
        else if (!firing && e.isDischarging) e.charge();
        // The controller may switch the animation on again while the pool is still empty.
        if (e.turnedOff && anim is not null && anim.GetBool("shooting")) anim.SetBool("shooting", false);
    }
}
