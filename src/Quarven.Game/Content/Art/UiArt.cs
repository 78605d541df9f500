/*
 * Builds the interface sprite recipes, yielded lazily by All: plain white sources, panels and
 * buttons, health bar parts, stars and icons. StarPoints supplies the outline for both star
 * states, and TintableShade supplies the white-to-grey gradient for bodies that are coloured
 * later. Shapes are layered back to front, so a shadow is added before its body and a highlight
 * after it. Coordinates are in sprite units from the bottom-left, while Pivot takes fractions of
 * the size.
 */
using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Interface sprites. Bodies are white or near-white so an image's colour tints them; the
/// dark outline and the drop shadow survive any tint.
/// </summary>
internal static class UiArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return White();
        yield return WhiteCircle();
        yield return Panel();
        yield return Button();
        yield return RoundButton();
        yield return HealthBarFrame();
        yield return HealthBarFill();
        yield return Star();
        yield return StarEmpty();
        yield return ClockIcon();
        yield return CloneIcon();
    }

    /// <summary>
    /// Yields ten corners counter-clockwise, alternating between the outer and inner radius, which
    /// gives five points.
    /// </summary>
    private static IEnumerable<Vector2> StarPoints(float cx, float cy, float outer, float inner)
    {
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees. For the main star, i = 0 is at 90 degrees
            // on the outer radius, giving (0.5, 0.95); i = 5 is at 270 degrees on the inner one,
            // giving (0.5, 0.28).
            float a = MathF.PI / 2f + MathF.PI * i / 5f;
            float r = i % 2 == 0 ? outer : inner;
            yield return new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
    }

    // A five-pointed star, white so the image's colour makes it gold.
    private static SpriteRecipe Star()
    {
        var b = new RecipeBuilder(ArtKeys.Star, 1f, 1f).Pivot(0.5f, 0.5f);
        // Ink is a property rather than a chained call, so the builder is held in a local and Ink
        // is set before any shape is added.
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.OutlineWidth);
        return b.Poly(TintableShade(0.05f, 0.95f), true, StarPoints(0.5f, 0.48f, 0.47f, 0.2f))
            .Poly(ArtColor.White.WithAlpha(0.55f), false, StarPoints(0.44f, 0.58f, 0.14f, 0.06f))
            .Build();
    }

    // A lost star: the same shape hollow and dark, so the gap reads as "lost", not as a dimmer star.
    private static SpriteRecipe StarEmpty()
    {
        var b = new RecipeBuilder(ArtKeys.StarEmpty, 1f, 1f).Pivot(0.5f, 0.5f);
        // Uses the same centre and radii as Star, so the two can swap in place without a jump. The
        // shape goes through Add because it carries its own lighter outline.
        return b.Add(new PolygonShape(StarPoints(0.5f, 0.48f, 0.47f, 0.2f).ToArray(), new ArtColor(0.12f, 0.15f, 0.2f, 0.9f),
                new ArtOutline(new ArtColor(0.55f, 0.6f, 0.68f), ArtPalette.OutlineWidth)))
            .Build();
    }

    // A stopwatch face: ring, crown and two hands.
    private static SpriteRecipe ClockIcon()
    {
        var b = new RecipeBuilder(ArtKeys.ClockIcon, 1f, 1f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.OutlineWidth);
        // The crown is drawn first so the face covers its foot: it starts at y 0.84 and the face
        // reaches 0.85. The dark disc of radius 0.31 on the white one of 0.4 leaves a ring 0.09
        // wide.
        return b.Rect(0.42f, 0.84f, 0.16f, 0.13f, ArtColor.White)
            .Circle(0.5f, 0.45f, 0.4f, ArtColor.White)
            .Circle(0.5f, 0.45f, 0.31f, new ArtColor(0.2f, 0.26f, 0.34f), false)
            .Line(0.07f, ArtColor.White, false, 0.5f, 0.45f, 0.5f, 0.7f)
            .Line(0.07f, ArtColor.White, false, 0.5f, 0.45f, 0.68f, 0.45f)
            .Build();
    }

    // Two heads, one behind the other: "how many clones".
    private static SpriteRecipe CloneIcon()
    {
        var b = new RecipeBuilder(ArtKeys.CloneIcon, 1f, 1f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.OutlineWidth);
        // The paler, see-through figure comes first so that the solid one overlaps it and reads as
        // the nearer of the two.
        return b.Circle(0.64f, 0.66f, 0.17f, ArtPalette.PlayerBlueLight.WithAlpha(0.8f))
            .Poly(ArtPalette.PlayerBlueLight.WithAlpha(0.8f), true, 0.4f, 0.08f, 0.92f, 0.08f, 0.9f, 0.32f, 0.64f, 0.46f, 0.42f, 0.34f)
            .Circle(0.38f, 0.58f, 0.19f, ArtPalette.PlayerBlue)
            .Poly(ArtPalette.PlayerBlue, true, 0.08f, 0.04f, 0.7f, 0.04f, 0.68f, 0.26f, 0.38f, 0.4f, 0.1f, 0.26f)
            .Build();
    }

    /// <summary>
    /// Both stops share x = 0, so the blend is vertical. Pass the body's own bottom and top edges,
    /// as Button does with 0.11 and 0.11 + 0.76 = 0.87, or the blend will not span the body.
    /// </summary>
    private static ArtFill TintableShade(float bottomY, float topY) =>
        ArtFill.Linear(new Vector2(0f, topY), ArtColor.White, new Vector2(0f, bottomY), new ArtColor(0.80f, 0.83f, 0.87f));

    // Only the middle is sampled when stretched, so a few pixels are enough.
    private static SpriteRecipe White() =>
        new RecipeBuilder(ArtKeys.White, 1f, 1f).Pivot(0.5f, 0.5f).Resolution(8f)
            .Rect(0f, 0f, 1f, 1f, ArtColor.White, false)
            .Build();

    /// <summary>
    /// The disc touches all four edges of its unit box, so scaling the sprite by d gives a disc of
    /// diameter d.
    /// </summary>
    private static SpriteRecipe WhiteCircle() =>
        new RecipeBuilder(ArtKeys.WhiteCircle, 1f, 1f).Pivot(0.5f, 0.5f)
            .Circle(0.5f, 0.5f, 0.5f, ArtColor.White, false)
            .Build();

    /// <summary>
    /// The 0.5 slice border must enclose every rounded corner, or stretching would distort it. The
    /// deepest is the inner ring's lower corner, ending at 0.26 + 0.2 = 0.46. That ring has a
    /// transparent fill and only adds a thin line inside the edge.
    /// </summary>
    private static SpriteRecipe Panel() =>
        new RecipeBuilder(ArtKeys.Panel, 4f, 2.6f).Pivot(0.5f, 0.5f).Slice(ArtSlice.Uniform(0.5f))
            .RoundRect(0.06f, 0.02f, 3.9f, 2.44f, 0.32f, ArtPalette.UiShadow, false)
            .RoundRect(0.04f, 0.14f, 3.92f, 2.42f, 0.30f,
                ArtFill.Linear(new Vector2(0f, 2.56f), ArtPalette.UiPanel, new Vector2(0f, 0.14f), ArtPalette.UiPanel.Darker(0.08f)))
            .Add(new RoundedRectShape(0.16f, 0.26f, 3.68f, 2.18f, 0.2f, ArtColor.Transparent,
                new ArtOutline(ArtPalette.UiPanel.Darker(0.12f), ArtPalette.ThinOutlineWidth)))
            .Build();

    /// <summary>
    /// The body's side corners end at 0.04 + 0.3 = 0.34, exactly the slice border, so change the
    /// inset, radius and border together. The shadow sits 0.09 lower than the body and shows
    /// beneath it.
    /// </summary>
    private static SpriteRecipe Button() =>
        new RecipeBuilder(ArtKeys.Button, 2.4f, 0.9f).Pivot(0.5f, 0.5f).Slice(ArtSlice.Uniform(0.34f))
            .RoundRect(0.05f, 0.02f, 2.32f, 0.76f, 0.3f, ArtPalette.UiShadow, false)
            .RoundRect(0.04f, 0.11f, 2.32f, 0.76f, 0.3f, TintableShade(0.11f, 0.87f))
            .RoundRect(0.18f, 0.62f, 2.04f, 0.14f, 0.07f, ArtColor.White.WithAlpha(0.7f), false)
            .Build();

    /// <summary>
    /// The shadow circle has the body's radius but sits 0.08 lower and 0.01 to the right, so only a
    /// crescent shows.
    /// </summary>
    private static SpriteRecipe RoundButton() =>
        new RecipeBuilder(ArtKeys.RoundButton, 1f, 1f).Pivot(0.5f, 0.5f)
            .Circle(0.51f, 0.45f, 0.44f, ArtPalette.UiShadow, false)
            .Circle(0.5f, 0.53f, 0.44f, TintableShade(0.09f, 0.97f))
            .Ellipse(0.42f, 0.78f, 0.18f, 0.08f, ArtColor.White.WithAlpha(0.7f), false)
            .Build();

    // Left-middle pivots so a fill scaled in x empties toward the left.
    private static SpriteRecipe HealthBarFrame() =>
        new RecipeBuilder(ArtKeys.HealthBarFrame, 1.2f, 0.24f).Pivot(0f, 0.5f)
            .RoundRect(0.025f, 0.025f, 1.15f, 0.19f, 0.08f, ArtPalette.UiFrame)
            .RoundRect(0.055f, 0.055f, 1.09f, 0.13f, 0.05f, ArtPalette.UiFrame.Darker(0.45f), false)
            .Build();

    /// <summary>
    /// Sized to the frame's dark slot, which is 1.09 by 0.13. Both sprites pivot at the left
    /// middle, so placing the fill 0.06 right of the frame's pivot centres it: (1.2 - 1.08) / 2 =
    /// 0.06.
    /// </summary>
    private static SpriteRecipe HealthBarFill() =>
        new RecipeBuilder(ArtKeys.HealthBarFill, 1.08f, 0.12f).Pivot(0f, 0.5f)
            .Rect(0f, 0f, 1.08f, 0.12f, TintableShade(0f, 0.12f), false)
            .Rect(0f, 0.075f, 1.08f, 0.02f, ArtColor.White.WithAlpha(0.8f), false)
            .Build();
}
