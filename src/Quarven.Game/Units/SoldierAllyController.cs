/*
 * Turns a clone's recorded events into animator flags, weapon calls and transform changes. Awake
 * looks up the sibling components and subscribes doAction to the pack's allyAction; a Move
 * arriving there goes first to CloneMoves.ApplyShared, and only what that declines reaches the
 * switch. The components are optional, so a clone lacking one skips that part of the event. Death
 * has two stages: the Died event sets the animator and stops the fire, and dieFinal, registered as
 * an animation event, later removes the object.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The behaviour of a replaying infantry clone: the replay places it at its recorded
/// positions, and every other recorded event arrives here and switches its facing, its
/// animator or its weapon the way the live unit's did. Its own death animation removes it.
/// </summary>
public sealed class SoldierAllyController : MonoBehaviour
{
    public bool facingRight = true;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private SoldierShooting? shooter;
    [NonSerialized] private CloneUnitPackController? pack;
    [NonSerialized] private MortarCloneBarrage? barrage;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        shooter = GetComponent<SoldierShooting>();
        pack = GetComponent<CloneUnitPackController>();
        barrage = GetComponent<MortarCloneBarrage>();
        if (pack is not null) pack.allyAction += doAction;
        AnimationEvents.Register(this, nameof(dieFinal), dieFinal);
    }

    protected override void OnDestroy()
    {
        if (pack is not null) pack.allyAction -= doAction;
    }

    public void doAction(Move m)
    {
        // True means the move was fully handled there, so the switch must not see it; facingRight
        // goes by ref so that a turn is remembered for later moves.
        if (CloneMoves.ApplyShared(m, transform, anim, ref facingRight)) return;
        switch (m.type)
        {
            case MoveCodes.FireDown:
                shooter?.shoot(true);
                break;
            case MoveCodes.FireUp:
                shooter?.shoot(false);
                break;
            case MoveCodes.JumpOrCannon:
                anim?.SetBool("jumping", true);
                break;
            case MoveCodes.Landed:
                anim?.SetBool("jumping", false);
                break;
            case MoveCodes.Died:
                if (anim is not null)
                {
                    anim.SetBool("dead", true);
                    anim.SetBool("jumping", false);
                    anim.SetBool("running", false);
                }
                // Death can fall between FireDown and FireUp, so the trigger is let go here.
                shooter?.shoot(false);
                break;
            case MoveCodes.MortarLaunch:
                // The move's position is the drop point; the barrage keeps it and releases the
                // shell in a later physics step.
                if (shooter?.shootPlace is { } muzzle) muzzle.transform.position = m.position;
                barrage?.launch(m.position);
                break;
            case MoveCodes.AnimatorSpeed:
                if (anim is not null) anim.speed = m.flt;
                break;
            case MoveCodes.MortarAimStart:
                anim?.SetBool("mortarShooting", true);
                barrage?.aimStart();
                break;
            case MoveCodes.MortarAimEnd:
                anim?.SetBool("mortarShooting", false);
                barrage?.aimEnd();
                break;
            case MoveCodes.Grounded:
                anim?.SetBool("onground", true);
                break;
            case MoveCodes.Airborne:
                anim?.SetBool("onground", false);
                break;
            case MoveCodes.SecondWeapon:
                anim?.SetBool("secondWeapon", true);
                GetComponent<AmmoCounter>()?.weaponDrop();
                break;
            case MoveCodes.Rotation:
                // For this code the position field carries Euler angles in degrees, not a place.
                transform.eulerAngles = m.position;
                break;
        }
    }

    /// <summary>The end of the clone's death animation: its parts stay, the clone goes.</summary>
    public void dieFinal()
    {
        // Must come before Destroy, which takes any children still attached with it.
        SoldierMovement.DetachLiveChildren(transform);
        Destroy(gameObject);
    }
}
