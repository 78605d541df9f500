namespace Quarven.Engine;

/// <summary>The animation event handlers registered on one object, by event name.</summary>
internal sealed class AnimationEventTable
{
    internal enum Kind : byte { Plain, Float, Int, String, Event }

    private struct Handler
    {
        public Component? owner; // null: unregistered, waiting for the list to be compacted
        public Delegate action;
        public Kind kind;
    }

    private readonly Dictionary<string, List<Handler>> byName = new(StringComparer.Ordinal);
    private int dispatching;
    private bool needsCompact;

    public void Add(Component owner, string name, Delegate action, Kind kind)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Handler>(1);
        list.Add(new Handler { owner = owner, action = action, kind = kind });
    }

    /// <summary>Removes the owner's handlers of a name, or all of them when name is null.</summary>
    public void Remove(Component owner, string? name)
    {
        foreach (var (key, list) in byName)
        {
            if (name is not null && key != name) continue;
            for (int i = 0; i < list.Count; i++)
            {
                if (!ReferenceEquals(list[i].owner, owner)) continue;
                var h = list[i];
                h.owner = null;
                list[i] = h;
                needsCompact = true;
            }
        }
        if (dispatching == 0) Compact();
    }

    /// <summary>Calls every live handler of the event's name, in registration order. False when none.</summary>
    public bool Dispatch(AnimationEvent e)
    {
        if (!TryGetList(e.functionName, out var list)) return false;
        bool any = false;
        dispatching++;
        try
        {
            // Handlers added by a handler wait for the next event.
            int n = list.Count;
            for (int i = 0; i < n && i < list.Count; i++)
            {
                var h = list[i];
                if (h.owner is null) continue;
                if (h.owner.destroyed)
                {
                    h.owner = null;
                    list[i] = h;
                    needsCompact = true;
                    continue;
                }
                any = true;
                try
                {
                    switch (h.kind)
                    {
                        case Kind.Plain: ((Action)h.action)(); break;
                        case Kind.Float: ((Action<float>)h.action)(e.floatParameter); break;
                        case Kind.Int: ((Action<int>)h.action)(e.intParameter); break;
                        case Kind.String: ((Action<string?>)h.action)(e.stringParameter); break;
                        case Kind.Event: ((Action<AnimationEvent>)h.action)(e); break;
                    }
                }
                catch (Exception ex)
                {
                    Engine.ReportCallbackError(h.owner, $"animation event '{e.functionName}'", ex);
                }
            }
        }
        finally
        {
            dispatching--;
        }
        if (dispatching == 0 && needsCompact) Compact();
        return any;
    }

    // A name's list, once made, stays its list (compacting works in place): the last two names
    // asked for are remembered by reference, as clips pass the same event objects every time.
    private string? recentName0, recentName1;
    private List<Handler>? recentList0, recentList1;

    private bool TryGetList(string name, out List<Handler> list)
    {
        if (ReferenceEquals(name, recentName0)) { list = recentList0!; return true; }
        if (ReferenceEquals(name, recentName1)) { list = recentList1!; return true; }
        if (!byName.TryGetValue(name, out list!)) return false;
        recentName1 = recentName0;
        recentList1 = recentList0;
        recentName0 = name;
        recentList0 = list;
        return true;
    }

    private void Compact()
    {
        if (!needsCompact) return;
        needsCompact = false;
        foreach (var list in byName.Values) list.RemoveAll(static h => h.owner is null);
    }
}
