using Quarven.Engine;
using Quarven.Game.Content.Audio;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// What a unit sounds like besides its weapon: a landing when it comes down and a cry when
/// it falls. The steered unit and the enemies are heard from their own ground sensor and
/// health; a replaying clone from the moves of its record, a little quieter, so its jumps
/// and its death sound where they happened the first time.
/// </summary>
public sealed class UnitSounds : MonoBehaviour
{
    /// <summary>Rising faster than this as the feet leave the ground is a jump, not a step off a ledge.</summary>
    public const float JumpSpeed = 5f;

    [NonSerialized] private HealthCounter? health;
    [NonSerialized] private Action? onDie;
    [NonSerialized] private CloneUnitPackController? pack;
    [NonSerialized] private Action<Move>? onMove;
    [NonSerialized] private isOnGroundManager? ground;
    [NonSerialized] private SoldierMovement? movement;
    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private bool wasOnGround = true;
    [NonSerialized] private bool died;

    protected override void Awake()
    {
        pack = GetComponent<CloneUnitPackController>();
        if (pack is not null)
        {
            onMove = Moved;
            pack.allyAction -= onMove;
            pack.allyAction += onMove;
            return;
        }
        health = GetComponent<HealthCounter>();
        if (health is not null)
        {
            onDie = Died;
            // A copy brings the original's subscription along, remapped to this component.
            health.onDie -= onDie;
            health.onDie += onDie;
        }
        ground = GetComponentInChildren<isOnGroundManager>();
        movement = GetComponent<SoldierMovement>();
        body = GetComponent<Rigidbody2D>();
    }

    protected override void OnDestroy()
    {
        if (health is not null && onDie is not null) health.onDie -= onDie;
        if (pack is not null && onMove is not null) pack.allyAction -= onMove;
    }

    protected override void FixedUpdate()
    {
        if (ground is null || died) return;
        bool on = ground.isOnGround;
        if (on && !wasOnGround) EffectSounds.Play(EffectSounds.Land, 0.6f);
        // Leaving the ground upwards is a jump, whichever way it was ordered (the held-jump
        // path plays the unit's own jump sound; this one does not play over it).
        if (!on && wasOnGround && movement is not null && body is not null && body.velocity.Y > JumpSpeed
            && !(movement.jumpSound?.isPlaying ?? false))
            EffectSounds.Play(EffectSounds.Jump, 0.6f);
        wasOnGround = on;
    }

    private void Died()
    {
        if (died) return;
        died = true;
        EffectSounds.Play(EffectSounds.Death, 0.8f);
    }

    private void Moved(Move m)
    {
        switch (m.type)
        {
            case MoveCodes.JumpOrCannon:
                EffectSounds.Play(EffectSounds.Jump, 0.6f * EffectSounds.CloneVolume);
                break;
            case MoveCodes.Landed:
                EffectSounds.Play(EffectSounds.Land, 0.6f * EffectSounds.CloneVolume);
                break;
            case MoveCodes.Died:
                if (died) break;
                died = true;
                EffectSounds.Play(EffectSounds.Death, 0.8f * EffectSounds.CloneVolume);
                break;
        }
    }
}
