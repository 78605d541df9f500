namespace Quarven.Engine;

/// <summary>One curve of a clip bound to a property of the object at a path.</summary>
internal sealed class FloatTrack
{
    public FloatTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }

    public readonly string path;
    public readonly AnimatedProperty property;
    public readonly AnimationCurve curve;
}
