using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Enemies;

namespace Quarven.Game.Coop;

/// <summary>
/// An enemy patrol of the co-op level. The host alone decides its legs and tells every
/// machine when a leg starts (destination, start) and when it stops (where); the copies run
/// at <see cref="speed"/> toward the destination and snap to the stop, so both screens
/// agree at every leg's end.
/// </summary>
public sealed class mEnemySoldierMovement : MonoBehaviour
{
    public float speed = 3f;
    /// <summary>Signed leg length: the first leg goes this far, the next one back.</summary>
    public float MoveRange;
    /// <summary>Seconds of rest at each end of a leg.</summary>
    public float StopTime;
    public bool moveWhileShooting;
    public float currentDestination;
    public float currentStart;
    public float currentWaitTime;
    public float startPos;
    public bool waiting;
    public bool wasShooting;
    [NonSerialized] public SoldierEnemyShooting? shooter;
    [NonSerialized] public SoldierEnemyController? controller;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public Rigidbody2D? body;
    [NonSerialized] private NetworkIdentity? identity;

    private bool isServer => identity?.isServer ?? true;
    private uint netId => identity?.netId ?? 0;

    protected override void Awake() => identity = GetComponent<NetworkIdentity>();

    // At the first frame, so a level can set the values after adding the patrol.
    protected override void Start()
    {
        shooter = GetComponent<SoldierEnemyShooting>();
        controller = GetComponent<SoldierEnemyController>();
        anim = GetComponent<Animator>();
        body = GetComponent<Rigidbody2D>();
        float x = transform.position.X;
        currentStart = startPos = x;
        currentDestination = x + MoveRange;
        if (isServer) Send(CoopMessage.StartMoving(netId, currentDestination, currentStart));
    }

    private bool PausedByFire => shooter is { shooting: true } && !moveWhileShooting;

    protected override void FixedUpdate()
    {
        if (!isServer) return;
        if (PausedByFire)
        {
            if (!wasShooting)
            {
                Send(CoopMessage.StopMoving(netId, transform.position.X));
                wasShooting = true;
            }
            return;
        }
        if (waiting)
        {
            currentWaitTime += Time.fixedDeltaTime;
            if (currentWaitTime > StopTime)
            {
                Send(CoopMessage.StartMoving(netId, currentDestination, currentStart));
                waiting = false;
            }
            return;
        }
        if (wasShooting)
        {
            Send(CoopMessage.StartMoving(netId, currentDestination, currentStart));
            wasShooting = false;
            if (shooter is { aim: true }) anim?.SetFloat(SoldierEnemyShooting.AimParameter, 0.5f);
        }
        float x = transform.position.X;
        if ((currentStart <= x && x < currentDestination) || (currentStart >= x && x > currentDestination)) return;
        // The leg is over (or physics pushed the patrol out of its span): stop and turn.
        Send(CoopMessage.StopMoving(netId, x));
        waiting = true;
        currentWaitTime = 0f;
        bool wentWithRange = (currentDestination > currentStart && MoveRange > 0f) || (currentDestination < currentStart && MoveRange < 0f);
        currentDestination += wentWithRange ? -MoveRange : MoveRange;
        currentStart = x;
    }

    /// <summary>Tells a partner that just arrived what this patrol is doing now.</summary>
    public void resync()
    {
        if (!isServer) return;
        if (waiting || wasShooting) Send(CoopMessage.StopMoving(netId, transform.position.X));
        else Send(CoopMessage.StartMoving(netId, currentDestination, currentStart));
    }

    private void Send(in CoopMessage m)
    {
        var session = identity?.Session;
        if (session is not null) session.SendRpc(m);
        else if (m.id == CoopMessages.RpcStartMoving) RpcStartMoving(m.dest, m.x);
        else RpcStopMoving(m.x);
    }

    /// <summary>Every machine: a leg starts toward <paramref name="dest"/>.</summary>
    public void RpcStartMoving(float dest, float pos)
    {
        currentDestination = dest;
        currentStart = pos;
        anim?.SetBool("running", true);
        bool right = dest > transform.position.X;
        if (controller is not null)
        {
            controller.facingRight = right;
            controller.flip();
        }
        if (body is not null) body.velocity = new Vector2(right ? speed : -speed, body.velocity.Y);
    }

    /// <summary>Every machine: the leg ends at <paramref name="pos"/>.</summary>
    public void RpcStopMoving(float pos)
    {
        var p = transform.position;
        transform.position = new Vector3(pos, p.Y, 0f);
        anim?.SetBool("running", false);
        if (body is not null) body.velocity = new Vector2(0f, body.velocity.Y);
    }
}
