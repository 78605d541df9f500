namespace Quarven.Game.Content.Art;

/// <summary>A stroke drawn centred on a shape's edge, width in world units.</summary>
public readonly record struct ArtOutline(ArtColor Color, float Width);
