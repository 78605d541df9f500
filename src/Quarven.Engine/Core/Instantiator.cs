// [NonSerialized] and [Serializable] only mark run-time state and set-up data here; no formatter is involved.
#pragma warning disable SYSLIB0050
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quarven.Engine;

/// <summary>
/// Deep copies of object hierarchies. Components are copied field by field; a reference to
/// an object or component inside the copied hierarchy points at its copy, a reference
/// outside it is kept. Fields marked <see cref="NonSerializedAttribute"/> are run-time state
/// and keep the new component's own initial values.
/// </summary>
internal static class Instantiator
{
    /// <summary>
    /// A field list depends only on the type, so an entry never goes stale, and copies made on
    /// different threads can share the cache.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Works in two passes: CopyStructure first builds every object and component and records them
    /// in map and pairs, then the fields are filled. The order matters because a parent's field may
    /// refer to a child's component, whose copy has to be in the map by then.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("cannot copy a removed object", nameof(original));
        var engine = Engine.Current;
        GameObject srcRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot copy {original.GetType().Name}"),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var copyRoot = CopyStructure(srcRoot, null, map, pairs, engine);
        copyRoot.name = srcRoot.name + "(Clone)";

        foreach (var (src, dst) in pairs)
        {
            if (src is Transform st) ((Transform)dst).CopyLocalFrom(st);
            else CopyComponentFields(src, dst, map);
        }
        // Runs only after every pair has its fields, so a hook that looks at another component of
        // the copy finds it filled in.
        foreach (var (src, dst) in pairs) dst.OnCopied(src);

        // Place the copy while it is held switched off, then let it join the world (which
        // wakes it): Awake sees its final place.
        bool wasActive = copyRoot.activeSelfValue;
        // The field is written directly because SetActive would also refresh the active state and
        // raise SwitchedOff.
        copyRoot.activeSelfValue = false;
        var t = copyRoot.transform;
        if (parent is not null)
        {
            t.SetParent(parent, false);
        }
        // A given position wins over worldPositionStays. A missing rotation then means identity,
        // not the source's rotation, and a rotation given without a position is ignored. With
        // neither case met, the copied local values stand.
        if (position.HasValue)
        {
            t.position = position.Value;
            t.rotation = rotation ?? Quaternion.Identity;
        }
        else if (parent is not null && worldPositionStays)
        {
            t.position = srcRoot.transform.position;
            t.rotation = srcRoot.transform.rotation;
        }
        if (parent is null)
        {
            var target = engine.ContainerForNewObjects;
            // CreateIn listed the copy among the detached roots; it must leave that list before
            // joining the target, or it would be a root of two containers.
            engine.Detached.roots.Remove(copyRoot);
            copyRoot.container = target;
            target.roots.Add(copyRoot);
        }
        copyRoot.activeSelfValue = wasActive;
        // Awake and enable callbacks start here, parents before children. If the source's own flag
        // was off, the copy stays inactive and nothing wakes.
        copyRoot.RefreshActiveState();

        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    /// <summary>
    /// Adds pairs depth first: a root with component A and a child with component B gives root
    /// transform, A, child transform, B.
    /// </summary>
    private static GameObject CopyStructure(GameObject src, Transform? newParent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs, Engine engine)
    {
        var dst = GameObject.CreateIn(src.name, engine.Detached);
        dst.activeSelfValue = src.activeSelfValue;
        dst.tag = src.tag;
        if (src.layer != 0) dst.layer = src.layer;
        if (newParent is not null) dst.transform.SetParent(newParent, false);
        map[src] = dst;
        map[src.transform] = dst.transform;
        pairs.Add((src.transform, dst.transform));
        foreach (var c in src.components)
        {
            // The GameObject constructor already made the transform, which is mapped above. A
            // destroyed component gets no map entry, so fields that refer to it keep the old
            // reference.
            if (c is Transform || c.destroyed) continue;
            var copy = CreateComponentLike(c);
            // Activation is held back because the copy still has only its constructor's values.
            dst.AddComponentInstance(copy, activate: false);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            if (child.destroyed) continue;
            CopyStructure(child.gameObject, dst.transform, map, pairs, engine);
        }
        return dst;
    }

    internal static Component CreateComponentLike(Component c) =>
        (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
            ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor"));

    /// <summary>
    /// Without a map (AddComponentCopy) references stay as they are and OnCopied is called here;
    /// with one, Instantiate calls it later for all pairs.
    /// </summary>
    internal static void CopyComponentFields(Component src, Component dst, Dictionary<EngineObject, EngineObject>? map)
    {
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, Remap(f.GetValue(src), map, f.FieldType));
        if (map is null) dst.OnCopied(src);
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Goes up class by class because reflection on a derived type does not return the private
        // fields of its bases. Fields declared in the engine's own base classes are left out.
        for (var k = t; k is not null && k != typeof(MonoBehaviour) && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Together with the next test this drops every readonly field, so what a source's
                // readonly list contains is not carried over.
                if (f.Attributes.HasFlag(FieldAttributes.NotSerialized) || f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.IsInitOnly) continue; // readonly collections are made by the constructor
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Each field is remapped on its own, so two fields that share one list end up with two
    /// separate lists.
    /// </summary>
    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject>? map, Type declared)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map is not null && map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate d:
                return RemapDelegate(d, map);
        }
        var type = value.GetType();
        // Structs are passed on whole; engine references inside them are not remapped.
        if (type.IsValueType) return value;
        if (type.IsArray)
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map, type.GetElementType()!), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            var el = type.GetGenericArguments()[0];
            foreach (var item in src) copy.Add(Remap(item, map, el));
            return copy;
        }
        if (type.Attributes.HasFlag(TypeAttributes.Serializable) && !typeof(Delegate).IsAssignableFrom(type) && type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // Plain set-up data that belongs to the component: copy it too.
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // No constructor ran on this copy, so readonly fields are set here too. Fields marked
            // NonSerialized get null, which reflection turns into the default for a value type.
            for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, f.Attributes.HasFlag(FieldAttributes.NotSerialized) ? null : Remap(f.GetValue(value), map, f.FieldType));
            return copy;
        }
        // Anything else, such as a dictionary or a class not marked Serializable, is shared with
        // the source.
        return value;
    }

    /// <summary>
    /// Rebinds each handler separately and keeps their order. With handlers on a copied child and
    /// on an outside object, the first moves to the child's copy and the second stays. Static
    /// methods and lambdas that capture locals have no engine object as target, so they are kept
    /// unchanged.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate d, Dictionary<EngineObject, EngineObject>? map)
    {
        if (map is null) return d;
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var p = part;
            if (part.Target is EngineObject target && map.TryGetValue(target, out var mapped))
                p = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, p);
        }
        return result;
    }
}
