using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>A machine's smoke is already going when the level appears: its effect starts part-way through.</summary>
public sealed class CloningMachineStartConfig : MonoBehaviour
{
    public float initTime;
    public ParticleEmitter? PE;

    protected override void Awake()
    {
        PE ??= GetComponent<ParticleEmitter>();
        if (PE is null) return;
        PE.Simulate(initTime);
        PE.Play();
    }
}
