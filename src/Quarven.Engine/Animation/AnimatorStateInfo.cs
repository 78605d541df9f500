namespace Quarven.Engine;

/// <summary>What an animator is playing right now.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? stateName;

    internal AnimatorStateInfo(string name, int hash, float normalizedTime, float length, float speed, bool loop)
    {
        stateName = name;
        shortNameHash = hash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary>The state's name, "" when nothing plays.</summary>
    public string name => stateName ?? "";

    public int shortNameHash { get; }
    public int fullPathHash => shortNameHash;

    /// <summary>Passes of the clip so far: 0.5 is half way; a looping state counts on past 1.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass of the clip.</summary>
    public float length { get; }

    /// <summary>The state's own speed (times its speed parameter).</summary>
    public float speed { get; }

    public bool loop { get; }

    /// <summary>True for the state's name, also written "Base Layer.name".</summary>
    public bool IsName(string name)
    {
        if (stateName is null) return false;
        if (name.StartsWith("Base Layer.", StringComparison.Ordinal)) name = name["Base Layer.".Length..];
        return string.Equals(name, stateName, StringComparison.Ordinal);
    }

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
