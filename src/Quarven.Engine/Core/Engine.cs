namespace Quarven.Engine;

/// <summary>
/// One running game: its objects, clocks, timed calls, scenes and subsystems. Static
/// facades (<see cref="Time"/>, <see cref="SceneManager"/>, …) forward to the current
/// engine of the calling thread, so every test can start from a fresh one.
///
/// One frame (<see cref="Tick"/>) runs in this order:
/// 1. input snapshot from the host; a pending scene load completes;
/// 2. <c>Start</c> for components enabled since the last frame;
/// 3. fixed steps: scaled frame time (the base time scale, or 0 while a pause reason is
///    held: <see cref="PauseReasons"/>) (capped at <see cref="TimeState.maximumDeltaTime"/>)
///    accumulates; per whole fixed step: every <c>FixedUpdate</c>, one physics step, then
///    the contact callbacks found in it;
/// 4. UI pointer events, then every <c>Update</c>;
/// 5. timed calls that fell due (game-time ones, then real-time ones);
/// 6. animators advance and fire their events;
/// 7. the late passes (<see cref="AddLatePass"/>), every <c>LateUpdate</c>; objects removed this frame are destroyed; audio catches up.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic] private static Engine? s_current;

    private readonly CallbackList fixedUpdates = new() { CallbackName = "FixedUpdate" };
    private readonly CallbackList updates = new() { CallbackName = "Update" };
    private readonly CallbackList lateUpdates = new() { CallbackName = "LateUpdate" };
    private readonly List<Component> pendingStarts = new();
    private readonly List<Component> startBatch = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<string> callbackErrors = new();

    private static readonly CallbackList.Call s_fixedUpdate = static c => c.FixedUpdate();
    private static readonly CallbackList.Call s_update = static c => c.Update();
    private static readonly CallbackList.Call s_lateUpdate = static c => c.LateUpdate();

    public Engine()
    {
        var previous = s_current;
        s_current = this;
        try
        {
            TimeState = new TimeState();
            Timers = new TimerQueue(this);
            Templates = new ObjectContainer("templates", inWorld: false);
            Detached = new ObjectContainer("detached", inWorld: false);
            Kept = new ObjectContainer("kept", inWorld: true);
            ActiveScene = new ObjectContainer("scene", inWorld: true);
            Scenes = new SceneRegistry();
            InitServices();
            InitPhysics();
            InitInput();
            InitUi();
            InitAnimation();
            InitAudio();
            InitRendering();
        }
        catch
        {
            s_current = previous;
            throw;
        }
    }

    /// <summary>The engine of this thread. Creating an engine makes it current.</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine is running on this thread");

    public static bool HasCurrent => s_current is not null;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => s_current = this;

    public TimeState TimeState { get; }
    public TimerQueue Timers { get; }
    public SceneRegistry Scenes { get; }

    /// <summary>Roots of the scene being played.</summary>
    public ObjectContainer ActiveScene { get; private set; }
    /// <summary>Roots kept across scene loads.</summary>
    public ObjectContainer Kept { get; }
    /// <summary>Roots of templates: never in the world, only copied.</summary>
    public ObjectContainer Templates { get; }
    internal ObjectContainer Detached { get; }
    private ObjectContainer? building;

    /// <summary>Where <c>new GameObject()</c> lands: the scene being built, else the active scene.</summary>
    internal ObjectContainer ContainerForNewObjects => building ?? ActiveScene;

    /// <summary>Screen size in pixels (the host keeps it current; headless it stays as set).</summary>
    public int ScreenWidth
    {
        get => screenWidth;
        set { if (screenWidth != value) { screenWidth = value; ScreenResized?.Invoke(); } }
    }

    public int ScreenHeight
    {
        get => screenHeight;
        set { if (screenHeight != value) { screenHeight = value; ScreenResized?.Invoke(); } }
    }

    private int screenWidth = 1280;
    private int screenHeight = 720;

    /// <summary>Raised when the screen's width or height changes (a resized window, full screen).</summary>
    public event Action? ScreenResized;

    /// <summary>How the host's fonts measure text; headless, a fixed approximation.</summary>
    public ITextMetrics TextMetrics { get; set; } = ApproximateTextMetrics.Instance;

    /// <summary>
    /// Screen point (pixels, y down) at the centre of a UI object a player could press, or
    /// null when it is not on screen. Set by the UI layer; used by scripted input.
    /// </summary>
    public Func<GameObject, System.Numerics.Vector2?>? ScreenPointOf { get; set; }

    /// <summary>Every error thrown by a callback (also logged). Tests assert it stays empty.</summary>
    public IReadOnlyList<string> CallbackErrors => callbackErrors;

    /// <summary>When set, a callback's exception is thrown out of <see cref="Tick"/> instead of only logged.</summary>
    public bool ThrowOnCallbackError { get; set; }

    internal static void ReportCallbackError(EngineObject? where, string callback, Exception e)
    {
        var engine = s_current;
        string what = where is null ? "(engine)" : where is Component c && c.gameObject is { } go
            ? $"{go.HierarchyPath} ({where.GetType().Name})" : where.name;
        string line = $"{callback} of {what} failed: {e.GetType().Name}: {e.Message}";
        Log.Error(line + Environment.NewLine + e.StackTrace);
        if (engine is null) return;
        if (engine.callbackErrors.Count < 1000) engine.callbackErrors.Add(line);
        if (engine.ThrowOnCallbackError) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(double realSeconds)
    {
        MakeCurrent();
        var ts = TimeState;
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        ts.frameCount++;
        ts.unscaledDeltaTime = (float)realSeconds;
        ts.unscaledTime += realSeconds;
        ts.realtimeSinceStartup += realSeconds;
        double capped = Math.Min(realSeconds, ts.maximumDeltaTime);
        double scaledDelta = capped * ts.EffectiveTimeScale;
        ts.deltaTime = (float)scaledDelta;

        // 1. input, pending scene
        InputBeginFrame();
        CompletePendingSceneLoad();

        // 2. Start
        RunStarts();

        // 3. fixed steps
        ts.accumulator += scaledDelta;
        double step = ts.fixedDeltaTime;
        while (step > 0 && ts.accumulator + 1e-9 >= step)
        {
            ts.accumulator -= step;
            ts.fixedTime += step;
            ts.fixedStepCount++;
            ts.inFixedStep = true;
            try
            {
                AnimationAdvancePhysics(ts.fixedDeltaTime);
                fixedUpdates.Walk(s_fixedUpdate);
                PhysicsStep(ts.fixedDeltaTime);
                PhysicsDeliverContacts();
            }
            finally
            {
                ts.inFixedStep = false;
            }
        }
        if (ts.accumulator < 0) ts.accumulator = 0;
        ts.time += scaledDelta;

        // 4. UI events, Update
        UiProcessEvents();
        updates.Walk(s_update);

        // 5. timed calls
        Timers.RunDue();

        // 6. animators
        AnimationAdvance((float)scaledDelta, (float)realSeconds);

        // 7. LateUpdate (the late passes first), removals, audio
        RunLatePasses();
        lateUpdates.Walk(s_lateUpdate);
        FlushDestroyQueue();
        AudioEndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of 1/<paramref name="fps"/> seconds each.</summary>
    public void RunFrames(int frames, double fps = 60)
    {
        for (int i = 0; i < frames; i++) Tick(1.0 / fps);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds, double fps = 60) => RunFrames((int)Math.Ceiling(seconds * fps - 1e-9), fps);

    // ---------------------------------------------------------------- late passes

    private readonly List<Action> latePasses = new();
    // What a frame walks: a copy made when the passes change, so a pass may add or remove passes.
    private Action[] latePassWalk = [];

    /// <summary>
    /// Runs <paramref name="pass"/> once a frame, just before every <c>LateUpdate</c>, until it is
    /// removed: one call that serves every component of a kind (the clones' numbers) instead of a
    /// callback each. Adding a pass already added does nothing; passes run in the order added,
    /// and one added or removed during a frame's passes counts from the next frame.
    /// </summary>
    public void AddLatePass(Action pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        if (latePasses.Contains(pass)) return;
        latePasses.Add(pass);
        latePassWalk = latePasses.ToArray();
    }

    public void RemoveLatePass(Action pass)
    {
        if (latePasses.Remove(pass)) latePassWalk = latePasses.ToArray();
    }

    /// <summary>Late passes added (for tests).</summary>
    internal int LatePassCount => latePasses.Count;

    private void RunLatePasses()
    {
        var walk = latePassWalk;
        for (int i = 0; i < walk.Length; i++)
        {
            try { walk[i](); }
            catch (Exception e) { ReportCallbackError(null, "late pass " + walk[i].Method.Name, e); }
        }
    }

    private void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var c in startBatch)
            {
                if (c.started || c.destroyed || !c.enabledInWorld) continue;
                c.InvokeStart();
            }
        }
        startBatch.Clear();
    }

    // ---------------------------------------------------------------- registration

    internal void OnObjectCreated(GameObject go) { }

    internal void OnComponentAdded(Component c)
    {
        if ((c.callbacks & ComponentCallbacks.Start) == 0) c.started = true;
    }

    internal void OnComponentEnabled(Component c)
    {
        var cb = c.callbacks;
        if (!c.started) pendingStarts.Add(c);
        if ((cb & ComponentCallbacks.FixedUpdate) != 0) fixedUpdates.Add(c);
        if ((cb & ComponentCallbacks.Update) != 0) updates.Add(c);
        if ((cb & ComponentCallbacks.LateUpdate) != 0) lateUpdates.Add(c);
    }

    internal void OnComponentDisabled(Component c)
    {
        var cb = c.callbacks;
        if ((cb & ComponentCallbacks.FixedUpdate) != 0) fixedUpdates.Remove(c);
        if ((cb & ComponentCallbacks.Update) != 0) updates.Remove(c);
        if ((cb & ComponentCallbacks.LateUpdate) != 0) lateUpdates.Remove(c);
    }

    internal void OnLayerChanged(GameObject go) => PhysicsLayerChanged(go);

    internal void OnHierarchyChanged(GameObject go) => PhysicsHierarchyChanged(go);

    /// <summary>Moves a root object into the kept set: it survives scene loads.</summary>
    internal void Keep(GameObject root)
    {
        if (root.destroyed || root.transform.parent is not null) return;
        if (root.container == Kept || root.container == Templates) return;
        root.container?.roots.Remove(root);
        root.container = Kept;
        Kept.roots.Add(root);
        root.RefreshActiveState();
    }

    /// <summary>Every object in the world (active scene, then kept objects), parents before children.</summary>
    public IEnumerable<GameObject> AllWorldObjects()
    {
        foreach (var root in AllWorldRoots())
            foreach (var go in Subtree(root))
                yield return go;
    }

    public IEnumerable<GameObject> AllWorldRoots()
    {
        for (int i = 0; i < ActiveScene.roots.Count; i++) yield return ActiveScene.roots[i];
        for (int i = 0; i < Kept.roots.Count; i++) yield return Kept.roots[i];
    }

    internal static IEnumerable<GameObject> Subtree(GameObject root)
    {
        if (root.destroyed) yield break;
        yield return root;
        var ch = root.transform.children;
        for (int i = 0; i < ch.Count; i++)
            foreach (var go in Subtree(ch[i].gameObject))
                yield return go;
    }

    // ---------------------------------------------------------------- removal

    internal void Destroy(EngineObject obj)
    {
        Transform.StructureChanged();
        if (obj is Transform t) obj = t.gameObject; // removing a transform removes its object
        if (obj is GameObject go)
        {
            MarkDestroyed(go);
        }
        else if (obj is Component c)
        {
            c.destroyed = true;
        }
        destroyQueue.Add(obj);
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.destroyed = true;
        foreach (var c in go.components) c.destroyed = true;
        foreach (var ch in go.transform.children) MarkDestroyed(ch.gameObject);
    }

    internal void DestroyImmediate(EngineObject obj)
    {
        Transform.StructureChanged();
        if (obj is Transform t) obj = t.gameObject;
        if (obj is GameObject go)
        {
            MarkDestroyed(go);
            TearDown(go);
        }
        else if (obj is Component c)
        {
            c.destroyed = true;
            TearDownComponent(c);
        }
    }

    private void FlushDestroyQueue()
    {
        // Removal callbacks may remove more objects: loop until quiet.
        int guard = 0;
        while (destroyQueue.Count > 0 && guard++ < 64)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj is GameObject go) TearDown(go);
                else if (obj is Component c) TearDownComponent(c);
            }
        }
    }

    private void TearDown(GameObject go)
    {
        // Removed twice in one frame, or with its scene: only the first removal counts.
        if (go.tornDown) return;
        go.tornDown = true;
        DisableSubtree(go);
        DestroySubtree(go);
        var parent = go.transform.parent;
        if (parent is not null) parent.children.Remove(go.transform);
        else if (go.container is not null) { go.container.roots.Remove(go); go.container = null; }
    }

    private void DisableSubtree(GameObject go)
    {
        go.activeInHierarchyCached = false;
        foreach (var c in go.components)
        {
            if (!c.enabledInWorld) continue;
            c.enabledInWorld = false;
            OnComponentDisabled(c);
            try { c.OnDisable(); }
            catch (Exception e) { ReportCallbackError(c, "OnDisable", e); }
        }
        foreach (var ch in go.transform.children.ToArray()) DisableSubtree(ch.gameObject);
    }

    private void DestroySubtree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            c.InvokeDestroy();
            if (c is MonoBehaviour mb) Timers.RemoveOwner(mb);
        }
        foreach (var ch in go.transform.children.ToArray())
        {
            ch.gameObject.tornDown = true;
            DestroySubtree(ch.gameObject);
        }
    }

    private void TearDownComponent(Component c)
    {
        if (c is Transform) return;
        var go = c.gameObject;
        if (!go.components.Contains(c)) return;
        if (c.enabledInWorld)
        {
            c.enabledInWorld = false;
            OnComponentDisabled(c);
            try { c.OnDisable(); }
            catch (Exception e) { ReportCallbackError(c, "OnDisable", e); }
        }
        c.InvokeDestroy();
        if (c is MonoBehaviour mb) Timers.RemoveOwner(mb);
        go.components.Remove(c);
    }

    // ---------------------------------------------------------------- scenes

    private int pendingLoadIndex = -1;
    private AsyncOperation? pendingAsync;
    private int activeSceneIndex = -1;
    private string activeSceneName = "";

    public int ActiveSceneIndex => activeSceneIndex;
    public string ActiveSceneName => activeSceneName;

    /// <summary>Raised after a scene was built and woken (index).</summary>
    public event Action<int>? SceneLoaded;

    internal void RequestLoad(int index)
    {
        if (!Scenes.Has(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");
        pendingLoadIndex = index;
        pendingAsync = null;
    }

    internal AsyncOperation RequestLoadAsync(int index)
    {
        if (!Scenes.Has(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");
        var op = new AsyncOperation(index);
        pendingAsync = op;
        pendingLoadIndex = -1;
        return op;
    }

    /// <summary>Loads a scene right now (start-up and tests); normally loads wait for the next frame.</summary>
    public void LoadSceneNow(int index)
    {
        MakeCurrent();
        if (!Scenes.Has(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene at build index {index}");
        pendingLoadIndex = -1;
        var container = BuildScene(index);
        SwitchTo(index, container);
    }

    private void CompletePendingSceneLoad()
    {
        if (pendingLoadIndex >= 0)
        {
            int index = pendingLoadIndex;
            pendingLoadIndex = -1;
            var container = BuildScene(index);
            SwitchTo(index, container);
            return;
        }
        if (pendingAsync is { } op)
        {
            // The new scene is built away from the world while the old one plays on; it
            // reports 0.9 when ready and switches in once activation is allowed.
            if (op.builtScene is null)
            {
                op.framesWaited++;
                op.progress = Math.Min(0.85f, op.framesWaited / (float)Math.Max(1, op.MinimumFrames) * 0.85f);
                if (op.framesWaited >= op.MinimumFrames)
                {
                    op.builtScene = BuildScene(op.Index);
                    op.progress = 0.9f;
                }
                return;
            }
            if (op.allowSceneActivation)
            {
                pendingAsync = null;
                SwitchTo(op.Index, op.builtScene);
                op.progress = 1f;
                op.isDone = true;
                op.RaiseCompleted();
            }
        }
    }

    private ObjectContainer BuildScene(int index)
    {
        var entry = Scenes.Get(index);
        var container = new ObjectContainer(entry.Name, inWorld: false);
        var previous = building;
        building = container;
        try
        {
            entry.Build();
        }
        catch (Exception e)
        {
            ReportCallbackError(null, $"building scene {index} ({entry.Name})", e);
        }
        finally
        {
            building = previous;
        }
        return container;
    }

    private void SwitchTo(int index, ObjectContainer container)
    {
        // Unload: every object not kept goes now, with its callbacks.
        var old = ActiveScene;
        foreach (var root in old.roots.ToArray()) DestroyImmediate(root);
        old.roots.Clear();
        old.InWorld = false;
        PhysicsSceneUnloaded();
        // A new scene starts with no pause held: what paused the old one went with it.
        TimeState.pauses.Clear();

        ActiveScene = container;
        activeSceneIndex = index;
        activeSceneName = container.Name;
        container.InWorld = true;
        foreach (var root in container.roots.ToArray())
            if (!root.destroyed) root.RefreshActiveState();
        SceneLoaded?.Invoke(index);
    }

    public void Dispose()
    {
        MakeCurrent();
        foreach (var root in ActiveScene.roots.ToArray()) DestroyImmediate(root);
        foreach (var root in Kept.roots.ToArray()) DestroyImmediate(root);
        fixedUpdates.Clear();
        updates.Clear();
        lateUpdates.Clear();
        latePasses.Clear();
        latePassWalk = [];
        Timers.Clear();
        DisposeAudio();
        DisposePhysics();
        DisposeServices();
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    // ---------------------------------------------------------------- subsystem hooks
    // Each subsystem implements its own hooks in its own file of this partial class.

    partial void InitServices();
    partial void InitPhysics();
    partial void InitInput();
    partial void InitUi();
    partial void InitAnimation();
    partial void InitAudio();
    partial void InitRendering();
    partial void InputBeginFrame();
    partial void UiProcessEvents();
    partial void PhysicsStep(float dt);
    partial void PhysicsDeliverContacts();
    partial void PhysicsSceneUnloaded();
    partial void PhysicsLayerChanged(GameObject go);
    partial void PhysicsHierarchyChanged(GameObject go);
    partial void AnimationAdvance(float scaledDelta, float unscaledDelta);
    partial void AudioEndFrame();
    partial void DisposeAudio();
    partial void DisposePhysics();
    partial void DisposeServices();
    /// <summary>UI canvases add their screen commands here (after the world's).</summary>
    partial void UiCollectDraw(DrawList list);
}
