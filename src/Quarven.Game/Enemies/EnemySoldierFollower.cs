/*
 * Each physics step either looks for a target or acts on the one it holds. A held target is judged
 * by its distance along x alone: too far drops it, otherwise the soldier runs or rests according
 * to chased. BandRunner makes the moves and keeps running in step with the animator.
 */
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Enemies;

/// <summary>
/// Chaser: runs toward a player unit that comes within <see cref="chaseDistance"/>, stops
/// <see cref="chaseInnerDestination"/> short of it and runs again only once it is farther than
/// <see cref="chaseDestination"/>; never leaves the band between the two borders.
/// </summary>
public sealed class EnemySoldierFollower : MonoBehaviour
{
    public float chaseDistance;
    public float chaseSpeed;
    public float chaseDestination;
    public float chaseInnerDestination;
    public float minXBorder = float.NegativeInfinity;
    public float maxXBorder = float.PositiveInfinity;
    /// <summary>
    /// True while resting beside the target. With an inner distance of 2 and an outer of 4, it
    /// stops at 2, stays put at 3 and sets off again beyond 4.
    /// </summary>
    public bool chased;
    public GameObject? chaseTarget;
    public bool running;
    [NonSerialized] public SoldierEnemyController? cntrl;
    [NonSerialized] public Animator? anim;

    protected override void Awake()
    {
        cntrl = GetComponent<SoldierEnemyController>();
        anim = GetComponent<Animator>();
    }

    protected override void FixedUpdate()
    {
        if (cntrl is { dead: true })
        {
            anim?.SetBool("running", false);
            running = false;
            enabled = false;
        }
        if (chaseTarget == null)
        {
            chaseTarget = null;
            if (running) BandRunner.SetRunning(anim, ref running, false);
            // Clones are tried first, in list order, so the first in range wins even if another is
            // nearer; the player's unit is tried only when none is taken.
            if (ClonesController.instance is { } cc)
            {
                var clones = cc.clones;
                for (int i = 0; i < clones.Count; i++)
                    if (TryTake(clones[i])) return;
            }
            var gc = GameController.instance;
            if (gc is not null && !gc.playerDead) TryTake(gc.player);
            return;
        }

        float dx = chaseTarget.transform.position.X - transform.position.X;
        float adx = MathF.Abs(dx);
        if (adx > chaseDistance)
        {
            chaseTarget = null;
            BandRunner.SetRunning(anim, ref running, false);
        }
        else if (!chased)
        {
            // At a border Move refuses the step and clears running, yet the soldier still turns to
            // face its target below.
            if (adx > chaseInnerDestination) BandRunner.Move(transform, MathF.Sign(dx) * chaseSpeed * Time.fixedDeltaTime, minXBorder, maxXBorder, anim, ref running);
            else
            {
                BandRunner.SetRunning(anim, ref running, false);
                chased = true;
            }
        }
        else if (adx > chaseDestination)
        {
            // Only the state changes here; the next step does the moving.
            chased = false;
            BandRunner.SetRunning(anim, ref running, true);
        }
        BandRunner.Face(cntrl, dx);
    }

    private bool TryTake(GameObject? unit)
    {
        if (unit == null) return false;
        // Strictly less: a unit exactly at chaseDistance is not taken, though one already held
        // there is kept.
        if (!(MathF.Abs(unit.transform.position.X - transform.position.X) < chaseDistance)) return false;
        chaseTarget = unit;
        BandRunner.SetRunning(anim, ref running, true);
        return true;
    }
}
