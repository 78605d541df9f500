using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// The recorded events every kind of clone treats alike: turning (codes 1, 2), running
/// (5, 6) and the single shot (14). Each clone behaviour handles the rest its own way.
/// </summary>
public static class CloneMoves
{
    /// <summary>Applies a shared event; false when the code belongs to the clone's own kind.</summary>
    public static bool ApplyShared(in Move m, Transform t, Animator? anim, ref bool facingRight)
    {
        switch (m.type)
        {
            case MoveCodes.FaceRight:
                facingRight = true;
                t.localEulerAngles = Vector3.Zero;
                return true;
            case MoveCodes.FaceLeft:
                facingRight = false;
                t.localEulerAngles = new Vector3(0f, SoldierMovement.LeftAngle, 0f);
                return true;
            case MoveCodes.StartMoving:
                anim?.SetBool("running", true);
                return true;
            case MoveCodes.StopMoving:
                anim?.SetBool("running", false);
                return true;
            case MoveCodes.SingleShot:
                anim?.SetTrigger("shooting");
                return true;
            default:
                return false;
        }
    }
}
