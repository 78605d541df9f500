using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// An object of a scene: a name, a layer, an active flag, a transform, its children and
/// its components. Components get their callbacks only while the object is active in the
/// hierarchy and belongs to the world (not a template, not a scene still being built).
/// </summary>
public sealed class GameObject : EngineObject
{
    [NonSerialized] internal readonly List<Component> components = new(4);
    /// <summary>
    /// The callbacks any component ever added here answers (never narrowed when one goes), so
    /// a contact can tell at a glance that nobody on the object listens.
    /// </summary>
    [NonSerialized] internal ComponentCallbacks callbacksOfAny;
    [NonSerialized] internal ObjectContainer? container; // set on roots only
    [NonSerialized] internal bool activeInHierarchyCached;
    [NonSerialized] private string objName;
    [NonSerialized] private int objLayer;
    [NonSerialized] internal bool activeSelfValue = true;
    [NonSerialized] internal bool tornDown;

    public string tag = "Untagged";

    /// <summary>Creates an active object at the root of the scene being run (or built).</summary>
    public GameObject(string name = "GameObject") : this(name, Engine.Current.ContainerForNewObjects)
    {
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    private GameObject(string name, ObjectContainer target)
    {
        home = Engine.Current;
        objName = name;
        transform = new Transform();
        transform.AttachTo(this);
        components.Add(transform);
        callbacksOfAny = transform.callbacks;
        container = target;
        target.roots.Add(this);
        home.OnObjectCreated(this);
        RefreshActiveState();
    }

    /// <summary>Creates the root of a template: an object outside every scene that only serves to be copied.</summary>
    public static GameObject CreateTemplate(string name) => new(name, Engine.Current.Templates);

    internal static GameObject CreateIn(string name, ObjectContainer target) => new(name, target);

    public override string name { get => objName; set => objName = value ?? ""; }

    public Transform transform { get; }

    /// <summary>The engine that made this object: new objects join the engine current when they are made.</summary>
    [NonSerialized] internal readonly Engine home;

    internal override Engine HomeEngine => home;

    public GameObject gameObject => this;

    public int layer
    {
        get => objLayer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0…31");
            if (objLayer == value) return;
            objLayer = value;
            home.OnLayerChanged(this);
        }
    }

    public bool activeSelf => activeSelfValue;

    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    /// <summary>
    /// True when this object's root sits in a template of the current engine: a template
    /// cached from another engine is none here.
    /// </summary>
    public bool IsTemplate => transform.root.gameObject.container == Engine.Current.Templates;

    /// <summary>The container of this object's root (scene, kept objects, templates).</summary>
    public ObjectContainer? Container => transform.root.gameObject.container;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshActiveState();
        if (!value) SwitchedOff?.Invoke(this);
    }

    /// <summary>
    /// Told each time this object's own flag is switched off, once its components were disabled
    /// (a pool learns that its object is free again without looking through all of them).
    /// Copies do not take the listeners of the object they were made from.
    /// </summary>
    public event Action<GameObject>? SwitchedOff;

    /// <summary>Recomputes the active state of this subtree and fires enable/disable transitions.</summary>
    internal void RefreshActiveState()
    {
        var parent = transform.parent;
        bool parentActive = parent is null
            ? (container?.InWorld ?? false)
            : parent.gameObject.activeInHierarchyCached;
        bool now = activeSelfValue && parentActive && !destroyed;
        if (now == activeInHierarchyCached)
        {
            return;
        }
        activeInHierarchyCached = now;
        if (now)
        {
            // Awake and enable this object's components first, then its children: parents are ready before children.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed) continue;
                c.EnsureAwake();
                if (!activeInHierarchyCached) return; // a callback switched us off again
                c.RefreshEnabledState();
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++) components[i].RefreshEnabledState();
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActiveState();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponentInstance(Component c, bool activate = true)
    {
        if (destroyed) throw new InvalidOperationException($"cannot add a component to removed object '{name}'");
        c.AttachTo(this);
        components.Add(c);
        callbacksOfAny |= c.callbacks;
        home.OnComponentAdded(c);
        if (activate && activeInHierarchyCached)
        {
            c.EnsureAwake();
            c.RefreshEnabledState();
        }
        return c;
    }

    /// <summary>Adds a copy of a component (fields copied, references kept as they are).</summary>
    public T AddComponentCopy<T>(T source) where T : Component
    {
        var copy = (T)Instantiator.CreateComponentLike(source);
        AddComponentInstance(copy, activate: false);
        Instantiator.CopyComponentFields(source, copy, null);
        if (activeInHierarchyCached)
        {
            copy.EnsureAwake();
            copy.RefreshEnabledState();
        }
        return copy;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list (cleared first), so hot paths need not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsBuildingOrTemplate()) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private bool IsBuildingOrTemplate() => !(Container?.InWorld ?? false);

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelfValue) return null;
        var own = go.GetComponent<T>();
        if (own is not null) return own;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = FindInChildren<T>(ch[i].gameObject, includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeSelfValue) return;
        for (int i = 0; i < go.components.Count; i++)
            if (go.components[i] is T t && !go.components[i].destroyed) results.Add(t);
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) CollectInChildren(ch[i].gameObject, includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> GetAllComponents() => components;

    // ---- finding ----

    /// <summary>Finds an active object of the world by name, or by a path "Root/Child".</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath.Split('/', 2);
            foreach (var root in Engine.Current.AllWorldRoots())
            {
                if (root.name != first[0] || !root.activeInHierarchy) continue;
                var t = root.transform.Find(first[1]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Engine.Current.AllWorldObjects())
            if (go.name == nameOrPath && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Engine.Current.AllWorldObjects())
            if (go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Engine.Current.AllWorldObjects())
            if (go.tag == tag && go.activeInHierarchy) list.Add(go);
        return list.ToArray();
    }

    /// <summary>Builds a child object under this one.</summary>
    public GameObject CreateChild(string childName, Vector3 localPosition = default)
    {
        var child = CreateIn(childName, home.Detached);
        child.transform.SetParent(transform, false);
        child.transform.localPosition = localPosition;
        return child;
    }

    /// <summary>The path from the root, for reports and logs.</summary>
    public string HierarchyPath
    {
        get
        {
            var parts = new List<string>();
            for (var t = transform; t is not null; t = t.parent) parts.Add(t.gameObject.name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }
}
