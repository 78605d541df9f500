using System.Numerics;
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
            if (running) StopRunning();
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
            StopRunning();
        }
        else if (!chased)
        {
            if (adx > chaseInnerDestination) Move(MathF.Sign(dx) * chaseSpeed * Time.fixedDeltaTime);
            else
            {
                StopRunning();
                chased = true;
            }
        }
        else if (adx > chaseDestination)
        {
            chased = false;
            StartRunning();
        }
        Face(dx);
    }

    private bool TryTake(GameObject? unit)
    {
        if (unit == null) return false;
        if (!(MathF.Abs(unit.transform.position.X - transform.position.X) < chaseDistance)) return false;
        chaseTarget = unit;
        StartRunning();
        return true;
    }

    private void Face(float dx)
    {
        if (cntrl is null) return;
        bool right = dx >= 0f;
        if (cntrl.facingRight == right) return;
        cntrl.facingRight = right;
        cntrl.flip();
    }

    /// <summary>Moves by <paramref name="m"/> unless that leaves the band; blocked, it stops running.</summary>
    private void Move(float m)
    {
        var p = transform.position;
        float x = p.X + m;
        if (x > maxXBorder || x < minXBorder)
        {
            if (running) StopRunning();
            return;
        }
        transform.position = new Vector3(x, p.Y, 0f);
        if (!running) StartRunning();
    }

    private void StartRunning()
    {
        anim?.SetBool("running", true);
        running = true;
    }

    private void StopRunning()
    {
        anim?.SetBool("running", false);
        running = false;
    }
}
