using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The mortar's aim marker. The unit's firing frame puts it on the ground in front of the
/// unit and hands it the controls: it slides along the ground within range, drops a shell
/// from high above the marked spot on each shot, reloads, and gives the controls back at
/// <see cref="BulletEnd"/> (cancelled, or the live unit dead), waiting until a just-fired
/// shell has had time to land. The unit stands frozen in its firing pose meanwhile, and every
/// step of the barrage is written into its record so its clone repeats it.
/// </summary>
public sealed class MortarBulletController : MonoBehaviour
{
    /// <summary>A shell needs this long to come down; the barrage ends no sooner after a shot.</summary>
    public const float LandingWait = 1.4f;
    public const float DropHeight = 100f;
    public const float RayTop = 999f, NoGround = -999f;

    public float speed = 5f;
    public float maxDistance = 50f;
    public float shootInterval = 4f;
    public bool reloading;
    public bool reloadingNoAmmo;
    public float lastShootTime = 4f;
    public Image? shootImage;
    public Button? shootButton;
    public GameObject? actualBullet;
    public GameObject? navUI;
    public GameObject? pointerSprite;
    public Text? ammoText;
    public GameObject? unitUI;
    public bool facingRight;
    public float startingX;
    public bool goingLeft, goingRight;
    public float lastShot;

    /// <summary>The unit that fired it: in a mission the live unit, in the training room the unit on show.</summary>
    [NonSerialized] public GameObject? unit;

    [NonSerialized] private Animator? unitAnim;
    [NonSerialized] private UnitPositionTracker? tracker;
    [NonSerialized] private AmmoCounter? ammo;
    [NonSerialized] private SoldierMovement? unitMove;
    [NonSerialized] private bool inMission;
    [NonSerialized] private bool ended;
    [NonSerialized] private bool endScheduled;
    [NonSerialized] private bool keyLeft, keyRight;
    // A shot asked for between two steps leaves in the next step: a clone drops its shell in the same step of its life.
    [NonSerialized] private long dropAfterStep = -1;
    [NonSerialized] private Vector3 dropPoint;
    [NonSerialized] private Action? endCall;
    [NonSerialized] private readonly RaycastHit2D[] hits = new RaycastHit2D[16];

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics() => LastDropX = null;

    public static float? LastDropX { get; private set; }

    protected override void Awake() => endCall = EndLater;

    private void EndLater()
    {
        endScheduled = false;
        BulletEnd();
    }

    /// <summary>The desktop keys: A and D slide, F fires, Space goes back to the unit.</summary>
    protected override void Update()
    {
        if (ended || !inMission && unit is null) return;
        // Held keys as state changes, so the touch buttons keep working beside them.
        bool l = PlayKeys.Left, r = PlayKeys.Right;
        if (l != keyLeft) { keyLeft = l; left(l); }
        if (r != keyRight) { keyRight = r; right(r); }
        if (PlayKeys.FireTapped && shootButton is { interactable: true }) shoot();
        if (PlayKeys.JumpPressed) cancel();
    }

    protected override void Start()
    {
        var gc = GameController.instance;
        inMission = gc is not null;
        GameObject? canvas;
        if (inMission)
        {
            unit = gc!.player;
            canvas = gc.UnitUI;
        }
        else if (TrainingRoom.ShowRoomController.instance is { soldier: not null } room)
        {
            // The training room: its unit on show and that unit's canvas, nothing recorded.
            unit = room.soldier;
            canvas = room.soldierUI;
        }
        else canvas = null;

        unitAnim = unit?.GetComponent<Animator>();
        tracker = inMission ? unit?.GetComponent<UnitPositionTracker>() : null;
        ammo = unit?.GetComponent<AmmoCounter>();
        unitMove = unit?.GetComponent<SoldierMovement>();

        unitAnim?.SetBool("mortarShooting", true);
        tracker?.addAction(MoveCodes.MortarAimStart);
        if (CameraFollow.instance is { } cam) cam.followEntity = gameObject;
        SetCanvas(canvas, false);
        unitMove?.blockKeys();
        if (unitAnim is not null) unitAnim.speed = 0f;
        tracker?.addFloat(MoveCodes.AnimatorSpeed, 0f);
        facingRight = transform.eulerAngles.Y <= 90f;
        transform.eulerAngles = Vector3.Zero; // the marker and its canvas stand upright either way
        startingX = transform.position.X;
        unitUI = canvas;
        if (inMission) gc!.UnitUI = navUI;
        ShowAmmo();
        if (ammo is { currentAmmo: <= 0 } && shootButton is not null) shootButton.interactable = false;
    }

    // ---- the marker canvas's buttons ----

    public void left(bool on) => goingLeft = on;
    public void right(bool on) => goingRight = on;
    public void leftOn() => left(true);
    public void leftOff() => left(false);
    public void rightOn() => right(true);
    public void rightOff() => right(false);

