namespace Quarven.Engine;

/// <summary>
/// The components that get one callback, in creation order. Adds and removes made while
/// the list is being walked are applied at the next safe point, never mid-walk.
/// </summary>
internal sealed class CallbackList
{
    // Slots wrap the reference so that stores skip the array type check of a Component[].
    private struct Slot
    {
        public Component? c;
    }

    private Slot[] items = new Slot[64];
    private Slot[] spare = new Slot[64];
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
        if (idx >= 0) { items[idx].c = null; holes++; }
    }

    private int IndexOf(Component c)
    {
        // Items are sorted by creation serial: binary search. A hole at the probe is passed
        // over to the next item on its right; when there is none, the rest of the range is
        // holes and the search goes left.
        int lo = 0, hi = count - 1;
        long s = c.serial;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = mid;
            while (at <= hi && items[at].c is null) at++;
            if (at > hi) { hi = mid - 1; continue; }
            var m = items[at].c!;
            if (m.serial == s) return ReferenceEquals(m, c) ? at : -1;
            if (m.serial < s) lo = at + 1; else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>
    /// An empty slot where a component of creation serial <paramref name="s"/> keeps the order:
    /// just before the first item that is newer, with only holes since the last older one; -1 if none.
    /// </summary>
    private int HoleFor(long s)
    {
        int lo = 0, hi = count - 1, newer = count;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int at = mid;
            while (at <= hi && items[at].c is null) at++;
            if (at > hi) { hi = mid - 1; continue; }
            if (items[at].c!.serial > s) { newer = at; hi = mid - 1; }
            else lo = at + 1;
        }
        int slot = newer - 1;
        return slot >= 0 && items[slot].c is null ? slot : -1;
    }

    /// <summary>Applies queued changes. Called only between walks.</summary>
    public void Apply()
    {
        if (walking > 0) return;
        // A component switched back on (a pooled bullet) mostly finds its old slot still
        // empty: it goes back there, and nothing moves.
        if (pendingAdds.Count > 0 && holes > 0)
        {
            int kept = 0;
            for (int p = 0; p < pendingAdds.Count; p++)
            {
                var c = pendingAdds[p];
                int slot = HoleFor(c.serial);
                if (slot >= 0) { items[slot].c = c; holes--; }
                else pendingAdds[kept++] = c;
            }
            pendingAdds.RemoveRange(kept, pendingAdds.Count - kept);
        }
        if (pendingAdds.Count > 0)
        {
            if (pendingAdds.Count > 1) pendingAdds.Sort(SerialOrder.Instance);
            // Newer than everything listed (a component made since): they go on the end.
            int lastItem = count - 1;
            while (lastItem >= 0 && items[lastItem].c is null) lastItem--;
            if (lastItem < 0 || pendingAdds[0].serial > items[lastItem].c!.serial)
            {
                int m0 = pendingAdds.Count;
                if (lastItem + 1 + m0 > items.Length) Array.Resize(ref items, Math.Max(lastItem + 1 + m0, items.Length * 2));
                holes -= count - (lastItem + 1); // the trailing holes are written over
                count = lastItem + 1;
                for (int p = 0; p < m0; p++) items[count++].c = pendingAdds[p];
                pendingAdds.Clear();
                return;
            }
            // One pass: the items that stay and the new ones (both in serial order) merge into
            // the spare array, which becomes the list.
            int m = pendingAdds.Count;
            int needed = count - holes + m;
            if (spare.Length < needed) spare = new Slot[Math.Max(needed, items.Length * 2)];
            var dst = spare;
            int w = 0, j = 0;
            for (int r = 0; r < count; r++)
            {
                var it = items[r].c;
                if (it is null) continue;
                while (j < m && pendingAdds[j].serial < it.serial) dst[w++].c = pendingAdds[j++];
                dst[w++].c = it;
            }
            while (j < m) dst[w++].c = pendingAdds[j++];
            Array.Clear(items, 0, count);
            spare = items;
            items = dst;
            count = w;
            holes = 0;
            pendingAdds.Clear();
        }
        else if (holes > 0 && holes * 2 > count)
        {
            // Walks pass over holes (a null test each) and switched-on components fill their
            // own: close them up only when they are most of the list.
            int w = 0;
            for (int r = 0; r < count; r++)
                if (items[r].c is { } it) items[w++].c = it;
            Array.Clear(items, w, count - w);
            count = w;
            holes = 0;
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
                var c = items[i].c;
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
        Array.Clear(spare);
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
