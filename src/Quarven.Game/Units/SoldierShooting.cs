using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// Fires a soldier's weapon, on the live unit and on its clones alike. Pressing fire only
/// puts the animator into its shooting state; the shooting animation calls
/// <see cref="performShoot"/> at the frame where the muzzle flashes, limited to one bullet
/// per <see cref="shootInterval"/>. A clone fires the same shots because its animator gets
/// the same parameters from the record.
/// </summary>
public sealed class SoldierShooting : MonoBehaviour
{
    public GameObject? bulletPrefab;
    [NonSerialized] public BulletPool? bulletPool;
    public GameObject? shootPlace;
    public bool poolable;
    public bool isPlayer;
    public bool setDirection = true;
    public bool shooting;
    public float shootInterval = 0.25f;
    public float nextShot;
    public bool alive = true;
    public bool canShoot = true;
    public bool setRotation;
    public bool animatorFireCondition;
    public string animatorFireConditionID = "";
    public bool showCooldown;
    public Image? cooldownGraphics;
    public float cooldownTime;
    public float currentCooldown;
    public bool onCooldown;
    [NonSerialized] private SoldierAllyController? ally;
    [NonSerialized] private SoldierMovement? plr;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private UnitPositionTracker? tracker;
    [NonSerialized] private CloneUnitPackController? clonePack;
    [NonSerialized] private AndroidEnergyController? energy;
    [NonSerialized] private readonly List<InitiableB> resets = new(2);

    protected override void Awake()
    {
        if (poolable && bulletPrefab is not null) bulletPool = new BulletPool(bulletPrefab);
        AnimationEvents.Register(this, nameof(performShoot), performShoot);
        AnimationEvents.Register(this, nameof(stopShootAnim), stopShootAnim);
        // Taken at once, so a clone can take a replayed press in the frame it is made.
        plr = GetComponent<SoldierMovement>();
        ally = GetComponent<SoldierAllyController>();
        anim = GetComponent<Animator>();
        tracker = GetComponent<UnitPositionTracker>();
        clonePack = GetComponent<CloneUnitPackController>();
        energy = GetComponent<AndroidEnergyController>();
    }

    // ---- the fire button's bindings ----

    public void fireOn() => fireInput(true);
    public void fireOff() => fireInput(false);

    /// <summary>The player's fire input; an energy weapon drains while it is held and refills once it is let go.</summary>
    private void fireInput(bool on)
    {
        shoot(on);
        if (!isPlayer || energy is null) return;
        if (on) energy.discharge();
        else energy.charge();
    }

    public void shoot(bool on)
    {
        if (!alive || !canShoot) return;
        if (animatorFireCondition && !on) return; // such a weapon is released by its own logic
        shooting = on;
        anim?.SetBool("shooting", on);
        if (isPlayer) tracker?.addAction(on ? MoveCodes.FireDown : MoveCodes.FireUp);
    }

    public void shootOnce()
    {
        if (!alive || !canShoot) return;
        anim?.SetTrigger("shooting");
        if (isPlayer) tracker?.addAction(MoveCodes.SingleShot);
        if (showCooldown)
        {
            Guns.BeginCooldown(cooldownGraphics, cooldownTime, ref currentCooldown, ref onCooldown);
        }
    }

    /// <summary>The shooting animation's muzzle frame.</summary>
    public void performShoot()
    {
        if (animatorFireCondition && anim is not null && (anim.GetBool("mortarShooting") || !anim.GetBool("shooting")))
        {
            // Hold the animation on this frame until the weapon may fire again.
            anim.speed = 0f;
            if (isPlayer) tracker?.addFloat(MoveCodes.AnimatorSpeed, 0f);
            return;
        }
        if (!IntervalPassed()) return;
        if (bulletPrefab is null || shootPlace is null) return;
        // Noted for the report: a clone's shots must leave at its live unit's times plus its offset.
        // The mortar's marker is no shot: its shells are noted as they drop.
        if (!animatorFireCondition) Guns.NoteShot(isPlayer, tracker, clonePack);

        var bullet = poolable && bulletPool is not null ? bulletPool.getBullet() : Instantiate(bulletPrefab);
        var bt = bullet.transform;
        bt.position = shootPlace.transform.position;
        if (setRotation)
        {
            bt.eulerAngles = shootPlace.transform.eulerAngles;
        }
        else if (setDirection)
        {
            var e = bt.localEulerAngles;
            bt.localEulerAngles = new Vector3(e.X, FacingRight ? 0f : SoldierMovement.LeftAngle, e.Z);
        }
        if (poolable)
        {
            bullet.GetComponents(resets);
            for (int i = 0; i < resets.Count; i++) resets[i].InitB();
            resets.Clear();
        }
    }

    // The step of the last bullet: inside a physics step the interval is counted in whole
    // steps since it, so a clone keeps its live unit's rhythm exactly, whenever its life began.
    [NonSerialized] private long lastShotStep = long.MinValue;

    private bool IntervalPassed()
    {
        if (Time.inFixedTimeStep)
        {
            long step = Time.fixedStepCount;
            if (lastShotStep != long.MinValue && (step - lastShotStep) * (double)Time.fixedDeltaTime < shootInterval) return false;
            lastShotStep = step;
            nextShot = Time.time + shootInterval;
            return true;
        }
        float now = Time.time;
        if (now < nextShot) return false;
        nextShot = now + shootInterval;
        lastShotStep = long.MinValue;
        return true;
    }

    public void stopShootAnim()
    {
        shooting = false;
        anim?.SetBool("shooting", false);
    }

    private bool FacingRight => plr is not null ? plr.facingRight : ally is null || ally.facingRight;

    // The fire key has put the weapon into its firing state and not yet let it go.
    [NonSerialized] private bool keyboardFire;

    protected override void Update()
    {
        if (!isPlayer || !alive || plr is { keysBlocked: true }) return;
        // Held state: a key held while firing is not allowed yet (an empty energy pool, a
        // unit still coming out) fires as soon as it is.
        bool held = PlayKeys.Fire;
        if (held && !keyboardFire)
        {
            fireInput(true);
            keyboardFire = shooting;
        }
        else if (!held && keyboardFire)
        {
            keyboardFire = false;
            fireInput(false);
        }
        else if (!held && PlayKeys.FireTapped && canShoot)
        {
            fireInput(true);
            fireInput(false);
        }
    }

    protected override void FixedUpdate() =>
        Guns.StepCooldown(cooldownGraphics, cooldownTime, ref currentCooldown, ref onCooldown);
}
