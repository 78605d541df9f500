using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The ten player unit kinds side by side. Speeds are units per second, times seconds,
/// ranges units. The soldier is the all-rounder the others are measured against.
/// </summary>
public static class UnitKinds
{
    //                       speed jump  cool  hp   interval  b.speed dmg  range  price camera
    // soldier               10    25    0.5   100  0.25      40      25   18     0     15
    // swordsman (melee)     11    31    0.5   130  0.40      45      70   2.2    50    13
    // shotgun infantry       7    21    0.7   250  0.70      32      60   7      100   15
    // rifleman               9    24    0.5    80  1.00      80      100  45     150   20
    // laser (energy pool)    9    24    0.5   110  0.12      60      12   22     120   16
    // jet trooper            9    18    0.5    90  0.30      40      20   16     170   18
    // machine gunner         6    18    0.7   200  0.10      45      10   20     200   16
    // helicopter             8     -     -    300  0.30      45      15   20     300   20
    // mortar (4 shells)      8    22    0.5   100  0.40      40      20   16     250   18   shell 150
    // tank                   5     -     -    600  1.50      30     120   30     400   20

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

    /// <summary>Fires a beam of quick bolts from a pool of energy that drains while it fires and refills after.</summary>
    public static readonly UnitKind Laser = new()
    {
        ItemId = 5, UnitId = 4, Name = "laser", Title = "激光兵", Role = UnitRole.Energy, Energy = 3f,
        HorizontalSpeed = 9f, JumpSpeed = 24f, JumpCooldown = 0.5f,
        MaxHealth = 110,
        FireInterval = 0.12f, BulletSpeed = 60f, BulletDamage = 12, BulletRange = 22f,
        BulletSize = new Vector2(0.5f, 0.12f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.HatBeret, WeaponPart = ArtKeys.LaserGun, Muzzle = new Vector2(0.68f, 0.05f), StrideTime = 0.5f,
        Price = 120, CameraSize = 16f,
    };

    /// <summary>Holding jump fires the pack and lifts him; light, so he falls slowly.</summary>
    public static readonly UnitKind JetTrooper = new()
    {
        ItemId = 6, UnitId = 5, Name = "jet", Title = "喷气兵", Role = UnitRole.JetPack, JetForce = 60f, GravityScale = 3f,
        HorizontalSpeed = 9f, JumpSpeed = 18f, JumpCooldown = 0.5f,
        MaxHealth = 90,
        FireInterval = 0.3f, BulletSpeed = 40f, BulletDamage = 20, BulletRange = 16f,
        BulletSize = new Vector2(0.4f, 0.14f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.HatBand, WeaponPart = ArtKeys.Smg, Muzzle = new Vector2(0.5f, 0.04f), StrideTime = 0.5f,
        Price = 170, CameraSize = 18f,
    };

    /// <summary>Slow and sturdy, a hail of light rounds.</summary>
    public static readonly UnitKind MachineGunner = new()
    {
        ItemId = 7, UnitId = 6, Name = "machinegun", Title = "机枪手", ShotSound = Audio.EffectSounds.Shot,
        HorizontalSpeed = 6f, JumpSpeed = 18f, JumpCooldown = 0.7f, StompPower = 0.4f,
        MaxHealth = 200,
        FireInterval = 0.1f, BulletSpeed = 45f, BulletDamage = 10, BulletRange = 20f,
        BulletSize = new Vector2(0.4f, 0.12f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.HatHeavy, WeaponPart = ArtKeys.MachineGun, Muzzle = new Vector2(0.96f, 0.05f), StrideTime = 0.62f,
        Price = 200, CameraSize = 16f,
    };

    /// <summary>Flies: climb and sink buttons, a nose gun; crashes under gravity when shot down.</summary>
    public static readonly UnitKind Helicopter = new()
    {
        ItemId = 8, UnitId = 7, Name = "helicopter", Title = "直升机", Role = UnitRole.Helicopter, FlySpeed = 6f, GravityScale = 0f,
        HorizontalSpeed = 8f, JumpSpeed = 0f, JumpCooldown = 0.5f,
        MaxHealth = 300,
        FireInterval = 0.3f, BulletSpeed = 45f, BulletDamage = 15, BulletRange = 20f,
        BulletSize = new Vector2(0.4f, 0.14f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.Hat, WeaponPart = ArtKeys.Gun, CardPart = ArtKeys.HeliBody, Muzzle = new Vector2(1.2f, 0.5f), StrideTime = 0.5f,
        Price = 300, CameraSize = 20f,
    };

    /// <summary>Fires no aimed shot: puts a marker on the ground and shells it from above; a pistol when the shells are spent.</summary>
    public static readonly UnitKind Mortar = new()
    {
        ItemId = 9, UnitId = 9, Name = "mortar", Title = "迫击炮", Role = UnitRole.Mortar, Ammo = 4, ShellDamage = 150,
        HorizontalSpeed = 8f, JumpSpeed = 22f, JumpCooldown = 0.5f,
        MaxHealth = 100,
        FireInterval = 0.4f, BulletSpeed = 40f, BulletDamage = 20, BulletRange = 16f,
        BulletSize = new Vector2(0.4f, 0.14f), BulletSprite = ArtKeys.Bullet,
        HatPart = ArtKeys.HatHeavy, WeaponPart = ArtKeys.MortarTube, Muzzle = new Vector2(0.7f, 0.1f), StrideTime = 0.55f,
        Price = 250, CameraSize = 18f,
    };

    /// <summary>Drives, turns its cannon with a slider and fires heavy shells on a cooldown; cannot jump.</summary>
    public static readonly UnitKind Tank = new()
    {
        ItemId = 10, UnitId = 8, Name = "tank", Title = "坦克", Role = UnitRole.Tank, ShellDamage = 120,
        CannonMaxAngle = 40f, CannonMinAngle = -10f, CannonSpeed = 2f, CannonCooldown = 1.5f,
        HorizontalSpeed = 5f, JumpSpeed = 8f, JumpCooldown = 0.5f,
        MaxHealth = 600,
        FireInterval = 1.5f, BulletSpeed = 30f, BulletDamage = 120, BulletRange = 30f,
        BulletSize = new Vector2(0.6f, 0.3f), BulletSprite = ArtKeys.Pellet,
        HatPart = ArtKeys.Hat, WeaponPart = ArtKeys.TankBarrel, CardPart = ArtKeys.TankHull, Muzzle = new Vector2(1.85f, 0f), StrideTime = 0.5f,
        Price = 400, CameraSize = 20f,
    };

    /// <summary>In owned-item order: entry i is item i + 1.</summary>
    public static readonly IReadOnlyList<UnitKind> All = new[] { Soldier, Swordsman, ShotgunInfantry, Rifleman, Laser, JetTrooper, MachineGunner, Helicopter, Mortar, Tank };

    public static UnitKind ForItem(int itemId) =>
        itemId >= 1 && itemId <= All.Count ? All[itemId - 1] : throw new ArgumentOutOfRangeException(nameof(itemId), $"no unit kind for item {itemId}");
}