    public void shoot()
    {
        if (ended || reloading || reloadingNoAmmo || dropAfterStep >= 0) return;
        if (ammo is not null && ammo.currentAmmo <= 0) return;
        var p = transform.position;
        dropPoint = new Vector3(p.X, p.Y + DropHeight, 0f);
        tracker?.addPosition(MoveCodes.MortarLaunch, dropPoint);
        if (ammo is not null) ammo.currentAmmo--;
        ShowAmmo();
        if (unitAnim is not null) unitAnim.speed = 1f;
        tracker?.addFloat(MoveCodes.AnimatorSpeed, 1f);
        pointerSprite?.SetActive(false);
        if (shootButton is not null) shootButton.interactable = false;
        reloading = true;
        lastShootTime = 0f;
        dropAfterStep = Time.fixedStepCount;
        if (ammo is not null && ammo.currentAmmo <= 0)
        {
            reloading = false;
            reloadingNoAmmo = true;
        }
    }

    public void cancel() => BulletEnd();

    protected override void FixedUpdate()
    {
        if (ended) return;
        float dt = Time.fixedDeltaTime;
        if (dropAfterStep >= 0 && Time.fixedStepCount > dropAfterStep)
        {
            dropAfterStep = -1;
            DropShell(actualBullet, dropPoint, tracker);
        }

        var p = transform.position;
        float x = p.X + (goingRight ? speed : goingLeft ? -speed : 0f) * dt;
        x = facingRight ? Math.Clamp(x, startingX, startingX + maxDistance) : Math.Clamp(x, startingX - maxDistance, startingX);
        transform.position = new Vector3(x, GroundY(x), p.Z);

        if (reloading)
        {
            lastShootTime += dt;
            float ratio = lastShootTime / shootInterval;
            if (shootImage is not null) shootImage.fillAmount = Math.Min(1f, ratio);
            if (ratio > 1f)
            {
                reloading = false;
                if (shootButton is not null) shootButton.interactable = true;
                pointerSprite?.SetActive(true);
            }
        }
        else if (reloadingNoAmmo)
        {
            lastShootTime += dt;
        }

        if (inMission && GameController.instance is { playerDead: true } || inMission && unitMove is { alive: false }) BulletEnd();
    }

    /// <summary>The highest solid ground or platform under <paramref name="x"/>, or <see cref="NoGround"/>.</summary>
    public float GroundY(float x)
    {
        int n = Physics2D.RaycastNonAlloc(new Vector2(x, RayTop), new Vector2(0f, -1f), hits);
        float best = NoGround;
        for (int i = 0; i < n; i++)
        {
            var c = hits[i].collider;
            if (c is null || c.isTrigger) continue;
            int layer = c.gameObject.layer;
            if (layer != PhysicsLayers.Ground && layer != PhysicsLayers.Platforms) continue;
            if (hits[i].point.Y > best) best = hits[i].point.Y;
        }
        return best;
    }

    /// <summary>Creates a shell at <paramref name="at"/>; the live unit's shot is noted for the report.</summary>
    public static GameObject? DropShell(GameObject? shell, Vector3 at, UnitPositionTracker? tracker)
    {
        LastDropX = at.X;
        if (shell is null) return null;
        tracker?.addShot();
        return Instantiate(shell, at, Quaternion.Identity);
    }

    /// <summary>Ends the barrage, once a just-fired shell has had time to land; then the unit has the controls again.</summary>
    public void BulletEnd()
    {
        if (ended || gameObject.IsDestroyed) return;
        bool alive = unitMove is null || unitMove.alive;
        if (lastShootTime < LandingWait || dropAfterStep >= 0)
        {
            // One wait at a time: every step asks again while the unit is dead, only the first schedules.
            if (!endScheduled)
            {
                endScheduled = true;
                Invoke(endCall!, LandingWait + 0.01f - lastShootTime);
            }
            return;
        }
        ended = true;
        goingLeft = goingRight = false;
        var gc = GameController.instance;
        if (alive && unit != null)
        {
            unitAnim?.SetBool("mortarShooting", false);
            tracker?.addAction(MoveCodes.MortarAimEnd);
            if (gc is not null && unitUI is not null) gc.UnitUI = unitUI;
            if (CameraFollow.instance is { } cam) cam.followEntity = unit;
            SetCanvas(unitUI, true);
            if (unitMove is not null) unitMove.keysBlocked = false;
            if (unitAnim is not null) unitAnim.speed = 1f;
            tracker?.addFloat(MoveCodes.AnimatorSpeed, 1f);
            if (ammo is { currentAmmo: <= 0 }) ammo.weaponDrop();
            tracker?.addAction(MoveCodes.FireUp);
            var shooter = unit!.GetComponent<SoldierShooting>();
            if (shooter is not null) shooter.shooting = false;
            unitAnim?.SetBool("shooting", false);
        }
        else if (gc is not null && unitUI is not null)
        {
            gc.UnitUI = unitUI;
        }
        Destroy(gameObject);
    }

    /// <summary>The barrage is over (and the marker about to go).</summary>
    public bool Ended => ended;

    private void ShowAmmo()
    {
        if (ammoText is not null) ammoText.text = (ammo?.currentAmmo ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void SetCanvas(GameObject? ui, bool on)
    {
        var canvas = ui?.GetComponent<Canvas>();
        if (canvas is not null) canvas.enabled = on;
    }
}
