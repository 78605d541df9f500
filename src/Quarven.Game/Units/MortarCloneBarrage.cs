using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// A mortar clone's barrage: each replayed launch (code 10) drops a shell from its recorded
/// drop point in the next physics step, the step in which its live unit's shell left, so the
/// clone's shells fall the same way and land where the live unit's did.
/// </summary>
public sealed class MortarCloneBarrage : MonoBehaviour
{
    public GameObject? shell;
    /// <summary>Where the last shell was dropped from (the report's marker of a clone).</summary>
    [NonSerialized] public Vector3 lastDrop;
    [NonSerialized] public float startingX;
    [NonSerialized] public bool aiming;

    [NonSerialized] private long dropAfterStep = -1;
    [NonSerialized] private Vector3 pending;
    [NonSerialized] private CloneUnitPackController? pack;
    [NonSerialized] private AmmoCounter? ammo;

    protected override void Awake()
    {
        pack = GetComponent<CloneUnitPackController>();
        ammo = GetComponent<AmmoCounter>();
    }

    public void aimStart()
    {
        aiming = true;
        startingX = transform.position.X;
    }

    public void aimEnd() => aiming = false;

    public void launch(Vector3 dropPoint)
    {
        pending = dropPoint;
        lastDrop = dropPoint;
        dropAfterStep = Time.fixedStepCount;
        if (ammo is not null && ammo.currentAmmo > 0) ammo.currentAmmo--;
    }

    protected override void FixedUpdate()
    {
        if (dropAfterStep < 0 || Time.fixedStepCount <= dropAfterStep) return;
        dropAfterStep = -1;
        if (pack is not null && ClonesController.instance is { } cc) pack.fired.Add(cc.time);
        MortarBulletController.DropShell(shell, pending, null);
    }
}
