/*
 * Holds an ellipse as a centre and two radii that cannot change after construction, and derives
 * its bounds from them on request.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>An axis-aligned ellipse; a circle when both radii match.</summary>
public sealed class EllipseShape : ArtShape
{
    public EllipseShape(Vector2 center, float radiusX, float radiusY, ArtFill fill, ArtOutline? outline = null)
        : base(fill, outline)
    {
        // Zero is accepted and gives a shape with no extent on that axis.
        if (radiusX < 0f || radiusY < 0f) throw new ArgumentOutOfRangeException(nameof(radiusX), "Radius must not be negative.");
        Center = center;
        RadiusX = radiusX;
        RadiusY = radiusY;
    }

    public Vector2 Center { get; }
    public float RadiusX { get; }
    public float RadiusY { get; }

    /// <summary>
    /// Covers the geometry without the outline: centre (0.5, 0.5) with radii 0.3 and 0.1 gives
    /// (0.2, 0.4) to (0.8, 0.6).
    /// </summary>
    public override (Vector2 Min, Vector2 Max) Bounds =>
        (Center - new Vector2(RadiusX, RadiusY), Center + new Vector2(RadiusX, RadiusY));
}
