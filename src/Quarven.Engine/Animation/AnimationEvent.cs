namespace Quarven.Engine;

/// <summary>
/// A named call at a time of a clip. Every handler registered under the name on the animated
/// object gets it (see <see cref="AnimationEvents"/>); a handler that takes a parameter gets
/// the parameter of its kind.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a name", nameof(functionName));
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "event time must be ≥ 0");
        this.time = time;
        this.functionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }
    public string functionName { get; }
    public float floatParameter { get; init; }
    public int intParameter { get; init; }
    public string? stringParameter { get; init; }

    public override string ToString() => $"{functionName}@{time}";
}
