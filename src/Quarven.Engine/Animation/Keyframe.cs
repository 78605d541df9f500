namespace Quarven.Engine;

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly struct Keyframe
{
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
    }

    public readonly float time;
    public readonly float value;

    public override string ToString() => $"({time}, {value})";
}
