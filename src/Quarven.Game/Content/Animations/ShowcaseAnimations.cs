using Quarven.Engine;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Animations;

/// <summary>
/// The showcase soldier's animator: an idle breath, a walk cycle whose pace follows the
/// "walkSpeed" parameter, and a single shot that calls <c>performShoot</c> at the muzzle
/// frame and <c>endFlash</c> a moment later. The clips key the parts of <see cref="UnitDoll"/>.
/// </summary>
public static class ShowcaseAnimations
{
    public const string Idle = "idle", Walk = "walk", Shoot = "shoot";
    public const string Walking = "walking", ShootTrigger = "shoot", WalkSpeed = "walkSpeed";
    public const string ShootEvent = "performShoot", EndFlashEvent = "endFlash";

    /// <summary>Seconds per stride at walk speed 1.</summary>
    public const float StrideTime = 0.6f;
    /// <summary>When in the shot the muzzle flashes, and when the flash goes out.</summary>
    public const float MuzzleFrame = 0.03f, FlashOff = 0.09f;
    public const float ShotLength = 0.36f;

    private static readonly Lazy<AnimatorController> s_controller = new(BuildController);

    public static AnimatorController Controller => s_controller.Value;

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("showcase soldier")
            .AddBool(Walking, true).AddTrigger(ShootTrigger).AddFloat(WalkSpeed, 1f);
        var walk = c.AddState(Walk, WalkClip()).SpeedParameter(WalkSpeed);
        var idle = c.AddState(Idle, IdleClip());
        var shoot = c.AddState(Shoot, ShootClip());
        c.defaultState = walk;

        // A click during a shot starts the next one at once: rapid clicks give rapid fire.
        var fire = c.AddAnyStateTransition(shoot).When(ShootTrigger);
        fire.canTransitionToSelf = true;
        walk.AddTransition(idle).WhenNot(Walking);
        idle.AddTransition(walk).When(Walking);
        shoot.AddTransition(walk).ExitTime(1f).When(Walking);
        shoot.AddTransition(idle).ExitTime(1f).WhenNot(Walking);
        return c;
    }

    private static AnimationClip WalkClip()
    {
        const float s = StrideTime, h = s / 2f, q = s / 4f;
        return AnimationClip.Create(Walk, s).Loop()
            .RotationZ(UnitDoll.FrontLeg, (0f, 28f), (h, -28f), (s, 28f))
            .RotationZ(UnitDoll.BackLeg, (0f, -28f), (h, 28f), (s, -28f))
            .PositionY(UnitDoll.Rig, (0f, 0f), (q, 0.06f), (h, 0f), (h + q, 0.06f), (s, 0f))
            .RotationZ(UnitDoll.FrontArm, (0f, -18f), (h, -11f), (s, -18f))
            .RotationZ(UnitDoll.BackArm, (0f, -45f), (h, -95f), (s, -45f))
            .RotationZ(UnitDoll.Head, (0f, 0f), (q, 2f), (h, 0f), (h + q, 2f), (s, 0f))
            .Build();
    }

    private static AnimationClip IdleClip() =>
        AnimationClip.Create(Idle, 1.2f).Loop()
            .RotationZ(UnitDoll.FrontLeg, (0f, 0f))
            .RotationZ(UnitDoll.BackLeg, (0f, 0f))
            .PositionY(UnitDoll.Rig, (0f, 0f), (0.6f, -0.03f), (1.2f, 0f))
            .RotationZ(UnitDoll.FrontArm, (0f, -10f), (0.6f, -14f), (1.2f, -10f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (0.6f, -74f), (1.2f, -70f))
            .RotationZ(UnitDoll.Head, (0f, 0f))
            .Build();

    /// <summary>Arm up level, kick at the muzzle frame, settle; the legs brace.</summary>
    private static AnimationClip ShootClip() =>
        AnimationClip.Create(Shoot, ShotLength)
            .RotationZ(UnitDoll.FrontLeg, (0f, 10f))
            .RotationZ(UnitDoll.BackLeg, (0f, -10f))
            .PositionY(UnitDoll.Rig, (0f, 0f), (MuzzleFrame + 0.02f, -0.03f), (0.2f, 0f))
            .RotationZ(UnitDoll.FrontArm, (0f, -2f), (MuzzleFrame + 0.01f, 9f), (0.18f, -2f), (ShotLength, -2f))
            .RotationZ(UnitDoll.BackArm, (0f, -35f))
            .RotationZ(UnitDoll.Body, (0f, 0f), (MuzzleFrame + 0.01f, 3f), (0.2f, 0f))
            .RotationZ(UnitDoll.Head, (0f, 0f))
            .Event(MuzzleFrame, ShootEvent)
            .Event(FlashOff, EndFlashEvent)
            .Build();
}
