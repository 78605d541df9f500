using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>
/// A mission's enemy cloning machine when its health runs out: it bursts, darkens and takes
/// no more hits. Whether that wins the mission is the objective's business.
/// </summary>
public sealed class MachineWreck : MonoBehaviour
{
    public HealthCounter? counter;
    public SpriteRenderer? body;
    public bool wrecked;

    /// <summary>Real time of the latest wreck in this run (−1: none yet), so the won panel can let it be seen.</summary>
    public static float lastWreckTime = -1f;

    public static void ResetStatics() => lastWreckTime = -1f;

    protected override void Awake()
    {
        counter ??= GetComponent<HealthCounter>();
        body ??= GetComponent<SpriteRenderer>();
        if (counter is not null) counter.onDie += wreck;
    }

    protected override void OnDestroy()
    {
        if (counter is not null) counter.onDie -= wreck;
    }

    /// <summary>Dark smoke rising from the wreck, on real time.</summary>
    private void WreckSmoke(Vector3 at)
    {
        var go = gameObject.CreateChild("WreckSmoke");
        go.transform.position = at;
        var pe = go.AddComponent<ParticleEmitter>();
        pe.sprite = SpriteLibrary.Get(Content.Art.ArtKeys.Smoke);
        pe.useUnscaledTime = true;
        pe.emissionRate = 9f;
        pe.startLifetime = 2.2f;
        pe.startSpeed = 1.6f;
        pe.speedRandomness = 0.4f;
        pe.emitAngle = 90f;
        pe.spreadAngle = 35f;
        pe.startSize = 0.7f;
        pe.endSizeScale = 3f;
        pe.startColor = new Color(0.22f, 0.21f, 0.22f, 0.85f);
        pe.endColor = new Color(0.3f, 0.3f, 0.32f, 0f);
        pe.sortingLayerName = "Foreground";
        pe.maxParticles = 40;
    }

    public void wreck()
    {
        if (wrecked) return;
        wrecked = true;
        counter?.deactivate();
        if (body is not null) body.color = new Color(0.38f, 0.36f, 0.36f, 1f);
        var p = transform.position + new Vector3(0f, 1.4f, 0f);
        lastWreckTime = Time.unscaledTime;
        // A win freezes the clock at this moment: the blast plays on real time so it is seen.
        var flash = Effects.Burst(p, Content.Art.ArtKeys.Burst, new Color(1f, 0.9f, 0.6f, 1f), 5, 2.5f, 0.5f, size: 2.2f);
        flash.useUnscaledTime = true;
        flash.gravityModifier = 0f;
        flash.endSizeScale = 1.8f;
        Effects.Burst(p, Content.Art.ArtKeys.Debris, new Color(0.7f, 0.3f, 0.28f, 1f), 30, 9f, 1.4f, size: 0.6f).useUnscaledTime = true;
        var puff = Effects.Burst(p, Content.Art.ArtKeys.Smoke, new Color(0.28f, 0.27f, 0.28f, 0.9f), 18, 3f, 2f, size: 1.4f);
        puff.useUnscaledTime = true;
        puff.gravityModifier = -0.3f;
        // The wreck: body and door burnt dark.
        foreach (var r in GetComponentsInChildren<SpriteRenderer>()) r.color = new Color(0.3f, 0.28f, 0.28f, 1f);
        WreckSmoke(p + new Vector3(0f, 0.6f, 0f));
        Effects.Shake(1f, transform.position, 0.5f);
        // The blast that wins is heard over the silence the win brings.
        Content.Audio.EffectSounds.PlayEnding(Content.Audio.EffectSounds.Explosion);
    }
}
