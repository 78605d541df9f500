namespace Quarven.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Follows game time: a time scale of 0 freezes it.</summary>
    Normal,
    /// <summary>Follows real time: runs on while the game is frozen (panels, pauses).</summary>
    UnscaledTime,
}
