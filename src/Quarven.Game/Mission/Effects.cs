using System.Numerics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Audio;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// One-off particle bursts (debris, smoke, sparks), each removing itself when spent, and the
/// impacts of bullets: sparks thrown back where a shot lands, on a unit, a crate or the
/// ground, from two emitters kept for the scene so a volley makes no garbage.
/// </summary>
public static class Effects
{
    /// <summary>Sparks per impact on a body or a crate, and dust on the ground.</summary>
    public const int SparksOnBody = 6, DustOnGround = 5;
    /// <summary>A hit on the steered unit of at least this much shakes the view.</summary>
    public const int HeavyHit = 25;

    private sealed class ImpactEmitters
    {
        public ParticleEmitter? sparks, dust;
    }

    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, ImpactEmitters> s_impacts = new();

    /// <summary>Impacts shown in this engine since it began (what a report can count).</summary>
    public static int impactCount;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        impactCount = 0;
    }

    public static ParticleEmitter Burst(Vector3 where, string spriteKey, Color color, int count, float speed = 6f, float lifetime = 0.8f, float size = 0.35f)
    {
        var go = new GameObject("Burst");
        go.transform.position = where;
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = SpriteLibrary.Get(spriteKey);
        ConfigureBurst(e, color, speed, lifetime, size, Math.Max(count, 8));
        e.Emit(count);
        EngineObject.Destroy(go, lifetime * 1.5f + 0.1f);
        return e;
    }

    /// <summary>
    /// A bullet landed at <paramref name="where"/> flying along <paramref name="travel"/>: sparks
    /// fly back towards the shooter off a unit or a crate (<paramref name="hit"/> has health),
    /// dust off the ground, with the sound of what was struck.
    /// </summary>
    public static void Impact(Vector3 where, Vector2 travel, HealthCounter? hit)
    {
        if (!Quarven.Engine.Engine.HasCurrent) return;
        var set = s_impacts.GetValue(Quarven.Engine.Engine.Current, _ => new ImpactEmitters());
        bool body = hit is not null;
        ref var slot = ref body ? ref set.sparks : ref set.dust;
        if (slot is null || slot.IsDestroyed || slot.gameObject.IsDestroyed) slot = MakeImpactEmitter(body);
        var e = slot;
        e.transform.position = where;
        // Back the way the bullet came, spread wide.
        e.emitAngle = travel.X >= 0f ? 160f : 20f;
        e.Emit(body ? SparksOnBody : DustOnGround);
        impactCount++;
        bool unit = hit is not null && hit.GetComponent<BreakableTarget>() is null && hit.GetComponent<MachineWreck>() is null;
        EffectSounds.Play(unit ? EffectSounds.Hit : EffectSounds.Thud, unit ? 0.8f : 0.6f);
    }

    /// <summary>Shakes the view for an explosion or a heavy hit, unless the player turned shaking off.</summary>
    public static void Shake(float strength, Vector3 where, float seconds = 0.4f)
    {
        if (!ShakeOn) return;
        GameController.instance?.cameraShake(strength, where, seconds);
    }

    /// <summary>The "shake" setting (on unless the player turned it off).</summary>
    public static bool ShakeOn => !PlayerPrefs.HasKey(ShakeKey) || PlayerPrefs.GetInt(ShakeKey) != 0;

    public const string ShakeKey = "shake";

    /// <summary>An explosion's bang and shake at <paramref name="where"/>.</summary>
    public static void Explosion(Vector3 where, float shake = 1f)
    {
        EffectSounds.Play(EffectSounds.Explosion);
        Shake(shake, where, 0.5f);
    }

    private static ParticleEmitter MakeImpactEmitter(bool body)
    {
        var go = new GameObject(body ? "ImpactSparks" : "ImpactDust");
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = SpriteLibrary.Get(body ? Content.Art.ArtKeys.Spark : Content.Art.ArtKeys.Smoke);
        var color = body ? new Color(1f, 0.9f, 0.55f, 1f) : new Color(0.62f, 0.5f, 0.38f, 0.85f);
        ConfigureBurst(e, color, body ? 7f : 2.5f, body ? 0.25f : 0.45f, body ? 0.28f : 0.3f, 96);
        e.spreadAngle = body ? 110f : 70f;
        e.gravityModifier = body ? 0.8f : 0.2f;
        return e;
    }

    /// <summary>
    /// Makes <paramref name="e"/> a burst: it emits only when told, throwing tumbling particles
    /// up and out that fall and fade over the foreground.
    /// </summary>
    public static void ConfigureBurst(ParticleEmitter e, Color color, float speed, float lifetime, float size, int maxParticles)
    {
        e.loop = false;
        e.enableEmission = false;
        e.emissionRate = 0f;
        e.startLifetime = lifetime;
        e.lifetimeRandomness = 0.3f;
        e.startSpeed = speed;
        e.speedRandomness = 0.5f;
        e.emitAngle = 90f;
        e.spreadAngle = 160f;
        e.gravityModifier = 1.5f;
        e.startSize = size;
        e.sizeRandomness = 0.4f;
        e.startColor = color;
        e.endColor = color.WithAlpha(0f);
        e.randomRotation = true;
        e.rotationSpeed = 360f;
        e.maxParticles = maxParticles;
        e.sortingLayerName = "Foreground";
    }
}
