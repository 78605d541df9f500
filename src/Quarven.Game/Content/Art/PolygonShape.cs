/*
 * Keeps its own copy of the vertices, checked once on construction, and measures its bounds from
 * them on request.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>A closed polygon through its points in order.</summary>
public sealed class PolygonShape : ArtShape
{
    private readonly Vector2[] _points;

    public PolygonShape(IEnumerable<Vector2> points, ArtFill fill, ArtOutline? outline = null)
        : base(fill, outline)
    {
        ArgumentNullException.ThrowIfNull(points);
        // Runs a lazy sequence, such as Star, once and here, so an error inside it surfaces during
        // construction.
        _points = points.ToArray();
        if (_points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
    }

    public IReadOnlyList<Vector2> Points => _points;

    public override (Vector2 Min, Vector2 Max) Bounds => PointBounds.Of(_points);
}
