using System.Collections.Concurrent;
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Levels;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The animator controller of each enemy kind, over the paths of <see cref="UnitDoll"/>. The
/// front arm is left to the "aimingAngle" float (<see cref="Enemies.EnemyArmAim"/>) in every
/// state but death. A heavy's footfalls call <c>performStomp</c>; an animation-driven weapon's
/// shooting clip calls <c>performShoot</c>; the death clip ends with <c>dieFinal</c>.
/// </summary>
public static class EnemyAnimations
{
    public const string Idle = "idle", Run = "run", Jump = "jump", Shoot = "shoot", RunShoot = "runShoot", Die = "die";
    public const string BulletFlying = UnitAnimations.BulletFlying, BulletHit = UnitAnimations.BulletHit;

    public const float FallTime = 0.45f, DeathLength = 1.0f;
    public const float MuzzleFrame = 0.02f;
    public const float BulletHitLength = 0.12f;

    /// <summary>The jet pack's flame on a flyer.</summary>
    public const string Jet = UnitDoll.Rig + "/Jet", Flame = Jet + "/Flame";

    private static readonly ConcurrentDictionary<EnemyKind, AnimatorController> s_units = new();
    private static AnimatorController? s_bullet;

    public static AnimatorController For(EnemyKind kind) => s_units.GetOrAdd(kind, Build);

    private static AnimatorController Build(EnemyKind kind)
    {
        var c = new AnimatorController("enemy " + kind.Name)
            .AddBool("running").AddBool("jumping").AddBool("dead").AddBool("shooting")
            .AddFloat(Enemies.SoldierEnemyShooting.AimParameter, 0.5f);

        var idle = c.AddState(Idle, IdleClip(kind));
        var run = c.AddState(Run, RunClip(kind, Run, shots: false));
        var jump = c.AddState(Jump, JumpClip(kind));
        var shoot = c.AddState(Shoot, ShootClip(kind));
        var runShoot = c.AddState(RunShoot, RunClip(kind, RunShoot, shots: kind.ShootAnim));
        var die = c.AddState(Die, DieClip(kind));
        c.defaultState = idle;

        DollClips.ChooseByPriority(c, idle, run, jump, shoot, runShoot, die);
        return c;
    }

    private static bool Flies(EnemyKind kind) => kind.HoverHeight > 0f;

    /// <summary>A flyer's legs hang and its flame flickers in every state.</summary>
    private static AnimationClipBuilder Hover(AnimationClipBuilder b, float length)
    {
        b.RotationZ(UnitDoll.FrontLeg, (0f, -12f), (length / 2f, -18f), (length, -12f))
         .RotationZ(UnitDoll.BackLeg, (0f, 10f), (length / 2f, 4f), (length, 10f));
        var flicker = new List<(float, Vector2)>();
        int n = Math.Max(2, (int)MathF.Round(length / 0.06f));
        for (int i = 0; i <= n; i++) flicker.Add((length * i / n, new Vector2(i % 2 == 0 ? 1f : 0.7f, i % 2 == 0 ? 1f : 0.8f)));
        return b.Scale(Flame, flicker.ToArray());
    }

