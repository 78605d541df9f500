using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Enemies;

/// <summary>
/// The blast of an enemy shell: when it switches on, everything that can be hurt within
/// <see cref="radius"/> loses <see cref="damage"/> once; its flash swells and fades.
/// </summary>
public sealed class EnemyShellBlast : MonoBehaviour
{
    public const float ShowTime = 0.35f;

    public int damage = 40;
    public float radius = 2.2f;
    public int layerMask = (1 << PhysicsLayers.PlayerUnits) | (1 << PhysicsLayers.Clones);
    public float currentTime;
    /// <summary>Smoke and earth thrown up by the blast (children, so nothing is made per blast).</summary>
    public ParticleEmitter? smoke, debris;
    public int smokeCount = 10, debrisCount = 8;

    /// <summary>The fireball sprite that swells and fades.</summary>
    public SpriteRenderer? flash;
    private static readonly Collider2D[] s_hits = new Collider2D[32];
    private static readonly HealthCounter?[] s_hurt = new HealthCounter?[32];

    protected override void OnEnable()
    {
        currentTime = 0f;
        var p = transform.position;
        int n = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), radius, s_hits, layerMask);
        int hurt = 0;
        for (int i = 0; i < n; i++)
        {
            var c = s_hits[i];
            s_hits[i] = null!;
            var hc = c.GetComponent<HealthCounter>() ?? c.attachedRigidbody?.GetComponent<HealthCounter>();
            if (hc is null || Array.IndexOf(s_hurt, hc, 0, hurt) >= 0) continue;
            hc.incrementHealth(-damage);
            if (hurt < s_hurt.Length) s_hurt[hurt++] = hc;
        }
        Array.Clear(s_hurt, 0, hurt);
        smoke?.Emit(smokeCount);
        debris?.Emit(debrisCount);
        Show(0f);
    }

    protected override void Update()
    {
        if (currentTime > ShowTime) return;
        currentTime += Time.deltaTime;
        Show(Math.Clamp(currentTime / ShowTime, 0f, 1f));
    }

    private void Show(float t)
    {
        float s = 0.6f + 1.8f * t;
        if (flash is null) return;
        flash.transform.localScale = new Vector3(s, s, 1f);
        flash.color = new Color(1f, 1f, 1f, 1f - t);
    }
}
