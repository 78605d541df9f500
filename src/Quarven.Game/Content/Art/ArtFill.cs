using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// How a shape is painted: one flat colour, or a linear gradient from <see cref="Start"/>
/// (colour <see cref="Color"/>) to <see cref="End"/> (colour <see cref="EndColor"/>), both
/// points in the sprite's world units. Outside the two points the end colours hold.
/// </summary>
public readonly struct ArtFill
{
    public ArtFillKind Kind { get; }
    public ArtColor Color { get; }
    public ArtColor EndColor { get; }
    public Vector2 Start { get; }
    public Vector2 End { get; }

    private ArtFill(ArtFillKind kind, ArtColor color, ArtColor endColor, Vector2 start, Vector2 end)
    {
        Kind = kind;
        Color = color;
        EndColor = endColor;
        Start = start;
        End = end;
    }

    public static ArtFill Solid(ArtColor color) => new(ArtFillKind.Solid, color, color, Vector2.Zero, Vector2.Zero);

    public static ArtFill Linear(Vector2 start, ArtColor startColor, Vector2 end, ArtColor endColor) =>
        new(ArtFillKind.LinearGradient, startColor, endColor, start, end);

    /// <summary>The house shade: lighter at <paramref name="topY"/>, darker at <paramref name="bottomY"/>.</summary>
    public static ArtFill Shaded(ArtColor color, float bottomY, float topY, float strength = 0.18f) =>
        Linear(new Vector2(0f, topY), color.Lighter(strength * 0.6f), new Vector2(0f, bottomY), color.Darker(strength));

    public static implicit operator ArtFill(ArtColor color) => Solid(color);
}
