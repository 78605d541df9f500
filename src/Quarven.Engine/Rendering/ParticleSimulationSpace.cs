namespace Quarven.Engine;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace : byte
{
    /// <summary>Particles stay where they were let out when the emitter moves (smoke, debris).</summary>
    World,
    /// <summary>Particles move with the emitter (a jet flame on a flier).</summary>
    Local,
}
