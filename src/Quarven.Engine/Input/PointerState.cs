/*
 * Holds one pointer's record, which InputState lists while it is pressed and then returns to a
 * pool, so Reset overwrites every field before reuse.
 */
using System.Numerics;

namespace Quarven.Engine;

/// <summary>A pressed pointer (finger or held mouse) and what happened to it this frame.</summary>
internal sealed class PointerState
{
    public int id;
    public Vector2 position;
    public Vector2 delta;
    public bool pressed;
    public bool began;
    public bool moved;
    public bool ended;
    public bool canceled;

    /// <summary>
    /// The first match wins: a pointer that moved and lifted in the same frame reads as Ended.
    /// </summary>
    public TouchPhase Phase =>
        canceled ? TouchPhase.Canceled : ended ? TouchPhase.Ended : began ? TouchPhase.Began : moved ? TouchPhase.Moved : TouchPhase.Stationary;

    public void Reset(int pointerId, Vector2 pos)
    {
        id = pointerId;
        position = pos;
        delta = Vector2.Zero;
        pressed = true;
        began = true;
        moved = false;
        ended = false;
        canceled = false;
    }
}
