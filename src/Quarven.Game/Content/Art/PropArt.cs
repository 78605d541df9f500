/*
 * Draws the standing props of a level, along with the flower and its flag, as sprite recipes. Each
 * method fills its own builder from back to front, and All yields the results. Heights are
 * measured from the foot at y 0, where the pivots lie. Most of the care goes into which shapes
 * carry ink and in what order they come, because that decides which joins show.
 */
using System.Numerics;
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Props that give a level its place (fences, stakes, broken walls, bushes, cacti), the
/// stolen flower and the flag of the place it is carried to. Pivots at the foot, so a prop
/// stands on the ground where it is put.
/// </summary>
internal static class PropArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return Fence();
        yield return Stakes();
        yield return Ruin();
        yield return Bush();
        yield return Cactus();
        yield return Flower();
        yield return Flag();
    }

    private static SpriteRecipe Fence()
    {
        var b = new RecipeBuilder(ArtKeys.Fence, 2.4f, 1.2f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        b.Rect(0.05f, 0.55f, 2.3f, 0.14f, Shade(ArtPalette.Wood, 0.55f, 0.69f));
        b.Rect(0.05f, 0.25f, 2.3f, 0.14f, Shade(ArtPalette.Wood, 0.25f, 0.39f));
        // Each x is a post's left edge. Posts are 0.2 wide, so their centres are 0.25, 1.2 and
        // 2.15, even about the middle of the 2.4 sprite. They come after the rails and so stand in
        // front of them.
        foreach (var x in new[] { 0.15f, 1.1f, 2.05f })
            b.Poly(Shade(ArtPalette.WoodDark, 0f, 1.1f), true, x, 0.03f, x + 0.2f, 0.03f, x + 0.2f, 0.95f, x + 0.1f, 1.12f, x, 0.95f);
        return b.Build();
    }

    private static SpriteRecipe Stakes()
    {
        var b = new RecipeBuilder(ArtKeys.Stakes, 1.8f, 1.3f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        b.Poly(Shade(ArtPalette.WoodDark, 0f, 1.2f), true, 0.2f, 0.03f, 0.4f, 0.03f, 1.0f, 1.2f, 0.85f, 1.25f);
        // Leans the other way and crosses the first stake near the top, passing in front of it.
        b.Poly(Shade(ArtPalette.Wood, 0f, 1.2f), true, 1.4f, 0.03f, 1.6f, 0.03f, 0.95f, 1.25f, 0.8f, 1.2f);
        b.Line(0.06f, ArtPalette.Gunmetal, false, 0.35f, 0.45f, 1.45f, 0.45f);
        return b.Build();
    }

    private static SpriteRecipe Ruin()
    {
        var b = new RecipeBuilder(ArtKeys.Ruin, 2.2f, 2f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        // The first two points are the flat base; the rest run right to left along the broken top,
        // peaking at y 1.9.
        b.Poly(Shade(ArtPalette.Stone, 0f, 1.9f), true, 0.1f, 0.03f, 2.1f, 0.03f, 2.0f, 0.9f, 1.6f, 1.1f, 1.3f, 0.8f, 0.9f, 1.9f, 0.5f, 1.6f, 0.1f, 1.75f);
        // Courses of stone and a window gap.
        b.Line(0.03f, ArtPalette.Stone.Darker(0.25f), false, 0.15f, 0.5f, 2.05f, 0.5f);
        b.Line(0.03f, ArtPalette.Stone.Darker(0.25f), false, 0.12f, 1.0f, 1.45f, 1.0f);
        // Not a real hole: a half-transparent dark patch through which the stone and the course
        // line still show faintly.
        b.RoundRect(0.45f, 0.75f, 0.35f, 0.55f, 0.15f, ArtPalette.Outline.WithAlpha(0.55f), false);
        return b.Build();
    }

    private static SpriteRecipe Bush()
    {
        var b = new RecipeBuilder(ArtKeys.Bush, 1.6f, 1.0f).Pivot(0.5f, 0f);
        var puffs = new (float X, float Y, float R)[] { (0.4f, 0.35f, 0.32f), (0.8f, 0.5f, 0.4f), (1.2f, 0.35f, 0.32f) };
        // Dark discs first, all of them, so the leaf discs then cover every inner edge and only
        // the merged silhouette keeps a line. Growing by half the outline width here and shrinking
        // by half below makes that line one full width, centred on r.
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r + ArtPalette.OutlineWidth * 0.5f, ArtPalette.Outline, false);
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r - ArtPalette.OutlineWidth * 0.5f, Shade(ArtPalette.TreeLeaf, y - r, y + r, 0.16f), false);
        // Fills the dips between the round puffs at the bottom, giving the bush a flat foot.
        b.Rect(0.15f, 0f, 1.3f, 0.2f, ArtPalette.TreeLeaf.Darker(0.1f), false);
        b.Circle(0.7f, 0.7f, 0.08f, ArtPalette.TreeLeaf.Lighter(0.3f), false);
        return b.Build();
    }

    private static SpriteRecipe Cactus()
    {
        var b = new RecipeBuilder(ArtKeys.Cactus, 1.2f, 1.8f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        var green = ArtColor.Hex("#6f9a58");
        b.RoundRect(0.08f, 0.6f, 0.25f, 0.7f, 0.12f, Shade(green, 0.6f, 1.3f));
        b.RoundRect(0.88f, 0.75f, 0.25f, 0.65f, 0.12f, Shade(green, 0.75f, 1.4f));
        // Joins the left arm to the trunk. It has no ink and is drawn over the arm, so it wipes
        // out the arm's outline at the join; the trunk, added later from x 0.42, covers its other
        // end.
        b.Rect(0.2f, 0.6f, 0.3f, 0.18f, green, false);
        b.Rect(0.7f, 0.75f, 0.3f, 0.18f, green, false);
        b.RoundRect(0.42f, 0.03f, 0.36f, 1.72f, 0.18f, Shade(green, 0f, 1.75f));
        b.Line(0.025f, green.Darker(0.3f), false, 0.6f, 0.1f, 0.6f, 1.6f);
        return b.Build();
    }

    // The stolen flower: a stem with two leaves under five pink petals and a gold heart.
    private static SpriteRecipe Flower()
    {
        var b = new RecipeBuilder(ArtKeys.Flower, 1f, 1.6f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        b.Line(0.07f, ArtColor.Hex("#4f8a3c"), true, 0.5f, 0.08f, 0.52f, 0.55f, 0.5f, 1.05f);
        b.Ellipse(0.33f, 0.42f, 0.17f, 0.07f, ArtColor.Hex("#5fa048"));
        b.Ellipse(0.68f, 0.6f, 0.17f, 0.07f, ArtColor.Hex("#5fa048"));
        var pink = ArtColor.Hex("#ee7399");
        for (int i = 0; i < 5; i++)
        {
            // The first petal points straight up, at (0.5, 1.35), and the others follow every 72
            // degrees.
            float a = MathF.PI / 2f + i * MathF.PI * 2f / 5f;
            // Neighbouring centres are about 0.24 apart, less than two radii of 0.16, so the
            // petals overlap. They share one shade span, which lights the head as a whole.
            b.Circle(0.5f + MathF.Cos(a) * 0.2f, 1.15f + MathF.Sin(a) * 0.2f, 0.16f, Shade(pink, 1.0f, 1.4f, 0.14f));
        }
        // Comes after the petals to cover the spot where they meet.
        b.Circle(0.5f, 1.15f, 0.11f, ArtPalette.Gold);
        b.Circle(0.47f, 1.18f, 0.04f, ArtPalette.GoldLight, false);
        return b.Build();
    }

    // A pennant on a pole: the pole's foot at the pivot.
    private static SpriteRecipe Flag()
    {
        // 0.06 of the 1.6 width is about x 0.096, within the pole that spans 0.04 to 0.14, so the
        // flag is placed by its pole and not by its middle.
        var b = new RecipeBuilder(ArtKeys.Flag, 1.6f, 3.3f).Pivot(0.06f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        b.Rect(0.04f, 0.03f, 0.1f, 3.07f, Shade(ArtPalette.Gunmetal, 0f, 3.1f));
        b.Circle(0.1f, 3.12f, 0.07f, ArtPalette.Gold);
        // Starts at the pole's right edge. The point at x 1.4 between two at 1.55 cuts the notch
        // in the free end.
        b.Poly(Shade(ArtColor.Hex("#ee7399"), 2.1f, 3.0f), true, 0.14f, 3.0f, 1.55f, 2.7f, 1.4f, 2.55f, 1.55f, 2.4f, 0.14f, 2.1f);
        b.Circle(0.65f, 2.55f, 0.13f, ArtColor.White.WithAlpha(0.85f), false);
        return b.Build();
    }
}
