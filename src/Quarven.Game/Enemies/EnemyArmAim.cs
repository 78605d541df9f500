using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Enemies;

/// <summary>
/// Points an enemy's arm the way the animator's "aimingAngle" says (0 down, 0.5 level, 1 up),
/// after the clips have posed the rest of the body. <see cref="baseAngle"/> tilts a weapon
/// that is held at an angle, like a mortar tube.
/// </summary>
public sealed class EnemyArmAim : MonoBehaviour
{
    public Transform? arm;
    public float baseAngle;
    [NonSerialized] private Animator? anim;
    [NonSerialized] private SoldierEnemyController? cntrl;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        cntrl = GetComponent<SoldierEnemyController>();
    }

    protected override void LateUpdate()
    {
        if (arm is null || anim is null || cntrl is { dead: true }) return;
        // Written every frame: a change of state puts the arm's rest pose back under it.
        float a = anim.GetFloat(SoldierEnemyShooting.AimParameter);
        float degrees = (a - 0.5f) * 180f + baseAngle;
        arm.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
    }
}
