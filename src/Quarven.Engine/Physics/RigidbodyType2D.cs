namespace Quarven.Engine;

/// <summary>How a body moves: by the solver, only by code, or never.</summary>
public enum RigidbodyType2D
{
    Dynamic = 0,
    Kinematic = 1,
    Static = 2,
}
