namespace Quarven.Engine;

/// <summary>
/// The components that get one callback, in creation order. Adds and removes made while
/// the list is being walked are applied at the next safe point, never mid-walk.
///
/// A component that leaves keeps its place, switched off, so switching it back on (a pooled
/// bullet, a resting animator) is a search by creation number and a flag: nothing moves.
/// Places of removed components are given up when they are most of the list, and those of
/// components removed while switched off are looked for as the list grows.
/// </summary>
internal sealed class CallbackList
{
    // Slots wrap the reference so that stores skip the array type check of a Component[].
    private struct Slot
    {
        public Component? c;
    }

    private const byte Off = 0, On = 1, Joining = 2, Gone = 3;

    private Slot[] items = new Slot[64];
    /// <summary>Creation serial of each place, ascending; a place given up keeps its serial until the list is closed up.</summary>
    private long[] serials = new long[64];
    /// <summary>Per place: <see cref="Off"/>, <see cref="On"/>, <see cref="Joining"/> (switched on mid-walk), <see cref="Gone"/> (removed).</summary>
    private byte[] states = new byte[64];
    private int count;
    private int onCount;
    private int goneCount;
    /// <summary>The list is looked through for switched-off places of removed components once it holds this many.</summary>
    private int sweepAt = 256;

    private Slot[] spareItems = new Slot[64];
    private long[] spareSerials = new long[64];
    private byte[] spareStates = new byte[64];

    /// <summary>Places switched on mid-walk: they join at the next safe point.</summary>
    private readonly List<int> joining = new();
    /// <summary>Components without a place yet, and the same as a set.</summary>
    private readonly List<Component> pendingAdds = new();
    private readonly HashSet<Component> pending = new(SerialIdentity.Instance);
    private int walking;

    public int Count => onCount + pendingAdds.Count;

    /// <summary>Places held, switched on or not (for tests).</summary>
    internal int PlaceCount => count;

    public void Add(Component c)
    {
        int i = IndexOf(c);
        if (i >= 0)
        {
            if (states[i] != Off) return;
            onCount++;
            if (walking > 0)
            {
                states[i] = Joining;
                joining.Add(i);
            }
            else states[i] = On;
            return;
        }
        if (pending.Add(c)) pendingAdds.Add(c);
    }

    public void Remove(Component c)
    {
        if (pending.Count > 0 && pending.Remove(c))
        {
            // By identity, newest first: the ones added last are the likeliest to go again.
            for (int p = pendingAdds.Count - 1; p >= 0; p--)
                if (ReferenceEquals(pendingAdds[p], c)) { pendingAdds.RemoveAt(p); break; }
            return;
        }
        int i = IndexOf(c);
        if (i < 0) return;
        if (states[i] != Off) onCount--;
        if (c.destroyed)
        {
            states[i] = Gone;
            items[i].c = null;
            goneCount++;
        }
        else states[i] = Off;
    }

    /// <summary>
    /// Takes a member out of the walks at once, keeping its place (an animator with nothing to
    /// do, resting until something changes). One still queued leaves the queue.
    /// </summary>
    public void Suspend(Component c)
    {
        int i = IndexOf(c);
        if (i < 0) { Remove(c); return; }
        if (states[i] == Off) return;
        states[i] = Off;
        onCount--;
    }

    /// <summary>
    /// Puts a suspended member back at once, even mid-walk: a walk that has not reached its
    /// place yet calls it, as if it had never been out.
    /// </summary>
    public void Resume(Component c)
    {
        int i = IndexOf(c);
        if (i < 0) { Add(c); return; }
        if (states[i] != Off) return;
        states[i] = On;
        onCount++;
    }

