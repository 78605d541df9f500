/*
 * Describes a rectangle with rounded corners, whose corner radius is limited to what its size can
 * hold; Bounds ignores the rounding and gives the full box.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

public sealed class RoundedRectShape : ArtShape
{
    public RoundedRectShape(float x, float y, float width, float height, float radius, ArtFill fill, ArtOutline? outline = null)
        : base(fill, outline)
    {
        // Must run before the clamp: a negative side would make the upper limit negative, and
        // Math.Clamp throws when max is below min.
        if (width < 0f || height < 0f) throw new ArgumentOutOfRangeException(nameof(width), "Rect size must not be negative.");
        X = x;
        Y = y;
        Width = width;
        Height = height;
        // A radius past half the short side would fold the corners over each other.
        Radius = Math.Clamp(radius, 0f, Math.Min(width, height) * 0.5f);
    }

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    public float Radius { get; }

    public override (Vector2 Min, Vector2 Max) Bounds => (new Vector2(X, Y), new Vector2(X + Width, Y + Height));
}
