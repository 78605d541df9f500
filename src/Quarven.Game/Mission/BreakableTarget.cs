using Quarven.Engine;
using Quarven.Game.Units;

namespace Quarven.Game.Mission;

/// <summary>A crate or practice target: when its health runs out it bursts and is gone.</summary>
public sealed class BreakableTarget : MonoBehaviour
{
    public HealthCounter? counter;
    public bool broken;

    /// <summary>Raised once when the target breaks.</summary>
    public event Action<BreakableTarget>? onBroken;

    protected override void Awake()
    {
        counter ??= GetComponent<HealthCounter>();
        if (counter is not null) counter.onDie += Break;
    }

    public void Break()
    {
        if (broken) return;
        broken = true;
        counter?.deactivate();
        onBroken?.Invoke(this);
        Effects.Burst(transform.position, Content.Art.ArtKeys.Debris, new Color(0.62f, 0.45f, 0.26f, 1f), 14);
        Content.Audio.EffectSounds.Play(Content.Audio.EffectSounds.Thud);
        Destroy(gameObject);
    }
}
