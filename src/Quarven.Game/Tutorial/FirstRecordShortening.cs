using Quarven.Game.Mission;

namespace Quarven.Game.Tutorial;

/// <summary>
/// Cuts the idle start out of the tutorial's first clone: the time it stood still (moves that
/// repeat the same place, within its first 10 s, before its first sideways move) is taken off
/// every later move, so its replay does not stand waiting beside the second clone.
/// </summary>
public static class FirstRecordShortening
{
    /// <summary>How far into the record idle time is looked for, in seconds.</summary>
    public const float Window = 10f;

    /// <summary>
    /// Shortens <paramref name="record"/> in place and returns the seconds taken off (0 when it
    /// is left as it was: fewer than three moves, no sideways move, or no place to cut).
    /// </summary>
    public static float Shorten(MovmentRecord record)
    {
        var moves = record.moves;
        if (moves.Count < 3) return 0f;
        float t0 = moves[0].time;
        float idle = 0f;
        bool movedSideways = false, windowOver = false;
        for (int k = 0; k + 1 < moves.Count; k++)
        {
            var a = moves[k];
            if (a.time > t0 + Window) { windowOver = true; break; }
            var b = moves[k + 1];
            if (b.position.X == a.position.X && b.position.Y == a.position.Y) idle += b.time - a.time;
            if (b.position.X != a.position.X) { movedSideways = true; break; }
        }
        // A clone that never stepped sideways in his whole record has nothing to cut: it stays whole.
        if (!movedSideways && (!windowOver || !EverSideways(moves))) return 0f;
        if (idle <= 0f) return 0f;
        int from = -1;
        for (int k = 0; k + 2 < moves.Count; k++)
        {
            if (moves[k + 2].position.Y == moves[k].position.Y) { from = k + 1; break; }
        }
        if (from < 0) return 0f;
        for (int i = from; i < moves.Count; i++)
        {
            var m = moves[i];
            moves[i] = new Move(m.type, m.time - idle, m.position, m.flt);
        }
        return idle;
    }

    private static bool EverSideways(List<Move> moves)
    {
        for (int i = 1; i < moves.Count; i++) if (moves[i].position.X != moves[0].position.X) return true;
        return false;
    }
}
