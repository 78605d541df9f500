using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// Moves the live, player-steered unit: walking, turning, jumping, stomping and dying. Every
/// input that changes what the unit does is written into its record, so its clone can play
/// the same animations later; the clone's position comes from the record, not from here.
/// </summary>
public sealed class SoldierMovement : MonoBehaviour
{
    public const float LeftAngle = 180f;
    /// <summary>A tap jump needs the body to be this still vertically.</summary>
    public const float StillVertical = 0.000001f;

    public bool goingRight, goingLeft;
    /// <summary>The hold-to-jump input.</summary>
    public bool jumping;
    public bool facingRight = true;
    public float horizontalSpeed = 10f;
    public float jumpSpeed = 25f;
    public isOnGroundManager? isOnground;
    public bool canMove = true;
    public bool alive = true;
    /// <summary>The unit's control canvas.</summary>
    public GameObject? UI;
    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private UnitPositionTracker? tracker;
    public bool jumpAfterAnim;
    /// <summary>A tap jump waits for its animation's push; the push lifts the unit once per tap.</summary>
    [NonSerialized] public bool jumpPending;
    public bool isJumpCooldown;
    public float jumpCooldown = 0.5f;
    public Image? jumpCooldownGraphics;
    public bool jumpOnCooldown;
    public float currentJumpTime;
    public float stompPower;
    public AudioSource? jumpSound;
    /// <summary>False on kinds that never jump (the tank: its code 7 is the cannon's angle).</summary>
    public bool canJump = true;
    /// <summary>The jump key is held state (the jet pack), not only a press.</summary>
    public bool holdJump;
    /// <summary>Another object has the controls (the mortar's marker): the keys leave the unit alone.</summary>
    [NonSerialized] public bool keysBlocked;

