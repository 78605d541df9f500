using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The helicopter's climb and sink: two hold buttons (or W and S) set its vertical speed,
/// never above two units under the top of the view; walking left and right stays the common
/// movement's. Shot down, it falls under gravity and tumbles, writing its rotation into its
/// record every step (code 20) so its clone crashes the same way.
/// </summary>
public sealed class HeliFlyManager : MonoBehaviour
{
    public const float CrashGravity = 3f;
    /// <summary>The wreck's first spin, degrees per second, nose down the way it flew.</summary>
    public const float CrashSpin = 120f;
    public const float TopMargin = 2f;

    public SoldierMovement? movement;
    public ParticleEmitter? effect;
    public float flySpeed = 2f;
    public bool goingUp, goingDown, dead;
    public UnitPositionTracker? trcker;
    /// <summary>The rotor, spun while it flies.</summary>
    public Transform? rotor;

    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private bool keyUp, keyDown;

    protected override void Awake()
    {
        trcker = GetComponent<UnitPositionTracker>();
        movement = GetComponent<SoldierMovement>();
        body = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        health = GetComponent<HealthCounter>();
        if (health is not null) health.onDie += deadHeli;
        // It takes off from the machine rather than hopping out of it.
        if (body is not null) body.velocity = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.onDie -= deadHeli;
    }

    public void goUp(bool on) => goingUp = on && !dead;
    public void goDown(bool on) => goingDown = on && !dead;
    public void upOn() => goUp(true);
    public void upOff() => goUp(false);
    public void downOn() => goDown(true);
    public void downOff() => goDown(false);

    /// <summary>Shot down: gravity takes it and it tumbles.</summary>
    public void deadHeli()
    {
        if (dead) return;
        dead = true;
        goingUp = goingDown = false;
        if (body is not null)
        {
            body.gravityScale = CrashGravity;
            body.constraints = RigidbodyConstraints2D.None;
            body.freezeRotation = false;
            bool right = movement?.facingRight ?? true;
            body.angularVelocity = right ? -CrashSpin : CrashSpin;
        }
        if (GetComponent<AudioSource>() is { } sound) sound.mute = true;
        effect?.Stop();
    }

    protected override void Update()
    {
        if (dead || movement is null || !movement.alive || movement.keysBlocked) return;
        bool up = PlayKeys.Up, down = PlayKeys.Down;
        if (up != keyUp) { keyUp = up; goUp(up); }
        if (down != keyDown) { keyDown = down; goDown(down); }
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        if (dead)
        {
            trcker?.addRotation(transform.eulerAngles);
            return;
        }
        if (rotor is not null) rotor.localScale = new Vector3(MathF.Cos(Time.fixedStepCount * 0.9f), 1f, 1f);
        float vy = 0f;
        if (goingUp)
        {
            var cam = CameraFollow.instance;
            float top = cam is not null ? cam.transform.position.Y + cam.ViewSize : float.PositiveInfinity;
            vy = transform.position.Y + TopMargin > top ? 0f : flySpeed;
        }
        else if (goingDown) vy = -flySpeed;
        body.velocity = new Vector2(body.velocity.X, vy);
    }
}
