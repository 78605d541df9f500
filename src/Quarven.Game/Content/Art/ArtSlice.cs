namespace Quarven.Game.Content.Art;

/// <summary>Nine-slice borders in world units, measured inward from each edge.</summary>
public readonly record struct ArtSlice(float Left, float Bottom, float Right, float Top)
{
    public static ArtSlice Uniform(float border) => new(border, border, border, border);
    public bool IsEmpty => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}
