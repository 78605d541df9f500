using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>One-off particle bursts: debris, smoke, sparks. Each removes itself when spent.</summary>
public static class Effects
{
    public static ParticleEmitter Burst(Vector3 where, string spriteKey, Color color, int count, float speed = 6f, float lifetime = 0.8f)
    {
        var go = new GameObject("Burst");
        go.transform.position = where;
        var e = go.AddComponent<ParticleEmitter>();
        e.sprite = SpriteLibrary.Get(spriteKey);
        ConfigureBurst(e, color, speed, lifetime, 0.35f, Math.Max(count, 8));
        e.Emit(count);
        EngineObject.Destroy(go, lifetime * 1.5f + 0.1f);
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
