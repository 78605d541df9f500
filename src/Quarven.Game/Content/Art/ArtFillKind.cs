/*
 * Tells whether an ArtFill paints one colour or a gradient.
 */
namespace Quarven.Game.Content.Art;

public enum ArtFillKind
{
    Solid,
    LinearGradient,
}
