using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// An open stroked line through its points with round caps and joins. The fill paints the
/// stroke; an outline rings it by drawing a wider stroke underneath.
/// </summary>
public sealed class PolylineShape : ArtShape
{
    private readonly Vector2[] _points;

    public PolylineShape(IEnumerable<Vector2> points, float width, ArtFill fill, ArtOutline? outline = null)
        : base(fill, outline)
    {
        ArgumentNullException.ThrowIfNull(points);
        _points = points.ToArray();
        if (_points.Length < 2) throw new ArgumentException("A line needs at least two points.", nameof(points));
        if (width <= 0f) throw new ArgumentOutOfRangeException(nameof(width), "Line width must be positive.");
        Width = width;
    }

    public IReadOnlyList<Vector2> Points => _points;
    public float Width { get; }

    public override (Vector2 Min, Vector2 Max) Bounds => PointBounds.Of(_points);

    public override (Vector2 Min, Vector2 Max) InkBounds
    {
        get
        {
            var (min, max) = Bounds;
            var grow = new Vector2(Width * 0.5f + (Outline is { } o ? o.Width : 0f));
            return (min - grow, max + grow);
        }
    }
}
