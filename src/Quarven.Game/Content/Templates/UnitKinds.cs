using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The four player unit kinds side by side. Speeds are units per second, times seconds,
/// ranges units. The soldier is the all-rounder the others are measured against.
/// </summary>
public static class UnitKinds
{
    //                       speed jump  cool  hp   interval  b.speed dmg  range  price camera
    // soldier               10    25    0.5   100  0.25      40      25   18     0     15
    // swordsman (melee)     11    31    0.5   130  0.40      45      70   2.2    50    13
    // shotgun infantry       7    21    0.7   250  0.70      32      60   7      100   15
    // rifleman               9    24    0.5    80  1.00      80      100  45     150   20

    public static readonly UnitKind Soldier = new()
    {
        ItemId = 1, UnitId = 0, Name = "soldier", Title = "士兵",
        HorizontalSpeed = 10f, JumpSpeed = 25f, JumpCooldown = 0.5f,
        MaxHealth = 100,
        FireInterval = 0.25f, BulletSpeed = 40f, BulletDamage = 25, BulletRange = 18f,
        BulletSize = new Vector2(0.4f, 0.14f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.Hat, WeaponPart = ArtKeys.Gun, Muzzle = SoldierRig.RifleMuzzle, StrideTime = 0.5f,
        Price = 0, CameraSize = 15f,
    };

    /// <summary>Melee: an invisible slash a short way in front, one per press; jumps highest.</summary>
    public static readonly UnitKind Swordsman = new()
    {
        ItemId = 2, UnitId = 1, Name = "swordsman", Title = "剑客", ShotSound = Audio.EffectSounds.Slash,
        HorizontalSpeed = 11f, JumpSpeed = 31f, JumpCooldown = 0.5f, JumpAfterAnim = true,
        MaxHealth = 130,
        FireInterval = 0.4f, OneAttackPerPress = true, BulletSpeed = 45f, BulletDamage = 70, BulletRange = 2.2f,
        BulletSize = new Vector2(0.6f, 1.5f), BulletSprite = null,
        HatPart = ArtKeys.HatBand, WeaponPart = ArtKeys.Sword, Muzzle = new Vector2(0.3f, 0f), StrideTime = 0.42f,
        Price = 50, CameraSize = 13f,
    };

    /// <summary>Slow and tough: one wide, short blast of pellets; lands with a stomp.</summary>
    public static readonly UnitKind ShotgunInfantry = new()
    {
        ItemId = 3, UnitId = 2, Name = "shotgun", Title = "步兵", ShotSound = Audio.EffectSounds.ShotgunShot,
        HorizontalSpeed = 7f, JumpSpeed = 21f, JumpCooldown = 0.7f, StompPower = 0.6f,
        MaxHealth = 250,
        FireInterval = 0.7f, BulletSpeed = 32f, BulletDamage = 60, BulletRange = 7f,
        BulletSize = new Vector2(0.5f, 1.2f), BulletSprite = ArtKeys.Pellet,
        PelletOffsets = new[] { new Vector2(-0.15f, 0.45f), new Vector2(0.1f, 0.2f), new Vector2(-0.05f, -0.2f), new Vector2(0.15f, -0.45f) },
        HatPart = ArtKeys.HatHeavy, WeaponPart = ArtKeys.Shotgun, Muzzle = SoldierRig.ShotgunMuzzle, StrideTime = 0.62f,
        Price = 100, CameraSize = 15f,
    };

    /// <summary>Long reach, hard hits, slow fire, little health.</summary>
    public static readonly UnitKind Rifleman = new()
    {
        ItemId = 4, UnitId = 3, Name = "rifleman", Title = "步枪手", ShotSound = Audio.EffectSounds.RifleShot,
        HorizontalSpeed = 9f, JumpSpeed = 24f, JumpCooldown = 0.5f,
        MaxHealth = 80,
        FireInterval = 1.0f, BulletSpeed = 80f, BulletDamage = 100, BulletRange = 45f,
        BulletSize = new Vector2(0.6f, 0.12f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.HatBeret, WeaponPart = ArtKeys.LongRifle, Muzzle = SoldierRig.LongRifleMuzzle, StrideTime = 0.5f,
        Price = 150, CameraSize = 20f,
    };

    /// <summary>In owned-item order: entry i is item i + 1.</summary>
    public static readonly IReadOnlyList<UnitKind> All = new[] { Soldier, Swordsman, ShotgunInfantry, Rifleman };

    public static UnitKind ForItem(int itemId) =>
        itemId >= 1 && itemId <= All.Count ? All[itemId - 1] : throw new ArgumentOutOfRangeException(nameof(itemId), $"no unit kind for item {itemId}");
}
