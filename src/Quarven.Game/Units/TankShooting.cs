using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The tank's cannon: the fire button starts the firing animation (code 14 on the live tank),
/// whose recoil frame sends a shell out along the barrel, at most one a <see cref="shootInterval"/>.
/// The live tank's fire button greys out for <see cref="cooldownTime"/> after each shell.
/// A tank clone fires from the same animation, started by its replayed code 14.
/// </summary>
public sealed class TankShooting : MonoBehaviour
{
    public GameObject? bulletPrefab;
    public GameObject? shootPlace;
    public bool isPlayer;
    public float shootInterval = 1.5f;
    public float nextShot;
    public Image? cooldownGraphics;
    public float cooldownTime = 1.5f;
    public float currentCooldown;
    public bool onCooldown;
    [NonSerialized] public bool alive = true;

    [NonSerialized] private Animator? anim;
    [NonSerialized] private UnitPositionTracker? tracker;
    [NonSerialized] private CloneUnitPackController? clonePack;
    [NonSerialized] private long lastShotStep = long.MinValue;
    [NonSerialized] private SoldierMovement? move;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        tracker = GetComponent<UnitPositionTracker>();
        clonePack = GetComponent<CloneUnitPackController>();
        move = GetComponent<SoldierMovement>();
        AnimationEvents.Register(this, nameof(performShoot), performShoot);
    }

    public void shoot()
    {
        if (!alive || onCooldown && isPlayer) return;
        anim?.SetTrigger("shooting");
        if (isPlayer) tracker?.addAction(MoveCodes.SingleShot);
    }

    public void aim() { }

    /// <summary>The firing animation's recoil frame.</summary>
    public void performShoot()
    {
        if (!IntervalPassed() || bulletPrefab is null || shootPlace is null) return;
        Guns.NoteShot(isPlayer, tracker, clonePack);
        var t = shootPlace.transform;
        Instantiate(bulletPrefab, t.position, t.rotation);
        if (!isPlayer) return;
        Guns.BeginCooldown(cooldownGraphics, cooldownTime, ref currentCooldown, ref onCooldown);
    }

    // Counted in whole physics steps inside a step, so the clone keeps its live tank's rhythm.
    private bool IntervalPassed()
    {
        if (Time.inFixedTimeStep)
        {
            long step = Time.fixedStepCount;
            if (lastShotStep != long.MinValue && (step - lastShotStep) * (double)Time.fixedDeltaTime < shootInterval - 1e-4) return false;
            lastShotStep = step;
            nextShot = Time.time + shootInterval;
            return true;
        }
        if (Time.time < nextShot) return false;
        nextShot = Time.time + shootInterval;
        return true;
    }

    protected override void Update()
    {
        if (isPlayer && alive && PlayKeys.FireTapped && move is { alive: true, keysBlocked: false }) shoot();
    }

    protected override void FixedUpdate() =>
        Guns.StepCooldown(cooldownGraphics, cooldownTime, ref currentCooldown, ref onCooldown);
}
