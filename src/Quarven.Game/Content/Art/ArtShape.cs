using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// One shape of a sprite recipe. Coordinates are world units from the sprite's bottom-left,
/// y up. Shapes are drawn in list order, each fill first and then its outline.
/// </summary>
public abstract class ArtShape
{
    protected ArtShape(ArtFill fill, ArtOutline? outline)
    {
        Fill = fill;
        Outline = outline;
    }

    public ArtFill Fill { get; }
    public ArtOutline? Outline { get; }

    /// <summary>Box of the geometry alone.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds { get; }

    /// <summary>Box of everything the shape paints, strokes included.</summary>
    public virtual (Vector2 Min, Vector2 Max) InkBounds
    {
        get
        {
            var (min, max) = Bounds;
            var grow = new Vector2(Outline is { } o ? o.Width * 0.5f : 0f);
            return (min - grow, max + grow);
        }
    }
}
