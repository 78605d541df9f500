using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The tank's clone behaviour: facing, running, the cannon angle (code 7 means the cannon
/// here, not a jump) and its shots come from the record; where its live tank fell, the clone
/// plays the same wreck and goes.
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
        AnimationEvents.Register(this, nameof(dieFinal), dieFinal);
    }

    public void doAction(Move m)
    {
        if (CloneMoves.ApplyShared(m, transform, anim, ref facingRight)) return;
        // Code 7 is the cannon's angle here, not a jump.
        if (m.type == MoveCodes.JumpOrCannon && cannonPivot is not null)
            cannonPivot.localEulerAngles = new System.Numerics.Vector3(0f, 0f, m.flt);
        else if (m.type == MoveCodes.Died && anim is not null)
        {
            anim.SetBool("dead", true);
            anim.SetBool("running", false);
        }
    }

    /// <summary>The end of the wreck's animation: its parts stay, the clone goes.</summary>
    public void dieFinal()
    {
        SoldierMovement.DetachLiveChildren(transform);
        Destroy(gameObject);
    }
}
