/*
 * Describes one parameter, whose name, type and index are fixed at construction; the controller's
 * typed Add methods then fill in the matching default, and the other defaults stay zero or false.
 */
namespace Quarven.Engine;

/// <summary>A named value of a controller that transitions and state speeds read.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, int index)
    {
        this.name = name;
        this.type = type;
        this.index = index;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public AnimatorControllerParameterType type { get; }
    public int nameHash { get; }
    public float defaultFloat { get; internal set; }
    public int defaultInt { get; internal set; }
    public bool defaultBool { get; internal set; }

    /// <summary>
    /// Position in the controller's parameterList, the number that compiled conditions and speed
    /// parameters refer to.
    /// </summary>
    internal readonly int index;

    public override string ToString() => $"{name} ({type})";
}
