namespace Quarven.Engine;

/// <summary>
/// A part of a game object. The engine calls, in this order over an object's life:
/// <c>Awake</c> once, when the object is first active in the world; <c>OnEnable</c> each time
/// the component becomes active and enabled; <c>Start</c> once, at the start of the next
/// frame, before its first <c>FixedUpdate</c> or <c>Update</c>; then every frame
/// <c>FixedUpdate</c> (per physics step), <c>Update</c> and <c>LateUpdate</c>;
/// <c>OnDisable</c> on each switch off; <c>OnDestroy</c> at removal. Only components that
/// override a per-frame callback are called for it.
/// </summary>
public abstract class Component : EngineObject
{
    private static long s_nextSerial;

    [NonSerialized] private GameObject? owner;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enabledInWorld;
    [NonSerialized] internal readonly long serial = Interlocked.Increment(ref s_nextSerial);
    [NonSerialized] internal ComponentCallbacks callbacks;

    internal void AttachTo(GameObject go)
    {
        owner = go;
        callbacks = CallbackScanner.For(GetType());
    }

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");

    internal override Engine HomeEngine => owner?.home ?? Engine.Current;

    public Transform transform => gameObject.transform;

    public override string name { get => gameObject.name; set => gameObject.name = value; }

    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>Active in the hierarchy and (for behaviours) enabled.</summary>
    public bool isActiveAndEnabled => enabledInWorld && !destroyed;

    internal virtual bool EnabledFlag => true;

    internal void EnsureAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        try { Awake(); }
        catch (Exception e) { Engine.ReportCallbackError(this, nameof(Awake), e); }
    }

    /// <summary>Fires OnEnable/OnDisable when the component's effective state changes.</summary>
    internal void RefreshEnabledState()
    {
        bool now = !destroyed && owner is not null && owner.activeInHierarchyCached && EnabledFlag;
        if (now == enabledInWorld) return;
        enabledInWorld = now;
        var engine = HomeEngine;
        if (now)
        {
            engine.OnComponentEnabled(this);
            try { OnEnable(); }
            catch (Exception e) { Engine.ReportCallbackError(this, nameof(OnEnable), e); }
        }
        else
        {
            engine.OnComponentDisabled(this);
            try { OnDisable(); }
            catch (Exception e) { Engine.ReportCallbackError(this, nameof(OnDisable), e); }
        }
    }

    internal void InvokeStart()
    {
        started = true;
        try { Start(); }
        catch (Exception e) { Engine.ReportCallbackError(this, nameof(Start), e); }
    }

    [NonSerialized] private bool destroyCalled;

    internal void InvokeDestroy()
    {
        if (destroyCalled) return;
        destroyCalled = true;
        if (!awoken) return; // never woke: it never set anything up
        try { OnDestroy(); }
        catch (Exception e) { Engine.ReportCallbackError(this, nameof(OnDestroy), e); }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after all fields were copied, before it wakes.</summary>
    protected internal virtual void OnCopied(Component source) { }

    // ---- forwarding helpers ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
}