    public Rigidbody2D? Body => body;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody2D>();
        anim = GetComponent<Animator>();
        tracker = GetComponent<UnitPositionTracker>();
        AnimationEvents.Register(this, nameof(performJump), performJump);
        AnimationEvents.Register(this, nameof(performStomp), performStomp);
        AnimationEvents.Register(this, nameof(stopMoving), stopMoving);
        AnimationEvents.Register(this, nameof(startMoving), startMoving);
        AnimationEvents.Register(this, nameof(dieFinal), dieFinal);
        // The control canvas comes with the unit: pause, resume and the mission's end act on it.
        if (UI is not null && GameController.instance is { } gc) gc.UnitUI = UI;
    }

    protected override void Start()
    {
        var health = GetComponent<HealthCounter>();
        if (health is not null) health.onDie += die;
        // Every unit hops out of the machine.
        if (body is not null) body.velocity = new Vector2(0f, 0.7f * jumpSpeed);
    }

    protected override void OnDestroy()
    {
        var health = GetComponent<HealthCounter>();
        if (health is not null) health.onDie -= die;
    }

    // ---- the hold buttons' bindings (press and release of one button each) ----

    public void leftOn() => left(true);
    public void leftOff() => left(false);
    public void rightOn() => right(true);
    public void rightOff() => right(false);
    public void jumpOff() => up(false);
    public void jumpHoldOn() => up(true);

    public void left(bool on)
    {
        if (!alive) return;
        goingLeft = on;
        if (on)
        {
            facingRight = false;
            tracker?.addAction(MoveCodes.StartMoving);
            anim?.SetBool("running", true);
            flip();
        }
        else
        {
            tracker?.addAction(MoveCodes.StopMoving);
            if (!goingRight) anim?.SetBool("running", false);
        }
    }

    public void right(bool on)
    {
        if (!alive) return;
        goingRight = on;
        if (on)
        {
            facingRight = true;
            flip();
            tracker?.addAction(MoveCodes.StartMoving);
            anim?.SetBool("running", true);
        }
        else
        {
            tracker?.addAction(MoveCodes.StopMoving);
            if (!goingLeft) anim?.SetBool("running", false);
        }
    }

    public void up(bool on) => jumping = on && alive && canJump;

    /// <summary>Hands the keys to another object: walking that the keys hold is let go first.</summary>
    public void blockKeys()
    {
        if (keyboardLeft) { keyboardLeft = false; left(false); }
        if (keyboardRight) { keyboardRight = false; right(false); }
        jumpWanted = false;
        keysBlocked = true;
    }

    /// <summary>Writes the facing (also when it did not change) and turns the object.</summary>
    public void flip()
    {
        tracker?.addAction(facingRight ? MoveCodes.FaceRight : MoveCodes.FaceLeft);
        transform.localEulerAngles = facingRight ? Vector3.Zero : new Vector3(0f, LeftAngle, 0f);
    }

    public void jumpOnce()
    {
        if (!alive || !canJump) return; // a falling body does not jump
        if (isOnground is null || !isOnground.isOnGround) return;
        float vy = body?.velocity.Y ?? 0f;
        if (!(MathF.Abs(vy) < StillVertical || isOnground.isOnElevator)) return;
        anim?.SetBool("jumping", true);
        if (jumpAfterAnim) jumpPending = true;
        else performJump();
        tracker?.addAction(MoveCodes.JumpOrCannon);
        jumpOnCooldown = true;
        currentJumpTime = 0f;
        SetJumpButtonInteractable(false);
    }

    public void performJump()
    {
        if (body is null) return;
        // The jump clip plays again whenever an attack in the air hands back to it: only the
        // push that answers a tap lifts the unit, or every slash would lift it once more.
        if (jumpAfterAnim)
        {
            if (!jumpPending) return;
            jumpPending = false;
        }
        body.velocity = new Vector2(body.velocity.X, jumpSpeed);
    }

    public void performStomp()
    {
        if (GameController.instance is { } gc) gc.cameraShake(stompPower, transform.position, 0.12f);
        else TrainingRoom.ShowRoomController.instance?.cameraShake(stompPower, transform.position, 0.12f);
    }

    public void stopMoving()
    {
        if (body is not null) body.velocity = new Vector2(0f, body.velocity.Y);
        canMove = false;
    }

    public void startMoving() => canMove = true;

    protected override void FixedUpdate()
    {
        if (body is null) return;
        var v = body.velocity;
        if (alive && canMove)
        {
            float vx = goingRight ? horizontalSpeed : goingLeft ? -horizontalSpeed : 0f;
            body.velocity = new Vector2(vx, v.Y);
            // Holding jump jumps again on every landing: no cooldown on this path.
            if (jumping && canJump && isOnground is not null && isOnground.isOnGround && (v.Y == 0f || isOnground.isOnElevator))
            {
                anim?.SetBool("jumping", true);
                tracker?.addAction(MoveCodes.JumpOrCannon);
                body.velocity = new Vector2(vx, jumpSpeed);
                if (jumpSound is not null && !jumpSound.isPlaying) jumpSound.Play();
            }
        }
        else
        {
            body.velocity = new Vector2(0f, v.Y);
        }
    }

    protected override void Update()
    {
        if (jumpOnCooldown)
        {
            currentJumpTime += Time.deltaTime;
            if (currentJumpTime < jumpCooldown)
            {
                if (jumpCooldownGraphics is not null) jumpCooldownGraphics.fillAmount = currentJumpTime / jumpCooldown;
            }
            else
            {
                jumpOnCooldown = false;
                if (jumpCooldownGraphics is not null) jumpCooldownGraphics.fillAmount = 1f;
                SetJumpButtonInteractable(true);
            }
        }
        if (alive && !keysBlocked) ReadKeys();
    }

    // What the keyboard (or pad) has told the unit: walking keys as held state, a jump press
    // still waiting for the unit to be able to jump.
    [NonSerialized] private bool keyboardLeft, keyboardRight, keyboardJump, jumpWanted, keysSeen;

    /// <summary>
    /// The desktop keys, read as held state every frame: a key held when the unit can act acts
    /// then (through the jump cooldown, or held before the unit came out). Left is read before
    /// right and a press before its release, so the record gets the same codes in the same
    /// order as from the buttons.
    /// </summary>
    private void ReadKeys()
    {
        bool wantLeft = PlayKeys.Left;
        if (wantLeft != keyboardLeft) { keyboardLeft = wantLeft; left(wantLeft); }
        else if (!wantLeft && PlayKeys.LeftTapped) { left(true); left(false); }
        bool wantRight = PlayKeys.Right;
        if (wantRight != keyboardRight) { keyboardRight = wantRight; right(wantRight); }
        else if (!wantRight && PlayKeys.RightTapped) { right(true); right(false); }

        bool jumpHeld = PlayKeys.Jump;
        // A press, or a key already held when the unit first reads the keys, asks for one jump.
        if (PlayKeys.JumpPressed || (!keysSeen && jumpHeld)) jumpWanted = true;
        keysSeen = true;
        if (!jumpHeld && !PlayKeys.JumpPressed) jumpWanted = false;
        if (jumpWanted && !jumpOnCooldown)
        {
            jumpOnce();
            // Done when it jumped; a key let go without a jump asks for nothing more.
            if (jumpOnCooldown || !jumpHeld) jumpWanted = false;
        }
        if (PlayKeys.JumpReleased) jumping = false;
        if (holdJump && jumpHeld != keyboardJump)
        {
            keyboardJump = jumpHeld;
            up(jumpHeld);
        }
    }

    private void SetJumpButtonInteractable(bool on)
    {
        var parent = jumpCooldownGraphics?.transform.parent;
        var button = parent?.gameObject.GetComponent<Button>();
        if (button is not null) button.interactable = on;
    }

    /// <summary>Health reached zero.</summary>
    public void die()
    {
        if (CameraFollow.instance is { } cam) cam.followEntity = gameObject;
        tracker?.addFloat(MoveCodes.AnimatorSpeed, 1f);
        tracker?.addAction(MoveCodes.Died);
        if (anim is not null)
        {
            anim.SetBool("jumping", false);
            anim.SetBool("dead", true);
            anim.speed = 1f;
        }
        var shooter = GetComponent<SoldierShooting>();
        if (shooter is not null)
        {
            shooter.shoot(false);
            shooter.alive = false;
        }
        GetComponent<HealthCounter>()?.deactivate();
        alive = false;
        if (body is not null) body.velocity = new Vector2(0f, body.velocity.Y);
        var canvas = UI?.GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = false;
        gameObject.layer = PhysicsLayers.DeadUnits;
    }

    /// <summary>The end of the death animation: the record is kept and the body parts stay where they fell.</summary>
    public void dieFinal()
    {
        GameController.instance?.playerDeath();
        if (isOnground is not null) Destroy(isOnground.gameObject);
        DetachLiveChildren(transform);
        Destroy(gameObject);
    }

    /// <summary>Leaves a unit's remaining parts in the scene where they are.</summary>
    internal static void DetachLiveChildren(Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.IsDestroyed) c.SetParent(null, true);
        }
    }
}
