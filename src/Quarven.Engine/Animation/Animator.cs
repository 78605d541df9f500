namespace Quarven.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters by name drive the
/// transitions, the current state's clip poses the object and its children, and the clip's
/// events go to the handlers registered on this object (<see cref="AnimationEvents"/>).
///
/// Each frame, at the animation step (after timed calls, before <c>LateUpdate</c>), an enabled
/// animator on an active object:
/// 1. takes the first transition without exit time whose conditions hold (transitions from
///    any state first, then the current state's, in the order they were added);
/// 2. moves the state's time on by the frame time (game time, or real time in
///    <see cref="AnimatorUpdateMode.UnscaledTime"/>) × <see cref="speed"/> × the state's speed,
///    firing each event it passes exactly once, in time order; a transition with exit time
///    switches at its exit point and the rest of the frame plays on in the new state;
/// 3. writes the pose of the time reached.
/// Speed 0 holds the frame exactly and fires nothing. A handler that sets the speed holds or
/// runs on from its own event's time; one that calls <see cref="Play(string, float)"/> leaves
/// the new state at its start for the next frame; one that removes or switches off the
/// animator ends its step there.
///
/// The controller is shared between copies; everything the animator plays (state, time,
/// parameter values) is its own, so a copy made with <c>Instantiate</c> starts fresh in the
/// default state with default parameter values and poses its own children.
/// </summary>
public sealed class Animator : Behaviour, IAnimationPlayer
{
    private AnimatorController? controllerValue;

    private AnimatorUpdateMode updateModeValue;
    /// <summary>On the walk of the mode it had when it joined (frame walk or physics steps).</summary>
    [NonSerialized] private bool onWalk;
    [NonSerialized] private bool onPhysicsWalk;

    /// <summary>Game time (frozen at time scale 0), real time, or whole physics steps.</summary>
    public AnimatorUpdateMode updateMode
    {
        get => updateModeValue;
        set
        {
            if (updateModeValue == value) return;
            bool was = onWalk;
            if (was) LeaveWalk();
            updateModeValue = value;
            if (!was) return;
            JoinWalk();
            if (resting) HomeEngine.RestAnimator(this, onPhysicsWalk);
        }
    }

    private void JoinWalk()
    {
        if (onWalk) return;
        onWalk = true;
        onPhysicsWalk = updateModeValue == AnimatorUpdateMode.AnimatePhysics;
        if (onPhysicsWalk) HomeEngine.AddPhysicsAnimator(this);
        else HomeEngine.AddAnimationPlayer(this);
    }

    private void LeaveWalk()
    {
        if (!onWalk) return;
        onWalk = false;
        if (onPhysicsWalk) HomeEngine.RemovePhysicsAnimator(this);
        else HomeEngine.RemoveAnimationPlayer(this);
    }

    /// <summary>
    /// When false (the default), an animator switched off and on again (itself or its object)
    /// starts over: default state, default parameter values. Values set before its first
    /// switch-on are kept.
    /// </summary>
    public bool keepAnimatorStateOnDisable;

    [NonSerialized] private float speedValue = 1f;
    [NonSerialized] private AnimatorController? live;
    [NonSerialized] private float[] floats = Array.Empty<float>();
    [NonSerialized] private int[] ints = Array.Empty<int>();
    [NonSerialized] private int stateIndex = -1;
    /// <summary>The state at <see cref="stateIndex"/> of the playing controller.</summary>
    [NonSerialized] private AnimatorState? current;
    [NonSerialized] private ClipCursor cursor;
    [NonSerialized] private int stateSerial;
    [NonSerialized] private bool restorePending;
    [NonSerialized] private AnimationBindings? bindings;
    [NonSerialized] private ClipBinding?[] stateBindings = Array.Empty<ClipBinding?>();
    [NonSerialized] private int[]?[] restoreLists = Array.Empty<int[]?>();
    /// <summary>The current state's clip binding once looked up (null until then, and after a state change).</summary>
    [NonSerialized] private ClipBinding? poseBinding;
    /// <summary>The hierarchy's structure version the bindings were last found valid at.</summary>
    [NonSerialized] private int poseCheckedVersion = -1;
    [NonSerialized] private bool wasDisabled;
    [NonSerialized] private HashSet<string>? warned;
    [NonSerialized] private readonly string?[] recentNames = new string?[4];
    [NonSerialized] private readonly int[] recentIndices = new int[4];
    [NonSerialized] private int nextRecent;
    /// <summary>
    /// In a state without a clip after a frame that took no transition: nothing can change
    /// until a parameter is set or a state is entered, so it is out of its walk (keeping its
    /// place) until then (a flying bullet). Woken mid-walk before its turn, it steps in that
    /// same walk, as it would have had it never rested.
    /// </summary>
    [NonSerialized] private bool resting;
    /// <summary>Off in tests that hold a resting animator against one that steps every frame.</summary>
    [NonSerialized] internal bool mayRest = true;
    /// <summary>Goes up when a parameter's value changes; with the state serial it tells when the conditions must be looked at again.</summary>
    [NonSerialized] private int paramVersion;
    [NonSerialized] private int checkedParamVersion = -1;
    [NonSerialized] private int checkedSerial = -1;
    /// <summary>This object's event handlers in the engine that found them, looked up once.</summary>
    [NonSerialized] private AnimationEventTable? eventTable;
    [NonSerialized] private Engine? eventTableEngine;

