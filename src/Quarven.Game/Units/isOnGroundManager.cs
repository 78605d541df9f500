using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The trigger at a unit's feet. It reports grounded at the first step with contact and
/// airborne only after three steps without, so a unit walking over seams does not flicker
/// between the two. It jiggles sideways every step so contacts keep coming while the unit
/// stands still.
/// </summary>
public sealed class isOnGroundManager : MonoBehaviour
{
    public const float NudgeDistance = 0.04f;
    public const int ContactSteps = 3;

    public bool isOnGround;
    public bool isOnGroundTwo;
    public GameObject? jumpingParent;
    public bool setOnGroundAnim;
    public bool isOnElevator;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private UnitPositionTracker? tracker;
    [NonSerialized] private Rigidbody2D? body;
    public int touchTime;
    public bool rightPos;
    public bool stompOnJump;
    public float stompPower;

    /// <summary>The unit's body (for the jump tests of its movement).</summary>
    public Rigidbody2D? Body => body;

    protected override void Start()
    {
        if (jumpingParent is null) return;
        anim = jumpingParent.GetComponent<Animator>();
        tracker = jumpingParent.GetComponent<UnitPositionTracker>();
        body = jumpingParent.GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        var p = transform.position;
        transform.position = new Vector3(rightPos ? p.X + NudgeDistance : p.X - NudgeDistance, p.Y, p.Z);
        rightPos = !rightPos;

        touchTime -= 1;
        if (touchTime <= 0)
        {
            isOnGroundTwo = false;
            isOnElevator = false;
        }
        if (isOnGround && !isOnGroundTwo)
        {
            if (setOnGroundAnim)
            {
                anim?.SetBool("onground", false);
                tracker?.addAction(MoveCodes.Airborne);
            }
            isOnGround = false;
        }
        if (!isOnGround && isOnGroundTwo)
        {
            isOnGround = true;
            if (setOnGroundAnim)
            {
                anim?.SetBool("onground", true);
                tracker?.addAction(MoveCodes.Grounded);
            }
            if (jumpingParent is not null)
            {
                tracker?.addAction(MoveCodes.Landed);
                if (stompOnJump)
                {
                    if (GameController.instance is { } gc) gc.cameraShake(stompPower, transform.position, 0.15f);
                    else TrainingRoom.ShowRoomController.instance?.cameraShake(stompPower, transform.position, 0.15f);
                }
                anim?.SetBool("jumping", false);
            }
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    protected override void OnTriggerStay2D(Collider2D other) => Touch(other);

    private void Touch(Collider2D other)
    {
        if (other.isTrigger) return;
        touchTime = ContactSteps;
        isOnGroundTwo = true;
        if (other.gameObject.layer == PhysicsLayers.Elevators) isOnElevator = false;
    }
}
