namespace Quarven.Engine;

/// <summary>
/// Discrete (the default) tests contacts once per step: cheap, and enough for anything that
/// moves less than about its own size per step. Continuous sweeps the body between steps so a
/// fast one cannot pass through thin colliders or other bodies.
/// </summary>
public enum CollisionDetectionMode2D
{
    Discrete = 0,
    Continuous = 1,
}
