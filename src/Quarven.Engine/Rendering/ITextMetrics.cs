using System.Numerics;

namespace Quarven.Engine;

/// <summary>Measures text the way the host's fonts will draw it.</summary>
public interface ITextMetrics
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    Vector2 Measure(string text, float fontSize);
}
