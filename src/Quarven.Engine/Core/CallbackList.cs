namespace Quarven.Engine;

/// <summary>
/// The components that get one callback, in creation order. Adds and removes made while
/// the list is being walked are applied at the next safe point, never mid-walk.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private readonly List<Component> pendingAdds = new();
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private int walking;

    public int Count => count - holes + pendingAdds.Count;

    public void Add(Component c)
    {
        if (!members.Add(c)) return;
        pendingAdds.Add(c);
    }

    public void Remove(Component c)
    {
        if (!members.Remove(c)) return;
        int i = pendingAdds.IndexOf(c);
        if (i >= 0) { pendingAdds.RemoveAt(i); return; }
        int idx = IndexOf(c);
        if (idx >= 0) { items[idx] = null; holes++; }
    }

    private int IndexOf(Component c)
    {
        // Items are sorted by creation serial: binary search.
        int lo = 0, hi = count - 1;
        long s = c.serial;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            var m = items[mid];
            if (m is null)
            {
                // Holes break the search; fall back to a scan around.
                for (int k = lo; k <= hi; k++) if (ReferenceEquals(items[k], c)) return k;
                return -1;
            }
            if (m.serial == s) return ReferenceEquals(m, c) ? mid : -1;
            if (m.serial < s) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Applies queued changes. Called only between walks.</summary>
    public void Apply()
    {
        if (walking > 0) return;
        if (holes > 0)
        {
            int w = 0;
            for (int r = 0; r < count; r++)
                if (items[r] is { } it) items[w++] = it;
            for (int k = w; k < count; k++) items[k] = null;
            count = w;
            holes = 0;
        }
        if (pendingAdds.Count > 0)
        {
            if (pendingAdds.Count > 1) pendingAdds.Sort(SerialOrder.Instance);
            int m = pendingAdds.Count;
            int needed = count + m;
            if (needed > items.Length) Array.Resize(ref items, Math.Max(needed, items.Length * 2));
            // Merge from the back: both runs are sorted by serial, so this is one linear pass
            // (a pooled object switched back on comes with an old serial).
            int i = count - 1, j = m - 1, k = needed - 1;
            while (j >= 0)
            {
                if (i >= 0 && items[i]!.serial > pendingAdds[j].serial) items[k--] = items[i--];
                else items[k--] = pendingAdds[j--];
            }
            count = needed;
            pendingAdds.Clear();
        }
    }

    public delegate void Call(Component c);

    /// <summary>Name of the callback, for error lines.</summary>
    public string CallbackName { get; init; } = "callback";

    /// <summary>Walks the list (after applying queued changes); components removed meanwhile are skipped.</summary>
    public void Walk(Call call)
    {
        Apply();
        walking++;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                // Removed or not yet started components wait (Start comes first).
                if (c is null || !c.enabledInWorld || c.destroyed || !c.started) continue;
                try { call(c); }
                catch (Exception e) { Engine.ReportCallbackError(c, CallbackName, e); }
            }
        }
        finally
        {
            walking--;
        }
        Apply();
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
        pendingAdds.Clear();
        members.Clear();
    }


    private sealed class SerialOrder : IComparer<Component>
    {
        public static readonly SerialOrder Instance = new();
        public int Compare(Component? a, Component? b) => a!.serial.CompareTo(b!.serial);
    }
}
