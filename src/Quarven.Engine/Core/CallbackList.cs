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
    private readonly HashSet<Component> members = new(SerialIdentity.Instance);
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
        int i = PendingIndexOf(c);
        if (i >= 0) { pendingAdds.RemoveAt(i); return; }
        int idx = IndexOf(c);
        if (idx >= 0) { items[idx].c = null; holes++; }
    }

    // By identity: a removed component's equality (it equals null) must not find another removed one.
    private int PendingIndexOf(Component c)
    {
        var list = pendingAdds;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], c)) return i;
        return -1;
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

    /// <summary>Holes this far away are taken by moving the items between over by one; farther, the list is merged.</summary>
    private const int MaxShift = 32;

    /// <summary>
    /// Puts a component back into an empty slot where its creation serial keeps the order: the
    /// hole just before the first newer item, or else the nearest hole within
    /// <see cref="MaxShift"/> slots, the items between moving over by one. False when there is none.
    /// </summary>
    private bool TryFillHole(Component c)
    {
        int newer = FirstNewer(c.serial);
        int slot = newer - 1;
        if (slot >= 0 && items[slot].c is null)
        {
            items[slot].c = c;
            holes--;
            return true;
        }
        // Holes taken by others switched on since (in another order) leave none just here:
        // the nearest one on either side is moved next to the place instead.
        int left = -1, right = -1;
        for (int i = slot - 1, stop = Math.Max(0, newer - MaxShift); i >= stop; i--)
            if (items[i].c is null) { left = i; break; }
        for (int i = newer + 1, stop = Math.Min(count, newer + MaxShift); i < stop; i++)
            if (items[i].c is null) { right = i; break; }
        if (left < 0 && right < 0) return false;
        if (right < 0 || (left >= 0 && newer - left <= right - newer))
        {
            // Items left..newer-1 are older: they move one to the left, the component goes last among them.
            Array.Copy(items, left + 1, items, left, slot - left);
            items[slot].c = c;
        }
        else
        {
            // Items newer..right-1 are newer: they move one to the right, the component goes first.
            Array.Copy(items, newer, items, newer + 1, right - newer);
            items[newer].c = c;
        }
        holes--;
        return true;
    }

    /// <summary>The index of the first item newer than serial <paramref name="s"/>, or the count when none is.</summary>
    private int FirstNewer(long s)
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
        return newer;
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
                if (!TryFillHole(c)) pendingAdds[kept++] = c;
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


    /// <summary>
    /// Identity, hashed by the creation serial (unique per component): the object's own hash
    /// code is looked up in its header, which costs more than reading a field, and members
    /// come and go every step as pooled bullets switch on and off.
    /// </summary>
    private sealed class SerialIdentity : IEqualityComparer<Component>
    {
        public static readonly SerialIdentity Instance = new();
        public bool Equals(Component? a, Component? b) => ReferenceEquals(a, b);
        public int GetHashCode(Component c) => (int)c.serial ^ (int)(c.serial >> 32);
    }

    private sealed class SerialOrder : IComparer<Component>
    {
        public static readonly SerialOrder Instance = new();
        public int Compare(Component? a, Component? b) => a!.serial.CompareTo(b!.serial);
    }
}
