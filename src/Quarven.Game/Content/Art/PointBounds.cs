/*
 * Finds the smallest axis-aligned box around a set of points, for shapes that are defined by their
 * vertices.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

internal static class PointBounds
{
    public static (Vector2 Min, Vector2 Max) Of(ReadOnlySpan<Vector2> points)
    {
        // Starts inside out so the first point replaces both corners. An empty span would return
        // this inverted box.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }
}
