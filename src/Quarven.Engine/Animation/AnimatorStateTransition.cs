namespace Quarven.Engine;

/// <summary>
/// A switch from a state (or from any state) to a destination. It is taken when all its
/// conditions hold and, with an exit time, when the source state's normalised time reaches
/// the exit time (for a looping state: each time a loop passes it). Switches are instant.
/// Set up with the fluent methods: <c>idle.AddTransition(run).When("running")</c>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = new();
    private readonly AnimatorController owner;
    private bool exitTimeOn;
    private float exitTimeValue = 1f;
    private bool toSelf = true;
    private bool keepTime;

    internal AnimatorStateTransition(AnimatorController owner, AnimatorState? source, AnimatorState destination)
    {
        this.owner = owner;
        this.source = source;
        destinationState = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }
    public AnimatorState destinationState { get; }
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public bool hasExitTime
    {
        get => exitTimeOn;
        set { owner.ThrowIfFrozen(); exitTimeOn = value; }
    }

    /// <summary>Normalised time of the source state (0…1 is one pass of its clip).</summary>
    public float exitTime
    {
        get => exitTimeValue;
        set
        {
            owner.ThrowIfFrozen();
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "exit time must be ≥ 0");
            exitTimeValue = value;
        }
    }

    /// <summary>Switches are instant: a duration is kept for the record only.</summary>
    public float duration { get; set; }

    /// <summary>For transitions from any state: may it restart the state it leads to?</summary>
    public bool canTransitionToSelf
    {
        get => toSelf;
        set { owner.ThrowIfFrozen(); toSelf = value; }
    }

    /// <summary>
    /// The destination goes on from the source's time (wrapped into its own clip) instead of
    /// its start, and events at that very time count as passed: two clips that share a rhythm
    /// (firing standing and firing on the run) keep it across the switch.
    /// </summary>
    public bool keepsTime
    {
        get => keepTime;
        set { owner.ThrowIfFrozen(); keepTime = value; }
    }

    public AnimatorStateTransition KeepTime()
    {
        keepsTime = true;
        return this;
    }

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        owner.ThrowIfFrozen();
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Bool true, or trigger set.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);

    /// <summary>Bool false.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);

    public AnimatorStateTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);

    public AnimatorStateTransition WhenNotEqual(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    /// <summary>Waits for the source state's normalised time to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition ExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition NotToSelf()
    {
        canTransitionToSelf = false;
        return this;
    }

    // ---- compiled when the controller is frozen ----

    internal int destinationIndex;
    internal int[] conditionParams = Array.Empty<int>();
    internal AnimatorConditionMode[] conditionModes = Array.Empty<AnimatorConditionMode>();
    internal float[] conditionThresholds = Array.Empty<float>();
    internal bool[] conditionIsTrigger = Array.Empty<bool>();
    internal bool[] conditionIsFloat = Array.Empty<bool>();
    internal bool usesTrigger;

    public override string ToString() => $"{source?.name ?? "Any State"} -> {destinationState.name}";
}
