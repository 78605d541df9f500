using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The tank's clone behaviour: facing, running, the cannon angle (code 7 means the cannon
/// here, not a jump) and its shots come from the record.
/// </summary>
public sealed class TankAllyController : MonoBehaviour
{
    public bool facingRight = true;
    public Animator? anim;
    /// <summary>The parent of the tank shooter's muzzle: code 7 turns it.</summary>
    public Transform? cannonPivot;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        if (GetComponent<CloneUnitPackController>() is { } pack) pack.allyAction += doAction;
    }

    public void doAction(Move m)
    {
        switch (m.type)
        {
            case MoveCodes.FaceRight:
                facingRight = true;
                transform.localEulerAngles = new System.Numerics.Vector3(0f, 0f, 0f);
                break;
            case MoveCodes.FaceLeft:
                facingRight = false;
                transform.localEulerAngles = new System.Numerics.Vector3(0f, 180f, 0f);
                break;
            case MoveCodes.StartMoving:
                anim?.SetBool("running", true);
                break;
            case MoveCodes.StopMoving:
                anim?.SetBool("running", false);
                break;
            case MoveCodes.JumpOrCannon:
                if (cannonPivot is not null) cannonPivot.localEulerAngles = new System.Numerics.Vector3(0f, 0f, m.flt);
                break;
            case MoveCodes.SingleShot:
                anim?.SetTrigger("shooting");
                break;
        }
    }
}