    private enum Outcome { Done, Stopped, Replaced, RateChanged }

    private const int MaxSegmentsPerFrame = 8;

    // ---------------------------------------------------------------- set-up

    public AnimatorController? runtimeAnimatorController
    {
        get => controllerValue;
        set
        {
            if (ReferenceEquals(controllerValue, value)) return;
            controllerValue = value;
            Unsettle();
            live = null;
            bindings = null;
            stateSerial++;
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller
    {
        get => runtimeAnimatorController;
        set => runtimeAnimatorController = value;
    }

    /// <summary>Playback rate of the whole animator; 0 holds the current frame.</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "animator speed must be a finite number");
            speedValue = value;
        }
    }

    /// <summary>Re-resolves the animated paths and restarts in the default state; parameter values stay.</summary>
    public void Rebind()
    {
        bindings = bindings is null ? null : new AnimationBindings(transform, bindings);
        stateBindings = Array.Empty<ClipBinding?>();
        if (EnsureRuntime()) EnterState(DefaultStateIndex(), 0);
    }

    /// <summary>Hash of a name, as states and parameters carry it.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---------------------------------------------------------------- parameters

    public void SetBool(string name, bool value)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool, "SetBool", boolOrTrigger: true);
        if (i >= 0) SetInt(i, value ? 1 : 0);
    }

    /// <summary>A bool parameter, or whether a trigger is set. (Bool calls work on triggers and back.)</summary>
    public bool GetBool(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Bool, "GetBool", boolOrTrigger: true);
        return i >= 0 && ints[i] != 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorControllerParameterType.Float, "SetFloat");
        if (i < 0 || floats[i].Equals(value)) return;
        floats[i] = value;
        ParametersChanged(i);
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Float, "GetFloat");
        return i >= 0 ? floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Param(name, AnimatorControllerParameterType.Int, "SetInteger");
        if (i >= 0) SetInt(i, value);
    }

    public int GetInteger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Int, "GetInteger");
        return i >= 0 ? ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken. On a bool: sets it true.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger, "SetTrigger", boolOrTrigger: true);
        if (i >= 0) SetInt(i, 1);
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger, "ResetTrigger", boolOrTrigger: true);
        if (i >= 0) SetInt(i, 0);
    }

    private void SetInt(int i, int value)
    {
        if (ints[i] == value) return;
        ints[i] = value;
        ParametersChanged(i);
    }

    /// <summary>Parameter <paramref name="index"/> (or all, with -1) changed value.</summary>
    private void ParametersChanged(int index = -1)
    {
        // A value no condition reads (an aim angle fed to the arm) cannot open a transition.
        if (index < 0 || live is null || (uint)index >= (uint)live.testedByCondition.Length || live.testedByCondition[index]) paramVersion++;
        Unsettle();
    }

    /// <summary>Something changed: a resting animator goes back on the walk.</summary>
    private void Unsettle()
    {
        if (!resting) return;
        resting = false;
        if (onWalk && enabledInWorld && !destroyed) HomeEngine.WakeAnimator(this, onPhysicsWalk);
    }

    /// <summary>Whether it is out of its walk until something changes (for tests).</summary>
    internal bool IsResting => resting;

    public bool HasParameter(string name) => controllerValue?.FindParameter(name) is not null;

    // Bools and triggers are one kind of value: the same shooter code sets "shooting" on units
    // whose controllers hold it as a bool and on units that hold it as a trigger.
    private int Param(string name, AnimatorControllerParameterType type, string call, bool boolOrTrigger = false)
    {
        if (!EnsureRuntime())
        {
            WarnOnce(name, $"{call}(\"{name}\") on '{HierarchyPathOrName()}' has no controller to act on");
            return -1;
        }
        var c = live!;
        int i = ParameterIndexOf(name);
        if (i < 0)
        {
            WarnOnce(name, $"{call}: controller '{c.name}' of '{HierarchyPathOrName()}' has no parameter '{name}'");
            return -1;
        }
        var actual = c.parameters[i].type;
        bool fits = actual == type || (boolOrTrigger
            && actual is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!fits)
        {
            WarnOnce(name, $"{call}: parameter '{name}' of controller '{c.name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// The parameter's index in the playing controller. Callers pass the same few name strings
    /// every frame (constants), so the last names asked for are remembered by reference and the
    /// controller's table is read only for a name not seen lately.
    /// </summary>
    private int ParameterIndexOf(string name)
    {
        var names = recentNames;
        for (int k = 0; k < names.Length; k++)
            if (ReferenceEquals(names[k], name)) return recentIndices[k];
        int i = live!.ParameterIndex(name);
        if (i < 0) return i;
        int slot = nextRecent;
        nextRecent = (slot + 1) % names.Length;
        names[slot] = name;
        recentIndices[slot] = i;
        return i;
    }

    private void ForgetRecentNames()
    {
        Array.Clear(recentNames);
        nextRecent = 0;
    }

    private void WarnOnce(string key, string message)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (!warned.Add(key)) return;
        Engine.Current.AnimationWarningOnce("animator:" + message, message);
    }

    private string HierarchyPathOrName() => destroyed ? "(removed)" : gameObject.HierarchyPath;

    // ---------------------------------------------------------------- playing

    /// <summary>Plays a state from <paramref name="normalizedTime"/> (0: its start; its events from there fire).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureRuntime())
        {
            WarnOnce("play:" + stateName, $"Play(\"{stateName}\") on '{HierarchyPathOrName()}' has no controller to act on");
            return;
        }
        var s = live!.FindState(stateName);
        if (s is null)
        {
            WarnOnce("play:" + stateName, $"Play: controller '{live.name}' has no state '{stateName}'");
            return;
        }
        EnterState(s.index, StartTime(s, normalizedTime));
    }

    /// <summary>The layered form; there is one layer (0, or -1 for "the layer of the state").</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        if (layer > 0) WarnOnce("layer", $"Play on '{HierarchyPathOrName()}': there is only layer 0");
        Play(stateName, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    public bool HasState(string stateName) => controllerValue?.FindState(stateName) is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (!EnsureRuntime()) return default;
        var s = current!;
        var clip = s.motion;
        float len = clip?.length ?? 0f;
        float nt = len > 0f ? (float)(cursor.time / len) : 1f;
        return new AnimatorStateInfo(s.name, s.nameHash, nt, len, (float)StateSpeed(s), clip?.isLooping ?? false);
    }

    private static double StartTime(AnimatorState s, float normalizedTime)
    {
        float len = s.motion?.length ?? 0f;
        return Math.Max(0f, normalizedTime) * (double)len;
    }

    private int DefaultStateIndex() => (live!.defaultState ?? live.compiledStates[0]).index;

    private bool EnsureRuntime()
    {
        var c = controllerValue;
        if (c is null) return false;
        if (ReferenceEquals(live, c)) return true;
        c.Freeze();
        live = c;
        ForgetRecentNames();
        floats = new float[c.parameters.Count];
        ints = new int[c.parameters.Count];
        ResetParameters();
        bindings = null;
        EnterState(DefaultStateIndex(), 0);
        return true;
    }

    private void ResetParameters()
    {
        ParametersChanged();
        var ps = live!.parameters;
        for (int i = 0; i < ps.Count; i++)
        {
            floats[i] = ps[i].defaultFloat;
            ints[i] = ps[i].type switch
            {
                AnimatorControllerParameterType.Int => ps[i].defaultInt,
                AnimatorControllerParameterType.Bool => ps[i].defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    private void EnterState(int index, double startTime, bool startPast = false)
    {
        Unsettle();
        stateIndex = index;
        current = live!.compiledStates[index];
        poseBinding = null;
        var motion = current.motion;
        if (startPast) cursor.ResetPast(motion, startTime);
        else cursor.Reset(motion, startTime);
        stateSerial++;
        restorePending = true;
    }

    private double StateSpeed(AnimatorState s) => s.speedParamIndex >= 0 ? s.speed * (double)floats[s.speedParamIndex] : s.speed;

    private double Rate() => speedValue * StateSpeed(current!);

    // ---------------------------------------------------------------- the frame

    protected internal override void OnEnable()
    {
        resting = false;
        JoinWalk();
        // Switched back on (a pooled bullet, a panel shown again): start over as if new.
        if (wasDisabled && !keepAnimatorStateOnDisable && live is not null && ReferenceEquals(live, controllerValue))
        {
            ResetParameters();
            EnterState(DefaultStateIndex(), 0);
        }
        wasDisabled = false;
    }

    protected internal override void OnDisable()
    {
        resting = false;
        LeaveWalk();
        wasDisabled = true;
    }

    void IAnimationPlayer.AdvanceFrame(float scaledDelta, float unscaledDelta)
    {
        if (!EnsureRuntime()) return;
        Step(updateModeValue == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
    }

    /// <summary>One physics step of an animator that follows the steps.</summary>
    internal void AdvancePhysicsStep(float step)
    {
        if (!EnsureRuntime()) return;
        Step(step);
    }

    private void Step(double frameSeconds)
    {
        if (resting) return;
        int serialBefore = stateSerial;
        // Conditions read only parameters: with none changed and the same state, the ones that
        // did not hold last frame do not hold now.
        if (checkedParamVersion != paramVersion || checkedSerial != stateSerial)
        {
            var first = FindConditionTransition();
            if (first is not null) Take(first);
            else
            {
                checkedParamVersion = paramVersion;
                checkedSerial = stateSerial;
            }
        }

        double remaining = frameSeconds;
        for (int segment = 0; segment < MaxSegmentsPerFrame && remaining > 0; segment++)
        {
            var state = current!;
            double rate = speedValue * StateSpeed(state);
            if (rate == 0 || !double.IsFinite(rate)) break;
            var clip = state.motion;
            double t0 = cursor.time;
            double t1 = t0 + remaining * rate;
            if (rate < 0)
            {
                cursor.MoveBackTo(clip, t1);
                break;
            }
            double exitAt = 0;
            // Most states leave only on conditions, which were looked at above.
            var exit = state.leavesOnExitTime ? FindExitTransition(t0, t1, out exitAt) : null;
            double end = exit is null ? t1 : exitAt;
            switch (RunEvents(clip, end, rate))
            {
                case Outcome.Stopped: return;
                case Outcome.Replaced: remaining = 0; continue;
                case Outcome.RateChanged: remaining = (t1 - cursor.time) / rate; continue;
            }
            if (exit is null) break;
            remaining = (t1 - end) / rate;
            // A handler at the exit point may have changed what the transition tests.
            if (ConditionsHold(exit)) Take(exit);
        }
        if (!EnsureRuntime()) return;
        ApplyPose();
        if (mayRest && serialBefore == stateSerial && !restorePending && current!.restsWithoutClip && onWalk)
        {
            resting = true;
            HomeEngine.RestAnimator(this, onPhysicsWalk);
        }
    }

    private Outcome RunEvents(AnimationClip? clip, double end, double rate)
    {
        if (clip is null || clip.EventArray.Length == 0)
        {
            cursor.time = end;
            return Outcome.Done;
        }
        int serial = stateSerial;
        while (cursor.NextEvent(clip, end, out var e, out double at))
        {
            cursor.time = at;
            var engine = Engine.Current;
            if (!ReferenceEquals(eventTableEngine, engine))
            {
                eventTableEngine = engine;
                eventTable = null;
            }
            engine.DispatchAnimationEvent(gameObject, e!, clip, ref eventTable);
            if (destroyed || !enabledInWorld) return Outcome.Stopped;
            if (serial != stateSerial || live is null) return Outcome.Replaced;
            if (Rate() != rate) return Outcome.RateChanged;
        }
        cursor.time = end;
        return Outcome.Done;
    }

    private AnimatorStateTransition? FindConditionTransition()
    {
        var any = live!.compiledAnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.hasExitTime || (!t.canTransitionToSelf && t.destinationIndex == stateIndex)) continue;
            if (ConditionsHold(t)) return t;
        }
        var own = current!.compiledTransitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!t.hasExitTime && ConditionsHold(t)) return t;
        }
        return null;
    }

    /// <summary>The earliest exit point in (t0, t1] of a transition whose conditions hold; list order breaks ties.</summary>
    private AnimatorStateTransition? FindExitTransition(double t0, double t1, out double at)
    {
        at = double.PositiveInfinity;
        AnimatorStateTransition? best = null;
        var any = live!.compiledAnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (!t.hasExitTime || (!t.canTransitionToSelf && t.destinationIndex == stateIndex)) continue;
            if (ExitPoint(t.exitTime, t0, t1, out double p) && p < at && ConditionsHold(t)) { at = p; best = t; }
        }
        var own = current!.compiledTransitions;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (!t.hasExitTime) continue;
            if (ExitPoint(t.exitTime, t0, t1, out double p) && p < at && ConditionsHold(t)) { at = p; best = t; }
        }
        return best;
    }

    private bool ExitPoint(float exitTime, double t0, double t1, out double point)
    {
        var clip = current!.motion;
        double len = clip?.length ?? 0;
        point = t0;
        if (len <= 0) return true;
        if (!clip!.isLooping || exitTime >= 1f)
        {
            // Once reached it stays reached: conditions that come true later still leave.
            double q = exitTime * len;
            if (q > t1) return false;
            point = Math.Max(q, t0);
            return true;
        }
        // A looping state leaves only as a pass crosses the exit time.
        double k = Math.Floor(t0 / len - exitTime) + 1;
        point = (k + exitTime) * len;
        if (point <= t0) point += len;
        return point <= t1;
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var ps = t.conditionParams;
        for (int i = 0; i < ps.Length; i++)
        {
            int p = ps[i];
            float th = t.conditionThresholds[i];
            bool ok = t.conditionModes[i] switch
            {
                AnimatorConditionMode.If => ints[p] != 0,
                AnimatorConditionMode.IfNot => ints[p] == 0,
                AnimatorConditionMode.Greater => t.conditionIsFloat[i] ? floats[p] > th : ints[p] > th,
                AnimatorConditionMode.Less => t.conditionIsFloat[i] ? floats[p] < th : ints[p] < th,
                AnimatorConditionMode.Equals => ints[p] == (int)th,
                AnimatorConditionMode.NotEqual => ints[p] != (int)th,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        if (t.usesTrigger)
        {
            var ps = t.conditionParams;
            for (int i = 0; i < ps.Length; i++)
                if (t.conditionIsTrigger[i]) ints[ps[i]] = 0;
        }
        if (!t.keepsTime)
        {
            EnterState(t.destinationIndex, 0);
            return;
        }
        var clip = live!.compiledStates[t.destinationIndex].motion;
        double len = clip?.length ?? 0;
        double at = cursor.time;
        if (len <= 0) at = 0;
        else if (clip!.isLooping) at -= Math.Floor(at / len) * len;
        else at = Math.Min(at, len);
        EnterState(t.destinationIndex, at, startPast: true);
    }

    // ---------------------------------------------------------------- the pose

    private void ApplyPose()
    {
        if (destroyed) return;
        var s = current!;
        var clip = s.motion;
        // A state without a clip poses nothing once its defaults are back.
        if (clip is null && !restorePending) return;
        int structure = Transform.StructureVersion;
        // Most frames: the same state as last frame, its binding at hand and still valid.
        var known = poseBinding;
        if (known is not null && !restorePending && structure == poseCheckedVersion && known.version == clip!.version)
        {
            known.Apply(cursor.SampleTime(clip));
            return;
        }
        var states = live!.compiledStates;
        // Nothing anywhere was removed or moved between parents since the bindings were last
        // found valid: they still are.
        if (bindings is null || stateBindings.Length != states.Length || (structure != poseCheckedVersion && !bindings.StillValid()))
        {
            bindings = new AnimationBindings(transform, bindings);
            stateBindings = new ClipBinding?[states.Length];
            restoreLists = new int[]?[states.Length];
            poseBinding = null;
            // Bind every state's clip at once, so the values to put back are read before any is written.
            for (int i = 0; i < states.Length; i++)
                if (states[i].motion is { } m) stateBindings[i] = bindings.Get(m);
        }
        poseCheckedVersion = structure;
        var b = poseBinding ?? stateBindings[stateIndex];
        if (clip is not null && b is not null && b.version != clip.version)
        {
            b = stateBindings[stateIndex] = bindings.Get(clip);
            Array.Clear(restoreLists);
        }
        poseBinding = b;
        if (restorePending)
        {
            restorePending = false;
            if (s.writeDefaultValues)
            {
                var list = restoreLists[stateIndex] ??= bindings.SlotsOutside(b);
                if (list.Length > 0) bindings.Restore(list);
            }
        }
        if (clip is not null) b?.Apply(cursor.SampleTime(clip));
    }
}