    private static AnimationClip IdleClip(EnemyKind kind)
    {
        var b = AnimationClip.Create(Idle, 1.2f).Loop()
            .PositionY(UnitDoll.Rig, (0f, 0f), (0.6f, -0.03f), (1.2f, 0f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (0.6f, -74f), (1.2f, -70f));
        if (Flies(kind)) return Hover(b, 1.2f).Build();
        return b.RotationZ(UnitDoll.FrontLeg, (0f, 0f)).RotationZ(UnitDoll.BackLeg, (0f, 0f)).Build();
    }

    /// <summary>The walk; with <paramref name="shots"/> the animation-driven weapon fires on the move.</summary>
    private static AnimationClip RunClip(EnemyKind kind, string name, bool shots)
    {
        float s = kind.StrideTime;
        float length = s;
        if (shots) length = kind.AnimShotSpacing * Math.Max(1, (int)MathF.Round(s / kind.AnimShotSpacing));
        var b = AnimationClip.Create(name, length).Loop();
        if (Flies(kind)) Hover(b, length);
        else Legs(b, length, kind.StompPower > 0f);
        b.RotationZ(UnitDoll.BackArm, (0f, -50f), (length / 2f, -95f), (length, -50f));
        if (shots)
            for (float t = 0f; t < length - 1e-4f; t += kind.AnimShotSpacing) b.Event(t + MuzzleFrame, "performShoot");
        return b.Build();
    }

    /// <summary>One stride per clip: legs scissor, the body bobs twice; a heavy stomps at each footfall.</summary>
    private static void Legs(AnimationClipBuilder b, float s, bool stomps)
    {
        b.RotationZ(UnitDoll.FrontLeg, (0f, 30f), (s / 2f, -30f), (s, 30f))
         .RotationZ(UnitDoll.BackLeg, (0f, -30f), (s / 2f, 30f), (s, -30f))
         .PositionY(UnitDoll.Rig, (0f, 0f), (s / 4f, 0.06f), (s / 2f, 0f), (3f * s / 4f, 0.06f), (s, 0f));
        if (!stomps) return;
        b.Event(s / 4f, "performStomp").Event(3f * s / 4f, "performStomp");
    }

    private static AnimationClip JumpClip(EnemyKind kind) =>
        AnimationClip.Create(Jump, 0.3f)
            .RotationZ(UnitDoll.FrontLeg, (0f, 0f), (0.15f, 35f))
            .RotationZ(UnitDoll.BackLeg, (0f, 0f), (0.15f, -25f))
            .RotationZ(UnitDoll.BackArm, (0f, -70f), (0.15f, -20f))
            .PositionY(UnitDoll.Rig, (0f, 0f))
            .Build();

    /// <summary>Braced and still; an animation-driven weapon fires once per loop.</summary>
    private static AnimationClip ShootClip(EnemyKind kind)
    {
        float length = kind.ShootAnim ? kind.AnimShotSpacing : 0.6f;
        var b = AnimationClip.Create(Shoot, length).Loop()
            .RotationZ(UnitDoll.BackArm, (0f, -35f))
            .PositionY(UnitDoll.Rig, (0f, 0f), (length / 2f, -0.02f), (length, 0f));
        if (Flies(kind)) Hover(b, length);
        else b.RotationZ(UnitDoll.FrontLeg, (0f, 8f)).RotationZ(UnitDoll.BackLeg, (0f, -8f));
        if (kind.ShootAnim) b.Event(MuzzleFrame, "performShoot");
        return b.Build();
    }

    /// <summary>Falls on its back; a heavy shakes the ground as it lands. Ends with <c>dieFinal</c>.</summary>
    private static AnimationClip DieClip(EnemyKind kind)
    {
        var b = DollClips.Fall(Die, DeathLength, FallTime);
        if (Flies(kind)) b.Active(Jet, (0f, true), (FallTime, false));
        if (kind.StompPower > 0f) b.Event(FallTime, "performStomp");
        return b.Build();
    }

    /// <summary>
    /// An enemy bullet: flying (no clip: hundreds fly at once and have nothing to pose), then a
    /// puff that ends with <c>endBullet</c>. The bullet puts its own size and colour back for
    /// its next flight.
    /// </summary>
    public static AnimatorController Bullet => s_bullet ??= BuildBullet();

    private static AnimatorController BuildBullet()
    {
        var c = new AnimatorController("enemy bullet").AddBool("explode");
        var hit = DollClips.BulletPuff(BulletHit, BulletHitLength);
        var fly = c.AddState(BulletFlying);
        var boom = c.AddState(BulletHit, hit.Build());
        fly.AddTransition(boom).When("explode");
        return c;
    }
}
