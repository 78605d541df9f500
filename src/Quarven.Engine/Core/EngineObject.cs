using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Base of every object the engine owns (game objects and components). A destroyed object
/// compares equal to null at once, so "the clone no longer exists" is a plain null test.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    [NonSerialized] internal bool destroyed;
    [NonSerialized] private readonly int instanceId = Interlocked.Increment(ref s_nextInstanceId);

    public abstract string name { get; set; }

    /// <summary>
    /// The engine this object lives in. An object acts on its own engine whichever engine is
    /// current on the thread, so two engines can run side by side (a co-op loopback).
    /// </summary>
    internal abstract Engine HomeEngine { get; }

    /// <summary>True from the moment the object is removed, before the end-of-frame clean-up.</summary>
    public bool IsDestroyed => destroyed;

    public int GetInstanceID() => instanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => name;

    // ---- removal ----

    /// <summary>Removes an object or component at the end of this frame; it reads as gone at once.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.HomeEngine.Destroy(obj);
    }

    /// <summary>Removes an object after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (delay <= 0f) { Destroy(obj); return; }
        obj.HomeEngine.Timers.Schedule(null, () => Destroy(obj), delay, 0f, realtime: false);
    }

    /// <summary>Removes an object now, running its disable and destroy callbacks immediately.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.HomeEngine.DestroyImmediate(obj);
    }

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.home.Keep(go.transform.root.gameObject);
    }

    // ---- copies ----

    public static T Instantiate<T>(T original) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject =>
        Instantiator.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        Instantiator.Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        Instantiator.Instantiate(original, position, rotation, parent, true);

    // ---- finding ----

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in Engine.Current.AllWorldObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) return t;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in Engine.Current.AllWorldObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c is not Behaviour b || b.enabled)) list.Add(t);
        }
        return list;
    }
}
