namespace Quarven.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows game time: a time scale of 0 freezes it.</summary>
    Normal,
    /// <summary>Follows real time: runs on while the game is frozen (panels, pauses).</summary>
    UnscaledTime,
    /// <summary>
    /// Follows the physics steps: advanced by one step length at the start of every physics
    /// step, before the components' fixed updates. Two animators given the same parameters at
    /// the same steps then reach the same frames at the same steps, whatever the frame rate.
    /// </summary>
    AnimatePhysics,
}
