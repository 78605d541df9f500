using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// A sprite as the game describes it: a key, a size in world units, a pivot (0..1 per
/// axis, 0,0 = bottom-left) and shapes drawn in order. The host rasterises it into the atlas.
/// </summary>
public sealed class SpriteRecipe
{
    private readonly ArtShape[] _shapes;

    public SpriteRecipe(string key, float width, float height, Vector2 pivot, IEnumerable<ArtShape> shapes,
        ArtSlice slice = default, float? pixelsPerUnit = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(shapes);
        if (!(width > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{key}' needs a positive size.");
        if (pivot.X is < 0f or > 1f || pivot.Y is < 0f or > 1f)
            throw new ArgumentOutOfRangeException(nameof(pivot), $"Sprite '{key}' pivot must lie in 0..1.");
        if (pixelsPerUnit is <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{key}' pixels per unit must be positive.");
        Key = key;
        Width = width;
        Height = height;
        Pivot = pivot;
        _shapes = shapes.ToArray();
        Slice = slice;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Key { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Normalised pivot, 0,0 = bottom-left, 1,1 = top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pivot in world units from the bottom-left.</summary>
    public Vector2 PivotUnits => new(Pivot.X * Width, Pivot.Y * Height);

    public IReadOnlyList<ArtShape> Shapes => _shapes;

    /// <summary>Nine-slice borders for stretched panels; zero when the sprite scales whole.</summary>
    public ArtSlice Slice { get; }

    /// <summary>
    /// Resolution this sprite asks for; null takes the atlas default. Soft, huge backdrops
    /// ask for less so the page stays small; flat tint sources need only a few pixels.
    /// </summary>
    public float? PixelsPerUnit { get; }

    public override string ToString() => $"{Key} ({Width}x{Height})";
}
