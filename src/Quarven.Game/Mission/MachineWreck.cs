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

    public void wreck()
    {
        if (wrecked) return;
        wrecked = true;
        counter?.deactivate();
        if (body is not null) body.color = new Color(0.38f, 0.36f, 0.36f, 1f);
        var p = transform.position + new Vector3(0f, 1.4f, 0f);
        Effects.Burst(p, Content.Art.ArtKeys.Debris, new Color(0.7f, 0.3f, 0.28f, 1f), 26, 8f, 1.2f);
        Effects.Burst(p, Content.Art.ArtKeys.Smoke, new Color(0.3f, 0.3f, 0.32f, 0.85f), 16, 3f, 1.6f);
        Effects.Explosion(transform.position, 1f);
    }
}
