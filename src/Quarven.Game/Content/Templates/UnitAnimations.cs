using System.Collections.Concurrent;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The animator controller of each player unit kind, built in code over the paths of
/// <see cref="UnitDoll"/>. The shooting clips call <c>performShoot</c> at the muzzle frame, so
/// a clone whose animator gets the same parameters fires the same shots. One state plays at a
/// time, chosen by priority: dead, then shooting (standing or running), jumping, running, idle.
/// </summary>
public static class UnitAnimations
{
    public const string Idle = "idle", Run = "run", Jump = "jump", Shoot = "shoot", RunShoot = "runShoot", Die = "die";
    public const string BulletFlying = "Restart", BulletHit = "explode";

    /// <summary>When in the death clip the body has hit the ground, and when the clip ends.</summary>
    public const float FallTime = 0.45f, DeathLength = 1.0f;
    /// <summary>When in a shot the muzzle flashes and the bullet leaves.</summary>
    public const float MuzzleFrame = 0.02f;
    /// <summary>The crouch before a jump that waits for its animation.</summary>
    public const float JumpPushFrame = 0.07f;
    public const float BulletHitLength = 0.12f;

    private static readonly ConcurrentDictionary<UnitKind, AnimatorController> s_units = new();
    private static readonly ConcurrentDictionary<UnitKind, AnimatorController> s_bullets = new();

    public static AnimatorController For(UnitKind kind) => s_units.GetOrAdd(kind, k => k.Role switch
    {
        UnitRole.Tank => VehicleAnimations.Tank(k),
        UnitRole.Helicopter => VehicleAnimations.Heli(k),
        _ => BuildUnit(k),
    });

    /// <summary>The bullet's own little machine: flying, then a puff that ends with <c>endBullet</c>.</summary>
    public static AnimatorController BulletFor(UnitKind kind) => s_bullets.GetOrAdd(kind, BuildBullet);

    private static AnimatorController BuildUnit(UnitKind kind)
    {
        var c = new AnimatorController(kind.Name)
            .AddBool("running").AddBool("jumping").AddBool("dead").AddBool("shooting")
            .AddBool("onground", true).AddBool("mortarShooting").AddBool("secondWeapon");

        var idle = c.AddState(Idle, IdleClip());
        var run = c.AddState(Run, RunClip(kind));
        var jump = c.AddState(Jump, JumpClip(kind));
        var shoot = c.AddState(Shoot, kind.OneAttackPerPress ? SwingClip(kind, null) : ShootClip(kind, null));
        var runShoot = c.AddState(RunShoot, kind.OneAttackPerPress ? SwingClip(kind, kind.StrideTime) : ShootClip(kind, kind.StrideTime));
        var die = c.AddState(Die, DieClip(kind));
        c.defaultState = idle;

        DollClips.ChooseByPriority(c, idle, run, jump, shoot, runShoot, die);
        return c;
    }

