using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Coop;

/// <summary>
/// A player soldier of the co-op level, on both machines. Its owner steers it with the
/// buttons or the keyboard and reports its x and direction 12.5 times a second; the other
/// machine's copy moves a fifth of the way toward each report and runs in the reported
/// direction in between. Jumps travel as events with the x they were pressed at.
/// </summary>
public sealed class mSoldierMovement : MonoBehaviour
{
    public const float SyncDelay = 0.5f;
    public const float SyncInterval = 0.08f;
    /// <summary>A copy runs a little slower than its owner, so the fifth-of-the-way pull catches it up rather than overshoots.</summary>
    public const float CopySpeedFactor = 0.87f;
    public const float LeftAngle = 180f;

    public float speed = 10f;
    public float jumpSpeed = 25f;
    [NonSerialized] public Rigidbody2D? body;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public UnitPositionTracker? tracker;
    public bool goingRight, goingLeft;
    /// <summary>The jump button is held (set on every copy by messages).</summary>
    public bool jumping;
    public bool runningAnim;
    public isOnGroundManager? onGround;
    public bool facingRight = true;
    /// <summary>The soldier's on-screen controls.</summary>
    public GameObject? UI;
    /// <summary>Last horizontal direction: 1 right, −1 left, 0 standing.</summary>
    public short dir;

    [NonSerialized] private NetworkIdentity? identity;

    public NetworkIdentity? Identity => identity;
    public bool isOwner => identity?.isOwner ?? true;
    private bool isServer => identity?.isServer ?? true;
    private uint netId => identity?.netId ?? 0;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>();
        tracker = GetComponent<UnitPositionTracker>();
        identity = GetComponent<NetworkIdentity>();
    }

    protected override void Start()
    {
        if (isOwner) InvokeRepeating(NetworkUpdate, SyncDelay, SyncInterval);
        else if (UI is not null) UI.SetActive(false);
    }

    // ---- the owner's buttons (pressed → true, released → false)

    public void left(bool on) => goingLeft = on;
    public void right(bool on) => goingRight = on;

    public void up(bool on)
    {
        if (!isOwner) return;
        float x = transform.position.X;
        var session = identity?.Session;
        if (session is null) { RpcUp(on, x); return; }
        if (isServer) session.SendRpc(CoopMessage.Up(CoopMessages.RpcUp, netId, on, x));
        else session.SendCommand(CoopMessage.Up(CoopMessages.CmdUp, netId, on, x));
    }

    public void leftOn() => left(true);
    public void leftOff() => left(false);
    public void rightOn() => right(true);
    public void rightOff() => right(false);
    public void upOn() => up(true);
    public void upOff() => up(false);

    // What the keyboard and pad hold, so a change of it presses or lets go of a button once
    // and the on-screen buttons can be used beside them.
    [NonSerialized] private bool keyLeft, keyRight, keyJump;

    protected override void Update()
    {
        if (!isOwner) return;
        bool l = PlayKeys.Left, r = PlayKeys.Right, j = PlayKeys.Jump;
        if (l != keyLeft) { keyLeft = l; left(l); }
        if (r != keyRight) { keyRight = r; right(r); }
        if (j != keyJump) { keyJump = j; up(j); }
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        if (isOwner)
        {
            float vx = body.velocity.X;
            if (goingRight && vx != speed)
            {
                dir = 1;
                facingRight = true;
                flip();
                body.velocity = new Vector2(speed, body.velocity.Y);
            }
            else if (goingLeft && vx != -speed)
            {
                facingRight = false;
                flip();
                body.velocity = new Vector2(-speed, body.velocity.Y);
                dir = -1;
            }
            else if (!goingLeft && !goingRight && vx != 0f)
            {
                dir = 0;
                body.velocity = new Vector2(0f, body.velocity.Y);
            }
            bool held = goingLeft || goingRight;
            if (runningAnim && !held) SetRunning(false);
            else if (!runningAnim && held) SetRunning(true);
        }
        // Every copy: holding jump jumps again at each landing.
        if (jumping && onGround is not null
            && ((onGround.isOnGround && body.velocity.Y == 0f) || onGround.isOnElevator))
        {
            body.velocity = new Vector2(body.velocity.X, jumpSpeed);
            anim?.SetBool("jumping", true);
        }
    }

    public void flip()
    {
        tracker?.addAction(facingRight ? MoveCodes.FaceRight : MoveCodes.FaceLeft);
        transform.localEulerAngles = facingRight ? Vector3.Zero : new Vector3(0f, LeftAngle, 0f);
    }

    private void SetRunning(bool on)
    {
        runningAnim = on;
        anim?.SetBool("running", on);
    }

    /// <summary>The owner's report, 12.5 times a second.</summary>
    public void NetworkUpdate()
    {
        if (!isOwner) return;
        var session = identity?.Session;
        if (session is null) return;
        float x = transform.position.X;
        if (isServer) session.SendRpc(CoopMessage.PosSync(CoopMessages.RpcPosSync, netId, x, dir));
        else session.SendCommand(CoopMessage.PosSync(CoopMessages.CmdPosSync, netId, x, dir));
    }

    /// <summary>
    /// A position report for a copy: a fifth of the way toward it, then run the reported way.
    /// The owner's own copy ignores its reports.
    /// </summary>
    public void ReceivePosSync(uint id, float x, short reportedDir)
    {
        if (isOwner) return;
        if (id == CoopMessages.CmdPosSync) x = Bound(x);
        var p = transform.position;
        transform.position = new Vector3((4f * p.X + x) / 5f, p.Y, 0f);
        float vx = reportedDir == 1 ? CopySpeedFactor * speed : reportedDir != 0 ? -CopySpeedFactor * speed : 0f;
        if (body is not null) body.velocity = new Vector2(vx, body.velocity.Y);
        // The copy turns and runs the way its owner does, so the partner looks like he plays.
        if (reportedDir != 0 && (reportedDir == 1) != facingRight)
        {
            facingRight = reportedDir == 1;
            flip();
        }
        if (runningAnim != (reportedDir != 0)) SetRunning(reportedDir != 0);
        dir = reportedDir;
    }

    /// <summary>The client's jump button, at the server: jump from where the client was, and tell every client.</summary>
    public void CmdUp(bool on, float posX)
    {
        posX = Bound(posX);
        jumping = on;
        MoveToX(posX);
        identity?.Session?.SendRpc(CoopMessage.Up(CoopMessages.RpcUp, netId, on, posX));
    }

    /// <summary>A jump button went down or up somewhere: every copy holds it and stands where it was pressed.</summary>
    public void RpcUp(bool on, float posX)
    {
        jumping = on;
        MoveToX(posX);
    }

    private void MoveToX(float x)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>A client's report may move its soldier only a few units from the server's copy: no teleports.</summary>
    private float Bound(float x)
    {
        var session = identity?.Session;
        float max = session?.Limits.MaxCorrection ?? CoopLimits.Default.MaxCorrection;
        float own = transform.position.X;
        float bounded = Math.Clamp(x, own - max, own + max);
        if (bounded != x && session is not null) session.Clamped++;
        return bounded;
    }
}
