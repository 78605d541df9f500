/*
 * Draws the shop's hats as sprite recipes, keyed by skin id. Key turns an id into the sprite key,
 * and the drawing methods use it for their own recipes, so code that looks a hat up through Key
 * gets a matching name. The hats keep the builder's default ink, and PivotAt takes the pivot in
 * world units and divides it by the sprite's size.
 */
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The four hat skins of the shop: top hat (skin 10), cowboy hat (11), crown (12) and Santa
/// hat (13). Each pivots at its brim's centre, like the units' own hats.
/// </summary>
public static class HatSkinArt
{
    /// <summary>
    /// Id 10 gives "skin/hat10". The id is not checked: any number yields a key, but only 10 to 13
    /// have a recipe in All.
    /// </summary>
    public static string Key(int skinId) => "skin/hat" + skinId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly ArtColor Black = ArtColor.Hex("#2a2a33");
    private static readonly ArtColor Band = ArtColor.Hex("#b03a3a");
    private static readonly ArtColor Leather = ArtColor.Hex("#8a5a32");
    private static readonly ArtColor SantaRed = ArtColor.Hex("#d8343a");
    private static readonly ArtColor Fur = ArtColor.Hex("#f5f3ee");

    internal static IEnumerable<SpriteRecipe> All()
    {
        // The brim is drawn last, from y 0.03 to 0.11, to cover the tall part's lower edge at
        // 0.08.
        yield return TopHat();
        // The brim is one polygon whose ends rise to y 0.16 while its middle stays low, which
        // gives the curled sides.
        yield return Cowboy();
        // Three spikes, at x 0.04, 0.3 and 0.56, with notches down to y 0.2 between them.
        yield return Crown();
        // The bobble reaches x 0.81, so the sprite is wider than the brim and the pivot, 0.38 of
        // 0.84, lies left of the middle.
        yield return Santa();
    }

    // pivot at the brim centre (0.36, 0.05)
    private static SpriteRecipe TopHat() =>
        new RecipeBuilder(Key(10), 0.72f, 0.72f)
            .PivotAt(0.36f, 0.05f)
            .RoundRect(0.17f, 0.08f, 0.38f, 0.6f, 0.05f, Shade(Black, 0.08f, 0.68f, 0.25f))
            .Rect(0.17f, 0.14f, 0.38f, 0.1f, Band)
            .RoundRect(0.03f, 0.03f, 0.66f, 0.08f, 0.04f, Black)
            .Build();

    // pivot at the brim centre (0.42, 0.06)
    private static SpriteRecipe Cowboy() =>
        new RecipeBuilder(Key(11), 0.84f, 0.46f)
            .PivotAt(0.42f, 0.06f)
            .Poly(Shade(Leather, 0.08f, 0.42f), true, 0.2f, 0.1f, 0.26f, 0.4f, 0.42f, 0.34f, 0.58f, 0.4f, 0.64f, 0.1f)
            .Rect(0.21f, 0.1f, 0.42f, 0.07f, Leather.Darker(0.35f))
            .Poly(Leather.Lighter(0.1f), true, 0.03f, 0.16f, 0.12f, 0.04f, 0.72f, 0.04f, 0.81f, 0.16f, 0.64f, 0.1f, 0.2f, 0.1f)
            .Build();

    // pivot at the brim centre (0.3, 0.04)
    private static SpriteRecipe Crown() =>
        new RecipeBuilder(Key(12), 0.6f, 0.42f)
            .PivotAt(0.3f, 0.04f)
            .Poly(Shade(ArtPalette.Gold, 0.04f, 0.4f), true,
                0.06f, 0.04f, 0.54f, 0.04f, 0.56f, 0.37f, 0.44f, 0.2f, 0.3f, 0.39f, 0.16f, 0.2f, 0.04f, 0.37f)
            .Circle(0.3f, 0.14f, 0.045f, Band, false)
            .Circle(0.15f, 0.12f, 0.03f, ArtColor.Hex("#3a7bd5"), false)
            .Circle(0.45f, 0.12f, 0.03f, ArtColor.Hex("#3a7bd5"), false)
            .Build();

    // pivot at the brim centre (0.38, 0.07)
    private static SpriteRecipe Santa() =>
        new RecipeBuilder(Key(13), 0.84f, 0.7f)
            .PivotAt(0.38f, 0.07f)
            .Poly(Shade(SantaRed, 0.1f, 0.6f), true, 0.1f, 0.12f, 0.3f, 0.58f, 0.56f, 0.64f, 0.72f, 0.5f, 0.66f, 0.12f)
            .Circle(0.73f, 0.47f, 0.08f, Fur)
            .RoundRect(0.06f, 0.03f, 0.66f, 0.13f, 0.065f, Fur)
            .Build();
}