    private static AnimationClip IdleClip() =>
        AnimationClip.Create(Idle, 1.2f).Loop()
            .PositionY(UnitDoll.Rig, (0f, 0f), (0.6f, -0.03f), (1.2f, 0f))
            .RotationZ(UnitDoll.FrontArm, (0f, -10f), (0.6f, -14f), (1.2f, -10f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (0.6f, -74f), (1.2f, -70f))
            .RotationZ(UnitDoll.FrontLeg, (0f, 0f))
            .RotationZ(UnitDoll.BackLeg, (0f, 0f))
            .Build();

    private static AnimationClip RunClip(UnitKind kind)
    {
        float s = kind.StrideTime;
        var b = AnimationClip.Create(Run, s).Loop();
        Legs(b, 0f, s, 1);
        return b.RotationZ(UnitDoll.FrontArm, (0f, -25f), (s / 2f, -20f), (s, -25f))
            .RotationZ(UnitDoll.BackArm, (0f, -50f), (s / 2f, -95f), (s, -50f))
            .Build();
    }

    /// <summary>Walk-cycle keys: legs scissor, the body bobs twice per stride.</summary>
    private static void Legs(AnimationClipBuilder b, float start, float length, int strides)
    {
        var front = new List<(float, float)>();
        var back = new List<(float, float)>();
        var bob = new List<(float, float)>();
        float s = length / strides;
        for (int i = 0; i < strides; i++)
        {
            float t = start + i * s;
            front.Add((t, 30f)); front.Add((t + s / 2f, -30f));
            back.Add((t, -30f)); back.Add((t + s / 2f, 30f));
            bob.Add((t, 0f)); bob.Add((t + s / 4f, 0.06f)); bob.Add((t + s / 2f, 0f)); bob.Add((t + 3f * s / 4f, 0.06f));
        }
        front.Add((start + length, 30f));
        back.Add((start + length, -30f));
        bob.Add((start + length, 0f));
        b.RotationZ(UnitDoll.FrontLeg, front.ToArray()).RotationZ(UnitDoll.BackLeg, back.ToArray()).PositionY(UnitDoll.Rig, bob.ToArray());
    }

    private static AnimationClip JumpClip(UnitKind kind)
    {
        var b = AnimationClip.Create(Jump, 0.3f)
            .RotationZ(UnitDoll.FrontLeg, (0f, 0f), (0.15f, 35f))
            .RotationZ(UnitDoll.BackLeg, (0f, 0f), (0.15f, -25f))
            .RotationZ(UnitDoll.FrontArm, (0f, -10f), (0.15f, 10f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (0.15f, -20f));
        if (kind.JumpAfterAnim)
            b.PositionY(UnitDoll.Rig, (0f, 0f), (JumpPushFrame, -0.14f), (0.16f, 0f)).Event(JumpPushFrame, "performJump");
        else
            b.PositionY(UnitDoll.Rig, (0f, 0f));
        return b.Build();
    }

    /// <summary>
    /// A firing loop: one shot per <see cref="UnitKind.ShotSpacing"/>, the arm kicking up and the
    /// muzzle flashing at each. With a stride time the legs run under it.
    /// </summary>
    private static AnimationClip ShootClip(UnitKind kind, float? stride)
    {
        float spacing = kind.ShotSpacing;
        int shots = stride is { } st ? Math.Max(1, (int)MathF.Ceiling(st / spacing)) : 1;
        float length = spacing * shots;
        var b = AnimationClip.Create(stride is null ? Shoot : RunShoot, length).Loop();
        var arm = new List<(float, float)>();
        var flash = new List<(float, bool)>();
        for (int i = 0; i < shots; i++)
        {
            float t = i * spacing;
            arm.Add((t, 0f)); arm.Add((t + MuzzleFrame + 0.01f, 7f)); arm.Add((t + MuzzleFrame + 0.1f, 0f));
            flash.Add((t, false)); flash.Add((t + MuzzleFrame, true)); flash.Add((t + MuzzleFrame + 0.05f, false));
            b.Event(t + MuzzleFrame, "performShoot");
        }
        arm.Add((length, 0f));
        b.RotationZ(UnitDoll.FrontArm, arm.ToArray()).RotationZ(UnitDoll.BackArm, (0f, -35f));
        if (kind.BulletSprite is not null) b.Active(UnitDoll.Flash, flash.ToArray());
        if (stride is { } strideTime) Legs(b, 0f, length, Math.Max(1, (int)MathF.Round(length / strideTime)));
        else b.RotationZ(UnitDoll.FrontLeg, (0f, 8f)).RotationZ(UnitDoll.BackLeg, (0f, -8f));
        return b.Build();
    }

    /// <summary>One swing: raise, slash down (the cut leaves at mid-swing), then the attack ends itself.</summary>
    private static AnimationClip SwingClip(UnitKind kind, float? stride)
    {
        float length = kind.ShotSpacing;
        var b = AnimationClip.Create(stride is null ? Shoot : RunShoot, length)
            .RotationZ(UnitDoll.FrontArm, (0f, 80f), (0.08f, 85f), (0.18f, -55f), (length, -40f))
            .RotationZ(UnitDoll.BackArm, (0f, -40f), (0.18f, -90f))
            .RotationZ(UnitDoll.Body, (0f, 4f), (0.18f, -6f), (length, 0f))
            .Event(0.13f, "performShoot")
            .Event(length - 0.01f, "stopShootAnim");
        if (stride is { } strideTime) Legs(b, 0f, length, Math.Max(1, (int)MathF.Round(length / strideTime)));
        else b.RotationZ(UnitDoll.FrontLeg, (0f, 15f)).RotationZ(UnitDoll.BackLeg, (0f, -15f));
        return b.Build();
    }

    /// <summary>Falls on its back; heavy units shake the ground as they land. Ends with <c>dieFinal</c>.</summary>
    private static AnimationClip DieClip(UnitKind kind)
    {
        var b = DollClips.Fall(Die, DeathLength, FallTime);
        if (kind.StompPower > 0f) b.Event(FallTime, "performStomp");
        return b.Build();
    }

    private static AnimatorController BuildBullet(UnitKind kind)
    {
        var c = new AnimatorController(kind.Name + " bullet").AddBool("explode");
        var flying = AnimationClip.Create(BulletFlying, 0f).Scale("", (0f, System.Numerics.Vector2.One)).Alpha("", (0f, 1f));
        var hit = DollClips.BulletPuff(BulletHit, BulletHitLength);
        for (int i = 0; i < kind.PelletOffsets.Length; i++)
        {
            flying.Alpha(PelletName(i), (0f, 1f));
            hit.Alpha(PelletName(i), (0f, 1f), (BulletHitLength, 0f));
        }
        var fly = c.AddState(BulletFlying, flying.Build());
        var boom = c.AddState(BulletHit, hit.Build());
        fly.AddTransition(boom).When("explode");
        return c;
    }

    public static string PelletName(int i) => "Pellet" + i;
}
