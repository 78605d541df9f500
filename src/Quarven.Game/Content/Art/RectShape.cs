/*
 * Describes an axis-aligned rectangle by its minimum corner and size, fixed at construction.
 * Negative sizes are refused there, so Bounds can derive Max as corner plus size; a zero width or
 * height is accepted.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

public sealed class RectShape : ArtShape
{
    public RectShape(float x, float y, float width, float height, ArtFill fill, ArtOutline? outline = null)
        : base(fill, outline)
    {
        if (width < 0f || height < 0f) throw new ArgumentOutOfRangeException(nameof(width), "Rect size must not be negative.");
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    public override (Vector2 Min, Vector2 Max) Bounds => (new Vector2(X, Y), new Vector2(X + Width, Y + Height));
}
