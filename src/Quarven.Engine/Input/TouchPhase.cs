namespace Quarven.Engine;

public enum TouchPhase : byte
{
    /// <summary>The finger touched down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame (it is still listed this one frame).</summary>
    Ended,
    /// <summary>The host lost the finger (window focus, too many touches).</summary>
    Canceled,
}
