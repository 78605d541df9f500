/*
 * Holds one comparison as plain data and evaluates nothing itself; AnimatorController.Compile
 * later resolves the parameter name to an index and rejects a mode that does not suit the
 * parameter's type.
 */
namespace Quarven.Engine;

/// <summary>One test of a transition on a parameter.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
    }

    public readonly AnimatorConditionMode mode;
    public readonly string parameter;
    public readonly float threshold;

    public override string ToString() => $"{parameter} {mode} {threshold}";
}
