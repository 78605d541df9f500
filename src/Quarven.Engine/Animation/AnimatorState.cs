namespace Quarven.Engine;

/// <summary>A state of a controller: the clip it plays, how fast, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = new();
    private readonly AnimatorController owner;
    private AnimationClip? motionValue;
    private float speedValue = 1f;
    private string? speedParameterValue;
    private bool writeDefaults = true;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, int index)
    {
        this.owner = owner;
        this.name = name;
        motionValue = clip;
        this.index = index;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    internal readonly int index;

    /// <summary>The clip; a state without one holds the pose and counts as finished at once.</summary>
    public AnimationClip? motion
    {
        get => motionValue;
        set { owner.ThrowIfFrozen(); motionValue = value; }
    }

    /// <summary>Playback rate of this state, times the animator's speed.</summary>
    public float speed
    {
        get => speedValue;
        set
        {
            owner.ThrowIfFrozen();
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
            speedValue = value;
        }
    }

    /// <summary>When set, the float parameter of this name multiplies the state's speed.</summary>
    public string? speedParameter
    {
        get => speedParameterValue;
        set { owner.ThrowIfFrozen(); speedParameterValue = value; }
    }

    public bool speedParameterActive => speedParameterValue is not null;

    /// <summary>
    /// On entering the state, properties that other states of the controller animate and this
    /// state's clip does not go back to the values they had when the animator bound them.
    /// </summary>
    public bool writeDefaultValues
    {
        get => writeDefaults;
        set { owner.ThrowIfFrozen(); writeDefaults = value; }
    }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        owner.ThrowIfFrozen();
        owner.CheckOwn(destination);
        var t = new AnimatorStateTransition(owner, this, destination);
        transitionList.Add(t);
        return t;
    }

    public AnimatorState Speed(float value) { speed = value; return this; }

    public AnimatorState SpeedParameter(string parameter) { speedParameter = parameter; return this; }

    internal int speedParamIndex = -1;
    internal AnimatorStateTransition[] compiledTransitions = Array.Empty<AnimatorStateTransition>();
    /// <summary>A transition out of this state (its own or one from any state) waits for an exit time.</summary>
    internal bool leavesOnExitTime;
    /// <summary>
    /// No clip, and no way out that carries the state's time over: once its conditions were
    /// looked at, an animator here has nothing to do until a parameter changes.
    /// </summary>
    internal bool restsWithoutClip;

    public override string ToString() => name;
}
