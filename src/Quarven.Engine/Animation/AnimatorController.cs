/*
 * Builds a state machine in two phases. During set-up the Add methods append parameters, states
 * and any-state transitions to lists, while dictionaries map names and hashes to list positions.
 * Freeze then validates the whole graph, resolves names to indices through Compile, and fills the
 * compiled arrays and flags on the controller, its states and its transitions. States and
 * transitions call back into ThrowIfFrozen, so one flag locks their guarded settings too.
 */
namespace Quarven.Engine;

/// <summary>
/// The state machine of one kind of animated object, shared by every animator that uses it:
/// parameters with defaults, states with their clips, transitions from a state or from any
/// state. Set it up in code, then hand it to animators; the first animator that plays it
/// freezes it (later changes throw), so every copy of a unit runs the same machine.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// The lists only grow, so an index handed out during set-up stays valid; parameterIndex,
    /// stateIndex and stateByHash rely on that.
    /// </summary>
    private readonly List<AnimatorControllerParameter> parameterList = new();
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateTransition> anyStateList = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> stateByHash = new();
    private readonly object freezeLock = new();
    private AnimatorState? defaultStateValue;
    /// <summary>
    /// Volatile because Freeze and ThrowIfFrozen read it without taking freezeLock.
    /// </summary>
    private volatile bool frozen;

    public AnimatorController(string name = "controller")
    {
        this.name = name;
    }

    public string name { get; set; }
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;
    public bool isFrozen => frozen;

    /// <summary>Where animators start. The first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateValue;
        set
        {
            ThrowIfFrozen();
            // Null is accepted and clears the choice: the next state added becomes the default, or
            // else Freeze falls back to the first state.
            if (value is not null) CheckOwn(value);
            defaultStateValue = value;
        }
    }

    // ---- set-up ----

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        AddParameterInternal(name, type);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        // The default's setter has no freeze check of its own; AddParameterInternal throws first
        // when the controller is frozen.
        AddParameterInternal(name, AnimatorControllerParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        AddParameterInternal(name, AnimatorControllerParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AddParameterInternal(name, AnimatorControllerParameterType.Int).defaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameterInternal(name, AnimatorControllerParameterType.Trigger);
        return this;
    }

    private AnimatorControllerParameter AddParameterInternal(string name, AnimatorControllerParameterType type)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        // Names compare ordinally, so "run" and "Run" are two different parameters.
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller '{this.name}' already has a parameter '{name}'", nameof(name));
        // The count before the add is the new parameter's position: with two parameters present,
        // the third gets index 2.
        var p = new AnimatorControllerParameter(name, type, parameterList.Count);
        parameterIndex[name] = p.index;
        parameterList.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ThrowIfFrozen();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"controller '{this.name}' already has a state '{name}'", nameof(name));
        // The speed initializer runs the state's own setter, so a NaN or infinite speed throws
        // here, before the state is registered anywhere.
        var s = new AnimatorState(this, name, clip, stateList.Count) { speed = speed };
        stateIndex[name] = s.index;
        // A hash must lead to exactly one state, so two different names that hash alike cannot
        // share a controller.
        if (!stateByHash.TryAdd(s.nameHash, s.index))
            throw new ArgumentException($"state '{name}' has the same hash as another state of '{this.name}'", nameof(name));
        stateList.Add(s);
        defaultStateValue ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfFrozen();
        CheckOwn(destination);
        // The null source is what marks a transition as leaving from any state.
        var t = new AnimatorStateTransition(this, null, destination);
        anyStateList.Add(t);
        return t;
    }

    // ---- look-ups ----

    public AnimatorState? FindState(string stateName)
    {
        // Drops the layer prefix, so "Base Layer.run" and "run" find the same state.
        if (stateName.StartsWith("Base Layer.", StringComparison.Ordinal)) stateName = stateName["Base Layer.".Length..];
        return stateIndex.TryGetValue(stateName, out int i) ? stateList[i] : null;
    }

    /// <summary>
    /// Returns -1 for an unknown hash, which can't be confused with a state because indices start
    /// at 0.
    /// </summary>
    internal int StateIndexOfHash(int hash) => stateByHash.TryGetValue(hash, out int i) ? i : -1;

    public AnimatorControllerParameter? FindParameter(string parameterName) =>
        parameterIndex.TryGetValue(parameterName, out int i) ? parameterList[i] : null;

    internal int ParameterIndex(string parameterName) => parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    // ---- freezing ----

    internal AnimatorStateTransition[] compiledAnyState = Array.Empty<AnimatorStateTransition>();
    /// <summary>
    /// Empty until Freeze; afterwards the position of a state here equals its index, as in
    /// stateList.
    /// </summary>
    internal AnimatorState[] compiledStates = Array.Empty<AnimatorState>();
    /// <summary>Per parameter: some transition's condition reads it (others only feed speeds or code).</summary>
    internal bool[] testedByCondition = Array.Empty<bool>();
    /// <summary>Some transition from any state waits for an exit time.</summary>
    internal bool anyStateLeavesOnExitTime;

    internal void ThrowIfFrozen()
    {
        if (frozen) throw new InvalidOperationException($"controller '{name}' is in use and can no longer change");
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // A state of another controller can have an index that is in range here, so the index
        // alone proves nothing; the object at that position must be the very same one.
        if (state.index >= stateList.Count || !ReferenceEquals(stateList[state.index], state))
            throw new ArgumentException($"state '{state.name}' belongs to another controller");
    }

    /// <summary>Checks the set-up and compiles the transitions; from here on the controller only reads.</summary>
    public void Freeze()
    {
        // Lets later callers skip the lock once the controller is frozen; the second test inside
        // the lock stops a thread that waited from compiling everything again.
        if (frozen) return;
        lock (freezeLock)
        {
            if (frozen) return;
            if (stateList.Count == 0) throw new InvalidOperationException($"controller '{name}' has no states");
            foreach (var s in stateList)
            {
                // Cleared first because an earlier Freeze may have thrown after setting it; if the
                // speed parameter was removed since then, the old index would otherwise survive.
                s.speedParamIndex = -1;
                if (s.speedParameter is { } sp)
                {
                    int pi = ParameterIndex(sp);
                    if (pi < 0 || parameterList[pi].type != AnimatorControllerParameterType.Float)
                        throw new InvalidOperationException($"state '{s.name}' of '{name}': speed parameter '{sp}' is not a float parameter");
                    s.speedParamIndex = pi;
                }
                foreach (var t in s.transitions) Compile(t);
            }
            foreach (var t in anyStateList) Compile(t);
            // Every transition has passed Compile by now, so the flags computed below can rely on
            // destinationIndex and conditionParams.
            foreach (var s in stateList) s.compiledTransitions = s.transitions.ToArray();
            compiledAnyState = anyStateList.ToArray();
            compiledStates = stateList.ToArray();
            anyStateLeavesOnExitTime = compiledAnyState.Any(t => t.hasExitTime);
            // A transition from any state can leave this one too, so a single any-state exit time
            // sets the flag on every state.
            foreach (var s in stateList) s.leavesOnExitTime = anyStateLeavesOnExitTime || s.compiledTransitions.Any(t => t.hasExitTime);
            // A clip-less state's time is seen only through a switch that keeps it: with one, the
            // animator steps through the state so the time it carries over is the one it reached.
            foreach (var s in stateList)
                s.restsWithoutClip = s.motion is null && !s.compiledTransitions.Any(t => t.keepsTime)
                    && !compiledAnyState.Any(t => t.keepsTime && (t.canTransitionToSelf || t.destinationIndex != s.index));
            var tested = new bool[parameterList.Count];
            // Gathers the parameters of both kinds of transition. With three parameters and
            // conditions on indices 0 and 2, the result is true, false, true; a parameter used
            // only as a speed multiplier stays false.
            foreach (var t in compiledAnyState.Concat(stateList.SelectMany(st => st.compiledTransitions)))
                foreach (int pi in t.conditionParams) tested[pi] = true;
            testedByCondition = tested;
            defaultStateValue ??= stateList[0];
            // Must come last: the volatile write makes the compiled data visible to threads that
            // then read true without the lock. If a check above throws, the controller stays open,
            // so the set-up can be corrected and Freeze called again.
            frozen = true;
        }
    }

    /// <summary>
    /// Turns the conditions into parallel arrays in which entry i of each describes condition i,
    /// with the parameter given by index instead of name. Throws on a condition that names an
    /// unknown parameter or uses a mode its type does not support.
    /// </summary>
    private void Compile(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        // An empty condition list holds trivially, so without an exit time nothing would hold the
        // transition back.
        if (conds.Count == 0 && !t.hasExitTime)
            throw new InvalidOperationException($"transition {t} of '{name}' needs a condition or an exit time");
        t.destinationIndex = t.destinationState.index;
        t.conditionParams = new int[conds.Count];
        t.conditionModes = new AnimatorConditionMode[conds.Count];
        t.conditionThresholds = new float[conds.Count];
        t.conditionIsTrigger = new bool[conds.Count];
        t.conditionIsFloat = new bool[conds.Count];
        // Reset before the loop because it is accumulated with |=, and a repeated Freeze compiles
        // the same transition again.
        t.usesTrigger = false;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int pi = ParameterIndex(c.parameter);
            if (pi < 0) throw new InvalidOperationException($"transition {t} of '{name}' tests unknown parameter '{c.parameter}'");
            var type = parameterList[pi].type;
            // Equality is for ints only, and a trigger can only be tested as set: WhenEquals on a
            // float parameter or WhenNot on a trigger makes Freeze throw.
            bool fits = type switch
            {
                AnimatorControllerParameterType.Bool => c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                AnimatorControllerParameterType.Trigger => c.mode is AnimatorConditionMode.If,
                AnimatorControllerParameterType.Float => c.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                AnimatorControllerParameterType.Int => c.mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
                    or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
                _ => false,
            };
            if (!fits) throw new InvalidOperationException($"transition {t} of '{name}': {c.mode} does not apply to {type} parameter '{c.parameter}'");
            t.conditionParams[i] = pi;
            t.conditionModes[i] = c.mode;
            t.conditionThresholds[i] = c.threshold;
            t.conditionIsTrigger[i] = type == AnimatorControllerParameterType.Trigger;
            t.conditionIsFloat[i] = type == AnimatorControllerParameterType.Float;
            // One trigger among the conditions is enough to set this for the whole transition.
            t.usesTrigger |= t.conditionIsTrigger[i];
        }
    }

    public override string ToString() => name;
}
