using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The enemy kinds side by side. Distances are units, times seconds, speeds units per second.
/// Each has its own outline: helmet and rifle, heavy helmet and shotgun, a big heavy, a beret
/// with a raised tube, a headband with a jet pack, a helmet with a long glowing energy rifle.
/// </summary>
public static class EnemyKinds
{
    //             hp   reward range  burst        interval  bullet speed/dmg/flight
    // rifle       100  10     15     3 × 0.2      2.0       22 / 8 / 1.2
    // shotgun     160  15     8      1            1.5       20 / 30 / 0.45   flat test
    // heavy       450  40     14     6 × 0.1      2.5       24 / 6 / 1.0     stomps
    // mortar      90   25     28     1            4.5       shell 40 in 2.2  flat test
    // flyer       70   20     16     2 × 0.25     1.6       22 / 8 / 1.2     hovers
    // energy      120  30     18     anim 0.2     —         30 / 5 / 1.0     3 s pool

    public static readonly EnemyKind Rifle = new()
    {
        Name = "rifle",
        Look = UnitKinds.Soldier,
        MaxHealth = 100, Reward = 10,
        ShootDistance = 15f,
        ShootInterval = 2f, BurstCount = 3, SecondShootInterval = 0.2f, AdjustAimSpeed = 1.5f,
        BulletSpeed = 22f, BulletDamage = 8, BulletFlightTime = 1.2f,
    };

    /// <summary>Short, hard blasts at anything level with it; it does not aim up or down.</summary>
    public static readonly EnemyKind Shotgun = new()
    {
        Name = "shotgun",
        Look = UnitKinds.ShotgunInfantry,
        MaxHealth = 160, Reward = 15,
        ShootDistance = 8f,
        Aim = false, YAimCoef = 2f,
        ShootInterval = 1.5f,
        BulletSpeed = 20f, BulletDamage = 30, BulletFlightTime = 0.45f,
        BulletSize = new Vector2(0.4f, 0.9f), BulletSprite = ArtKeys.Pellet, BulletTint = new(1f, 0.45f, 0.38f, 1f),
    };

    /// <summary>Big, slow and tough: its footsteps shake the ground and it sprays long bursts.</summary>
    public static readonly EnemyKind Heavy = new()
    {
        Name = "heavy",
        Look = UnitKinds.ShotgunInfantry with { WeaponPart = ArtKeys.Gun, Muzzle = SoldierRig.RifleMuzzle },
        Scale = 1.3f, StrideTime = 0.8f,
        MaxHealth = 450, Reward = 40,
        ShootDistance = 14f, StompPower = 0.35f,
        ShootInterval = 2.5f, BurstCount = 6, SecondShootInterval = 0.1f, AdjustAimSpeed = 0.8f,
        BulletSpeed = 24f, BulletDamage = 6, BulletFlightTime = 1f,
    };

    /// <summary>Drops shells from high above its target; a marker warns where they will fall.</summary>
    public static readonly EnemyKind Mortar = new()
    {
        Name = "mortar",
        Look = UnitKinds.Rifleman,
        ArmAngle = 55f,
        MaxHealth = 90, Reward = 25,
        ShootDistance = 28f, MinShootDistance = 5f,
        Aim = false, AimBullet = false, TeleportAim = true, TeleportAimYOffset = 14f, YAimCoef = 8f,
        ShootInterval = 4.5f,
        BulletSpeed = 0f, BulletDamage = 40, BulletFlightTime = 0f,
        BulletSize = new Vector2(0.3f, 0.3f), BulletSprite = ArtKeys.Shell, BulletTint = Engine.Color.white,
        Shell = true,
    };

    /// <summary>Hovers on a jet pack above the ground and fires down at what passes below.</summary>
    public static readonly EnemyKind Flyer = new()
    {
        Name = "flyer",
        Look = UnitKinds.Soldier with { HatPart = ArtKeys.HatBand },
        MaxHealth = 70, Reward = 20,
        ShootDistance = 16f,
        ShootInterval = 1.6f, BurstCount = 2, SecondShootInterval = 0.25f, AdjustAimSpeed = 2f,
        BulletSpeed = 22f, BulletDamage = 8, BulletFlightTime = 1.2f,
        HoverHeight = 3f, HoverSpeed = 3f,
    };

    /// <summary>A stream of energy bolts from its firing animation until its pool runs dry, then a long recharge.</summary>
    public static readonly EnemyKind Energy = new()
    {
        Name = "energy",
        Look = UnitKinds.Rifleman with { HatPart = ArtKeys.Hat },
        WeaponTint = new(0.55f, 0.95f, 1f, 1f),
        MaxHealth = 120, Reward = 30,
        ShootDistance = 18f,
        ShootInterval = 0.2f, ShootAnim = true, AnimShotSpacing = 0.2f, Energy = 3f, AdjustAimSpeed = 2f,
        BulletSpeed = 30f, BulletDamage = 5, BulletFlightTime = 1f,
        // The enemy's red dart like every enemy shot, whatever the weapon's glow.
    };

    public static readonly IReadOnlyList<EnemyKind> All = new[] { Rifle, Shotgun, Heavy, Mortar, Flyer, Energy };

    /// <summary>The kind called <paramref name="name"/> ("rifle", "shotgun", …).</summary>
    public static EnemyKind ByName(string name) =>
        All.FirstOrDefault(k => string.Equals(k.Name, name, StringComparison.OrdinalIgnoreCase))
        ?? throw new ArgumentException($"no enemy kind '{name}' (one of: {string.Join(", ", All.Select(k => k.Name))})", nameof(name));
}
