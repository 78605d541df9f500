using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// Patrol: walks between its start point and start + <see cref="MoveRange"/>, each leg taking
/// <see cref="MoveTime"/>, resting <see cref="StopTime"/> at each end. Unless
/// <see cref="moveWhileShooting"/>, it stands still while its shooter fires and then goes on
/// with the same leg from where its clock stood.
/// </summary>
public sealed class EnemySoldierMovement : MonoBehaviour
{
    public float MoveRange;
    public float StopTime;
    public float MoveTime;
    public bool moveWhileShooting;
    public float currentTime;
    public float currentDestination;
    public float currentStart;
    public float currentWaitTime;
    public bool waiting;
    public bool wasShooting;
    [NonSerialized] public SoldierEnemyShooting? shootingMgr;
    [NonSerialized] public SoldierEnemyController? cntrl;
    [NonSerialized] public Animator? anim;

    // Set-up happens at the first step, so a level can set the values after adding the patrol.
    protected override void Start()
    {
        shootingMgr = GetComponent<SoldierEnemyShooting>();
        cntrl = GetComponent<SoldierEnemyController>();
        anim = GetComponent<Animator>();
        float x = transform.position.X;
        currentStart = x;
        currentDestination = x + MoveRange;
        startMoving();
    }

    public void startMoving()
    {
        anim?.SetBool("running", true);
        if (cntrl is null) return;
        cntrl.facingRight = currentDestination > transform.position.X;
        cntrl.flip();
    }

    private bool PausedForFire => shootingMgr is { shooting: true } && !moveWhileShooting;

    protected override void FixedUpdate()
    {
        float step = Time.fixedDeltaTime;
        if (waiting)
        {
            if (PausedForFire) { pauseForFire(); return; }
            currentWaitTime += step;
            if (currentWaitTime > StopTime)
            {
                startMoving();
                waiting = false;
            }
            return;
        }
        if (PausedForFire) { pauseForFire(); return; }
        if (wasShooting)
        {
            startMoving();
            wasShooting = false;
            if (shootingMgr is { aim: true }) anim?.SetFloat(SoldierEnemyShooting.AimParameter, 0.5f);
        }
        currentTime += step;
        if (currentTime < MoveTime)
        {
            var p = transform.position;
            float x = currentStart + (currentDestination - currentStart) * (currentTime / MoveTime);
            transform.position = new Vector3(x, p.Y, 0f);
            return;
        }
        anim?.SetBool("running", false);
        waiting = true;
        currentWaitTime = 0f;
        currentTime = 0f;
        // The leg just walked went the way of MoveRange: come back, else go out again.
        if ((currentDestination > currentStart && MoveRange > 0f) || (currentDestination < currentStart && MoveRange < 0f))
            currentDestination -= MoveRange;
        else
            currentDestination += MoveRange;
        currentStart = transform.position.X;
    }

    private void pauseForFire()
    {
        if (wasShooting) return;
        anim?.SetBool("running", false);
        wasShooting = true;
    }
}
