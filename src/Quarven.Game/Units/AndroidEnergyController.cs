using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Units;

/// <summary>
/// The charge of an energy weapon, in seconds of firing. Firing drains it; an empty pool
/// stops the weapon, and holding the trigger on takes the pool no lower. Recharge starts half a second after the fire input ends and runs at a
/// third of the drain rate, so a full pool of 3 s takes 9 s to refill.
/// </summary>
public sealed class AndroidEnergyController : MonoBehaviour
{
    public const float Empty = 0.001f;
    public const float RechargeDelay = 0.5f;
    public const float RechargeDivisor = 3f;

    public float maxEnergy = 3f;
    public float currentEnergy = 3f;
    /// <summary>The energy bar: the parent is scaled to the charge, the child counter-scaled.</summary>
    public GameObject? scaleTarget, parentScaleTarget;
    public bool friendly = true;
    public bool isDischarging, isCharging;
    public SoldierShooting? mgr;
    public MonoBehaviour? mgrE;
    public Animator? anim;
    public bool turnedOff;

    /// <summary>Fire input on: the pool drains.</summary>
    public void discharge()
    {
        isCharging = false;
        if (friendly && currentEnergy <= Empty) mgr?.shoot(false);
        isDischarging = true;
    }

    /// <summary>Fire input off: recharging starts a little later.</summary>
    public void charge()
    {
        isDischarging = false;
        CancelInvoke(setCharging);
        Invoke(setCharging, RechargeDelay);
    }

    public void setCharging() => isCharging = true;

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (isDischarging)
        {
            // The pool floors at empty: a trigger held on after it ran dry drains nothing more,
            // so the recharge after letting go starts from empty and not from far below it.
            currentEnergy = MathF.Max(0f, currentEnergy - step);
            if (currentEnergy <= Empty)
            {
                if (friendly) mgr?.shoot(false);
                else
                {
                    anim?.SetBool("shooting", false);
                    turnedOff = true;
                }
            }
        }
        else if (currentEnergy < maxEnergy)
        {
            if (isCharging) currentEnergy += step / RechargeDivisor;
        }
        else if (!friendly && turnedOff && mgrE is IEnemyShooterIntent { wantsToShoot: true })
        {
            anim?.SetBool("shooting", true);
            turnedOff = false;
        }

        if (!friendly) return;
        if (currentEnergy <= Empty)
        {
            if (mgr is not null) mgr.canShoot = false;
            if (parentScaleTarget is not null)
            {
                var s = scaleTarget?.transform.localScale ?? Vector3.One;
                parentScaleTarget.transform.localScale = new Vector3(0f, s.Y, s.Z);
            }
        }
        else
        {
            if (mgr is not null) mgr.canShoot = true;
            if (parentScaleTarget is not null)
            {
                var ps = parentScaleTarget.transform.localScale;
                parentScaleTarget.transform.localScale = new Vector3(currentEnergy / maxEnergy, ps.Y, ps.Z);
            }
            if (scaleTarget is not null)
            {
                var s = scaleTarget.transform.localScale;
                scaleTarget.transform.localScale = new Vector3(maxEnergy / (currentEnergy + Empty), s.Y, s.Z);
            }
        }
    }
}
