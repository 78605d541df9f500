using System.Numerics;
using Quarven.Game.Content.Levels;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Templates;

/// <summary>What a unit kind adds to walking and shooting.</summary>
public enum UnitRole { Infantry, Energy, Mortar, Tank, Helicopter, JetPack }

/// <summary>The values that make one unit kind play the way it does (see <see cref="UnitKinds"/>).</summary>
public sealed record UnitKind
{
    /// <summary>Owned-item number (1…10) and the unit kind id the quests count.</summary>
    public required int ItemId { get; init; }
    public required int UnitId { get; init; }
    public required string Name { get; init; }
    /// <summary>The clip its weapon plays (by name, see the effect sounds).</summary>
    public string ShotSound { get; init; } = Audio.EffectSounds.Shot;
    /// <summary>The name a player reads on the unit card.</summary>
    public string Title { get; init; } = "";

    // ---- movement ----
    public required float HorizontalSpeed { get; init; }
    public required float JumpSpeed { get; init; }
    public required float JumpCooldown { get; init; }
    /// <summary>The jump impulse comes from the jump animation's crouch, not at the press.</summary>
    public bool JumpAfterAnim { get; init; }
    /// <summary>Camera shake on landing (0: none).</summary>
    public float StompPower { get; init; }

    // ---- health ----
    public required int MaxHealth { get; init; }

    // ---- weapon ----
    /// <summary>Least time between two shots; the shooting animation fires a little slower than this.</summary>
    public required float FireInterval { get; init; }
    /// <summary>One swing per press: the attack animation ends the fire input itself.</summary>
    public bool OneAttackPerPress { get; init; }
    public required float BulletSpeed { get; init; }
    public required int BulletDamage { get; init; }
    public required float BulletRange { get; init; }
    /// <summary>Size of the bullet's trigger: long and thin for rounds, tall for a slash or a pellet cloud.</summary>
    public required Vector2 BulletSize { get; init; }
    /// <summary>Sprite of the bullet, or null for an invisible one (the sword's slash).</summary>
    public string? BulletSprite { get; init; }
    /// <summary>Extra pellet sprites drawn around a wide bullet, (x, y) from its centre.</summary>
    public Vector2[] PelletOffsets { get; init; } = Array.Empty<Vector2>();

    // ---- art ----
    public required string HatPart { get; init; }
    public required string WeaponPart { get; init; }
    /// <summary>Muzzle (or blade tip) in the weapon's frame, from its grip.</summary>
    public required Vector2 Muzzle { get; init; }
    /// <summary>Seconds per stride of the walk cycle.</summary>
    public required float StrideTime { get; init; }

    // ---- the kind's own controls ----
    /// <summary>What drives the unit beyond walking and its weapon.</summary>
    public UnitRole Role { get; init; } = UnitRole.Infantry;
    /// <summary>Energy weapon: seconds of firing in a full pool (0: no pool).</summary>
    public float Energy { get; init; }
    /// <summary>Mortar: shells carried; the pistol after them.</summary>
    public int Ammo { get; init; }
    /// <summary>Mortar shell or tank shell: blast damage.</summary>
    public int ShellDamage { get; init; }
    /// <summary>Tank: the cannon's elevation range and turning speed (degrees per physics step), and the fire button's grey-out.</summary>
    public float CannonMaxAngle { get; init; }
    public float CannonMinAngle { get; init; }
    public float CannonSpeed { get; init; }
    public float CannonCooldown { get; init; }
    /// <summary>Helicopter: climb and sink speed; jet-pack: the most upward force.</summary>
    public float FlySpeed { get; init; }
    public float JetForce { get; init; }
    /// <summary>Gravity on the live unit (the fliers are lighter).</summary>
    public float GravityScale { get; init; } = 7f;
    /// <summary>The picture on the unit card, when it is not the weapon.</summary>
    public string? CardPart { get; init; }

    public bool CanJump => Role is UnitRole.Infantry or UnitRole.Energy or UnitRole.Mortar or UnitRole.JetPack;

    // ---- mission ----
    public required int Price { get; init; }
    public required float CameraSize { get; init; }

    /// <summary>The shooting animation's event spacing: a touch over the interval, so frame timing never drops a shot.</summary>
    public float ShotSpacing => FireInterval + 1f / 30f;
}
