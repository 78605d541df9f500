using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Templates;

/// <summary>
/// The unit kind the tutorial hands out once two enemies fall in one attempt: never sold, so
/// it has no owned-item number of its own (item 0). Built like every other kind, it records
/// and replays the same way.
/// </summary>
public static class TutorialUnitKinds
{
    //                       speed jump  cool  hp   interval  b.speed dmg  range  price camera
    // bazooka                7    22    0.6   120  1.20      24      150  30     0     18

    /// <summary>Slow heavy rockets that knock down anything they hit.</summary>
    public static readonly UnitKind Bazooka = new()
    {
        ItemId = 0, UnitId = 20, Name = "bazooka", Title = "火箭筒", ShotSound = Audio.EffectSounds.RifleShot,
        HorizontalSpeed = 7f, JumpSpeed = 22f, JumpCooldown = 0.6f,
        MaxHealth = 120,
        FireInterval = 1.2f, BulletSpeed = 24f, BulletDamage = 150, BulletRange = 30f,
        BulletSize = new Vector2(0.8f, 0.3f), BulletSprite = ArtKeys.Rocket,
        HatPart = ArtKeys.HatHeavy, WeaponPart = ArtKeys.BazookaTube, Muzzle = new Vector2(1.1f, 0.07f), StrideTime = 0.6f,
        Price = 0, CameraSize = 18f,
    };
}
