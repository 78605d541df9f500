/*
 * Each physics step either looks for a unit to flee from or moves away from the one already held
 * in chaseTarget. TryTake does the looking and starts the run; from the next step on FixedUpdate
 * moves through BandRunner, which is given the borders and the running flag. Letting the target go
 * ends the run and puts the shooter's aim setting back.
 */
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// Keeper: runs away from a player unit that comes nearer than <see cref="runInnerDest"/>
/// until it is farther than <see cref="runOutterDest"/>, inside the band between the borders.
/// Looks at the live unit first, then the clones.
/// </summary>
public sealed class SoldierEnemyDistanceKeeper : MonoBehaviour
{
    public float runSpeed;
    public float runInnerDest;
    /// <summary>
    /// Keep this at least as large as runInnerDest. With 5 and 8, a unit is taken under 5 and held
    /// until it is beyond 8, so the soldier does not start and stop at a single edge.
    /// </summary>
    public float runOutterDest;
    public float minXBorder = float.NegativeInfinity;
    public float maxXBorder = float.PositiveInfinity;
    public bool turn;
    public bool checkY;
    public float YmaxOffset = 1f;
    public bool doesAim;
    public GameObject? chaseTarget;
    public bool running;
    [NonSerialized] public SoldierEnemyController? cntrl;
    [NonSerialized] public SoldierEnemyShooting? shootingMgr;
    [NonSerialized] public Animator? anim;

    protected override void Awake()
    {
        cntrl = GetComponent<SoldierEnemyController>();
        anim = GetComponent<Animator>();
        shootingMgr = GetComponent<SoldierEnemyShooting>();
        if (shootingMgr is not null) doesAim = shootingMgr.aim;
    }

    protected override void FixedUpdate()
    {
        if (cntrl is { dead: true }) enabled = false;
        if (chaseTarget == null)
        {
            chaseTarget = null;
            var gc = GameController.instance;
            if (gc is not null && !gc.playerDead && TryTake(gc.player)) return;
            if (ClonesController.instance is { } cc)
            {
                var clones = cc.clones;
                for (int i = 0; i < clones.Count; i++)
                    if (TryTake(clones[i])) return;
            }
            return;
        }

        float dx = chaseTarget.transform.position.X - transform.position.X;
        if (MathF.Abs(dx) > runOutterDest)
        {
            chaseTarget = null;
            BandRunner.SetRunning(anim, ref running, false);
            if (shootingMgr is not null) shootingMgr.aim = doesAim;
            return;
        }
        // A positive dx means the unit is to the right, so the step is negative: dx 2, speed 3 and
        // a 0.02 s step give -0.06.
        BandRunner.Move(transform, (dx > 0f ? -1f : 1f) * runSpeed * Time.fixedDeltaTime, minXBorder, maxXBorder, anim, ref running);
        if (turn) BandRunner.Face(cntrl, dx);
    }

    private bool TryTake(GameObject? unit)
    {
        if (unit == null) return false;
        var up = unit.transform.position;
        var self = transform.position;
        if (checkY)
        {
            // The unit's offset narrows the allowed height gap: YmaxOffset 1 and offset 0.4 let
            // 0.6 pass. A unit without the component counts as offset 0.
            float yOffset = unit.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f;
            if (!(MathF.Abs(up.Y - self.Y) <= YmaxOffset - yOffset)) return false;
        }
        if (!(MathF.Abs(up.X - self.X) < runInnerDest)) return false;
        chaseTarget = unit;
        BandRunner.SetRunning(anim, ref running, true);
        return true;
    }
}