    /// <summary>The place of a component by its creation serial, or -1.</summary>
    private int IndexOf(Component c)
    {
        long s = c.serial;
        var ser = serials;
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long m = ser[mid];
            if (m == s) return ReferenceEquals(items[mid].c, c) ? mid : -1;
            if (m < s) lo = mid + 1; else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Applies queued changes. Called only between walks.</summary>
    public void Apply()
    {
        if (walking > 0) return;
        if (joining.Count > 0)
        {
            foreach (int i in joining)
                if (states[i] == Joining) states[i] = On;
            joining.Clear();
        }
        if (pendingAdds.Count > 0) Merge();
        if (goneCount > 0 && goneCount * 2 > count) CloseUp(sweep: false);
        else if (count >= sweepAt) CloseUp(sweep: true);
    }

    /// <summary>Gives the queued components their places.</summary>
    private void Merge()
    {
        if (pendingAdds.Count > 1) pendingAdds.Sort(SerialOrder.Instance);
        int m = pendingAdds.Count;
        if (count == 0 || pendingAdds[0].serial > serials[count - 1])
        {
            // Newer than everything listed (a component made since): they go on the end.
            EnsureCapacity(count + m);
            for (int p = 0; p < m; p++) Put(count++, pendingAdds[p], On);
        }
        else
        {
            // One pass: the places that stay and the new ones (both in serial order) merge into
            // the spare arrays, which become the list.
            int needed = count - goneCount + m;
            if (spareItems.Length < needed) ResizeSpare(Math.Max(needed, items.Length * 2));
            int w = 0, j = 0;
            for (int r = 0; r < count; r++)
            {
                byte st = states[r];
                if (st == Gone) continue;
                long s = serials[r];
                while (j < m && pendingAdds[j].serial < s) PutSpare(w++, pendingAdds[j++], On);
                PutSpare(w++, items[r].c!, st);
            }
            while (j < m) PutSpare(w++, pendingAdds[j++], On);
            SwapInSpare(w);
            goneCount = 0;
        }
        onCount += m;
        pendingAdds.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Drops the places given up (and with <paramref name="sweep"/>, those of components
    /// removed while switched off), keeping the order.
    /// </summary>
    private void CloseUp(bool sweep)
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            byte st = states[r];
            if (st == Gone) continue;
            var c = items[r].c!;
            if (sweep && st == Off && c.destroyed) continue;
            if (w != r)
            {
                items[w].c = c;
                serials[w] = serials[r];
                states[w] = st;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        goneCount = 0;
        // Looked through again once the list has doubled: each place is looked at a bounded
        // number of times however long the list lives.
        if (sweep) sweepAt = Math.Max(256, count * 2);
    }

    private void Put(int i, Component c, byte state) => Write(items, serials, states, i, c, state);

    private void PutSpare(int i, Component c, byte state) => Write(spareItems, spareSerials, spareStates, i, c, state);

    private static void Write(Slot[] items, long[] serials, byte[] states, int i, Component c, byte state)
    {
        items[i].c = c;
        serials[i] = c.serial;
        states[i] = state;
    }

    private void EnsureCapacity(int n)
    {
        if (n <= items.Length) return;
        int size = Math.Max(n, items.Length * 2);
        Array.Resize(ref items, size);
        Array.Resize(ref serials, size);
        Array.Resize(ref states, size);
    }

    private void ResizeSpare(int size)
    {
        spareItems = new Slot[size];
        spareSerials = new long[size];
        spareStates = new byte[size];
    }

    private void SwapInSpare(int newCount)
    {
        Array.Clear(items, 0, count);
        (items, spareItems) = (spareItems, items);
        (serials, spareSerials) = (spareSerials, serials);
        (states, spareStates) = (spareStates, states);
        count = newCount;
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
            // Adds and removes mid-walk change only a place's state: the arrays stay put.
            var st = states;
            var it = items;
            for (int i = 0; i < n; i++)
            {
                if (st[i] != On) continue;
                var c = it[i].c!;
                // Not yet started components wait (Start comes first).
                if (!c.enabledInWorld || c.destroyed || !c.started) continue;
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
        // A walk under way (a callback that shuts the engine) finds nothing more to call.
        Array.Clear(items, 0, count);
        Array.Clear(states, 0, count);
        Array.Clear(spareItems);
        count = 0;
        onCount = 0;
        goneCount = 0;
        sweepAt = 256;
        joining.Clear();
        pendingAdds.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Identity, hashed by the creation serial (unique per component): the object's own hash
    /// code is looked up in its header, which costs more than reading a field.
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
