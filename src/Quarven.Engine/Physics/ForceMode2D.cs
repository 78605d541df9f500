namespace Quarven.Engine;

/// <summary>Force acts over the next physics step (scaled by mass); Impulse changes the velocity at once.</summary>
public enum ForceMode2D
{
    Force = 0,
    Impulse = 1,
}
