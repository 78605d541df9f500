using System.Numerics;
using Quarven.Game.Content.Levels;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>The values that make one enemy kind fight the way it does (see <see cref="EnemyKinds"/>).</summary>
public sealed record EnemyKind
{
    public required string Name { get; init; }

    // ---- look ----
    /// <summary>The paper doll it wears (hat, weapon, muzzle), drawn in red.</summary>
    public required UnitKind Look { get; init; }
    /// <summary>Size against a standard soldier: a heavy stands taller and wider.</summary>
    public float Scale { get; init; } = 1f;
    /// <summary>Seconds per stride of the walk cycle.</summary>
    public float StrideTime { get; init; } = 0.55f;
    /// <summary>A tint over the weapon (null: as drawn), so a special weapon reads at a glance.</summary>
    public Engine.Color? WeaponTint { get; init; }
    /// <summary>The arm's tilt at level aim (a mortar tube points up).</summary>
    public float ArmAngle { get; init; }

    // ---- health and reward ----
    public required int MaxHealth { get; init; }
    /// <summary>In-mission money its coin pays when it arrives.</summary>
    public required int Reward { get; init; }

    // ---- targeting ----
    public required float ShootDistance { get; init; }
    public float MinShootDistance { get; init; }
    public bool CheckTargetY { get; init; }
    /// <summary>Camera shake of each footstep (0: none).</summary>
    public float StompPower { get; init; }

    // ---- weapon ----
    public bool Aim { get; init; } = true;
    public bool AimBullet { get; init; } = true;
    public bool TeleportAim { get; init; }
    public float TeleportAimYOffset { get; init; }
    public float YAimCoef { get; init; } = 1f;
    public required float ShootInterval { get; init; }
    public int BurstCount { get; init; } = 1;
    public float SecondShootInterval { get; init; }
    public bool AdjustAimSlowly { get; init; } = true;
    public float AdjustAimSpeed { get; init; } = 1f;
    /// <summary>Shots come from the shooting animation, one per <see cref="AnimShotSpacing"/>.</summary>
    public bool ShootAnim { get; init; }
    public float AnimShotSpacing { get; init; } = 0.2f;
    public float AfterBurstWait { get; init; }
    /// <summary>Seconds of fire in its energy pool (0: no pool).</summary>
    public float Energy { get; init; }

    // ---- projectile ----
    public required float BulletSpeed { get; init; }
    public required int BulletDamage { get; init; }
    /// <summary>Seconds before a bullet bursts by itself.</summary>
    public required float BulletFlightTime { get; init; }
    public Vector2 BulletSize { get; init; } = new(0.36f, 0.14f);
    /// <summary>Red and blunt by default, so an enemy shot never reads as one of ours.</summary>
    public string BulletSprite { get; init; } = Art.ArtKeys.EnemyBullet;
    public Engine.Color BulletTint { get; init; } = Engine.Color.white;
    /// <summary>A falling shell with a warning marker and a blast instead of a straight bullet.</summary>
    public bool Shell { get; init; }
    public float BlastRadius { get; init; } = 2.2f;

    // ---- movement ----
    /// <summary>Hover band above where it is placed (0: walks).</summary>
    public float HoverHeight { get; init; }
    public float HoverSpeed { get; init; } = 3f;
}
