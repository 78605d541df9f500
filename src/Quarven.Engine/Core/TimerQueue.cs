namespace Quarven.Engine;

/// <summary>
/// Timed calls: an operation after a delay in game time or in real time, optionally
/// repeating. Calls fall due in the order of their due time (ties in the order they were
/// made). A call made while calls are running waits at least until the next frame.
/// </summary>
public sealed class TimerQueue
{
    private sealed class Entry
    {
        public MonoBehaviour? owner;
        public Action operation = null!;
        public double due;
        public float rate;
        public long seq;
        public bool cancelled;
    }

    private readonly List<Entry> scaled = new();
    private readonly List<Entry> realtime = new();
    private readonly List<Entry> dueNow = new();
    private readonly Stack<Entry> pool = new();
    private long nextSeq;
    private readonly Engine engine;

    internal TimerQueue(Engine engine) { this.engine = engine; }

    public int PendingCount => scaled.Count + realtime.Count;

    internal void Schedule(MonoBehaviour? owner, Action op, float delay, float rate, bool realtime)
    {
        ArgumentNullException.ThrowIfNull(op);
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.owner = owner;
        e.operation = op;
        e.rate = rate;
        e.cancelled = false;
        e.seq = nextSeq++;
        double now = realtime ? engine.TimeState.unscaledTime : engine.TimeState.time;
        e.due = now + Math.Max(0f, delay);
        Insert(realtime ? this.realtime : scaled, e);
    }

    private static void Insert(List<Entry> list, Entry e)
    {
        // Keep sorted by (due, seq); most inserts land at the end.
        int i = list.Count;
        while (i > 0 && (list[i - 1].due > e.due || (list[i - 1].due == e.due && list[i - 1].seq > e.seq))) i--;
        list.Insert(i, e);
    }

    internal void Cancel(MonoBehaviour owner, Action? op)
    {
        Cancel(scaled, owner, op);
        Cancel(realtime, owner, op);
    }

    private void Cancel(List<Entry> list, MonoBehaviour owner, Action? op)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (ReferenceEquals(e.owner, owner) && (op is null || e.operation.Equals(op)))
            {
                e.cancelled = true;
                list.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(MonoBehaviour owner, Action? op)
    {
        foreach (var list in new[] { scaled, realtime })
            foreach (var e in list)
                if (ReferenceEquals(e.owner, owner) && (op is null || e.operation.Equals(op))) return true;
        return false;
    }

    /// <summary>Runs every call that fell due: game-time calls first, then real-time ones.</summary>
    internal void RunDue()
    {
        RunDue(scaled, engine.TimeState.time);
        RunDue(realtime, engine.TimeState.unscaledTime);
    }

    private void RunDue(List<Entry> list, double now)
    {
        dueNow.Clear();
        int n = 0;
        while (n < list.Count && list[n].due <= now) n++;
        if (n == 0) return;
        for (int i = 0; i < n; i++) dueNow.Add(list[i]);
        list.RemoveRange(0, n);
        foreach (var e in dueNow)
        {
            if (e.cancelled) continue;
            if (e.owner is not null && e.owner.destroyed) continue;
            if (e.rate > 0f)
            {
                // Re-arm before running so the operation can cancel itself.
                var again = pool.Count > 0 ? pool.Pop() : new Entry();
                again.owner = e.owner; again.operation = e.operation; again.rate = e.rate; again.cancelled = false;
                again.seq = nextSeq++;
                again.due = e.due + e.rate;
                Insert(list, again);
            }
            try { e.operation(); }
            catch (Exception ex) { Engine.ReportCallbackError(e.owner, "timed call", ex); }
        }
        foreach (var e in dueNow) { e.owner = null; e.operation = null!; pool.Push(e); }
        dueNow.Clear();
    }

    internal void RemoveOwner(MonoBehaviour owner) => Cancel(owner, null);

    internal void Clear()
    {
        scaled.Clear();
        realtime.Clear();
    }
}
