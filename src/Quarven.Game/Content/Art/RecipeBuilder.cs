using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Fluent writer for sprite recipes so the art files read like a drawing: each call adds
/// one shape on top of the previous ones. Outlined shapes use the current <see cref="Ink"/>.
/// </summary>
public sealed class RecipeBuilder
{
    private readonly string _key;
    private readonly float _width;
    private readonly float _height;
    private readonly List<ArtShape> _shapes = new();
    private Vector2 _pivot;
    private ArtSlice _slice;
    private float? _pixelsPerUnit;

    public RecipeBuilder(string key, float width, float height)
    {
        _key = key;
        _width = width;
        _height = height;
        Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.OutlineWidth);
    }

    /// <summary>The outline given to shapes added with outlined = true.</summary>
    public ArtOutline Ink { get; set; }

    public float Width => _width;
    public float Height => _height;

    /// <summary>Pivot as a fraction of the size, 0,0 = bottom-left.</summary>
    public RecipeBuilder Pivot(float x, float y)
    {
        _pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Pivot at a point in world units from the bottom-left (a joint, a grip).</summary>
    public RecipeBuilder PivotAt(float x, float y)
    {
        _pivot = new Vector2(x / _width, y / _height);
        return this;
    }

    public RecipeBuilder Slice(ArtSlice slice)
    {
        _slice = slice;
        return this;
    }

    public RecipeBuilder Resolution(float pixelsPerUnit)
    {
        _pixelsPerUnit = pixelsPerUnit;
        return this;
    }

    public RecipeBuilder Add(ArtShape shape)
    {
        _shapes.Add(shape);
        return this;
    }

    public RecipeBuilder Rect(float x, float y, float w, float h, ArtFill fill, bool outlined = true) =>
        Add(new RectShape(x, y, w, h, fill, outlined ? Ink : null));

    public RecipeBuilder RoundRect(float x, float y, float w, float h, float radius, ArtFill fill, bool outlined = true) =>
        Add(new RoundedRectShape(x, y, w, h, radius, fill, outlined ? Ink : null));

    public RecipeBuilder Circle(float cx, float cy, float r, ArtFill fill, bool outlined = true) =>
        Add(new EllipseShape(new Vector2(cx, cy), r, r, fill, outlined ? Ink : null));

    public RecipeBuilder Ellipse(float cx, float cy, float rx, float ry, ArtFill fill, bool outlined = true) =>
        Add(new EllipseShape(new Vector2(cx, cy), rx, ry, fill, outlined ? Ink : null));

    /// <summary>A closed polygon from x,y pairs.</summary>
    public RecipeBuilder Poly(ArtFill fill, bool outlined, params float[] xy) =>
        Add(new PolygonShape(Pairs(xy), fill, outlined ? Ink : null));

    public RecipeBuilder Poly(ArtFill fill, bool outlined, IEnumerable<Vector2> points) =>
        Add(new PolygonShape(points, fill, outlined ? Ink : null));

    /// <summary>A round-capped stroke from x,y pairs.</summary>
    public RecipeBuilder Line(float width, ArtFill fill, bool outlined, params float[] xy) =>
        Add(new PolylineShape(Pairs(xy), width, fill, outlined ? Ink : null));

    public RecipeBuilder Line(float width, ArtFill fill, bool outlined, IEnumerable<Vector2> points) =>
        Add(new PolylineShape(points, width, fill, outlined ? Ink : null));

    /// <summary>The house shade across a vertical span: light above, darker below.</summary>
    public static ArtFill Shade(ArtColor color, float bottomY, float topY, float strength = 0.18f) =>
        ArtFill.Shaded(color, bottomY, topY, strength);

    /// <summary>Points along an elliptical arc, angles in degrees counter-clockwise from +x.</summary>
    public static IEnumerable<Vector2> Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, int segments = 24)
    {
        for (var i = 0; i <= segments; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * (MathF.PI / 180f);
            yield return new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
    }

    public SpriteRecipe Build() => new(_key, _width, _height, _pivot, _shapes, _slice, _pixelsPerUnit);

    private static IEnumerable<Vector2> Pairs(float[] xy)
    {
        if (xy.Length % 2 != 0) throw new ArgumentException("Points come as x,y pairs.", nameof(xy));
        for (var i = 0; i < xy.Length; i += 2) yield return new Vector2(xy[i], xy[i + 1]);
    }
}
