/*
 * Draws the pieces a level is built from: ground and earth tiles, a crate, a rock and a plain
 * white fill. Ground and Earth share EarthBody, which paints onto the caller's builder, and Ground
 * then lays grass from GrassEdge over it. Order matters, since each shape covers those before it.
 */
using System.Numerics;
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Ground tiles, crates and rocks. Tiles are 1×1, pivot in the centre, and run edge to edge
/// with no side outline so a row of them reads as one strip of ground.
/// </summary>
internal static class LevelArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return Ground();
        yield return Earth();
        yield return Crate();
        yield return Rock();
        yield return Fill();
    }

    // Sixty-four texels a side: stretched sixty times, the filtered edge is half a unit, not four.
    private static SpriteRecipe Fill() =>
        new RecipeBuilder(ArtKeys.Fill, 1f, 1f).Pivot(0.5f, 0.5f).Resolution(64f)
            .Rect(0f, 0f, 1f, 1f, ArtColor.White, false)
            .Build();

    private static SpriteRecipe Ground()
    {
        var b = new RecipeBuilder(ArtKeys.Ground, 1f, 1f).Pivot(0.5f, 0.5f);
        // Earth stops at 0.9, just above the lower edge of the light strip at 0.895, so no gap
        // opens between them.
        EarthBody(b, 0.9f);
        // The tufts' lower edge repeats every tile so neighbours join without a seam.
        b.Poly(ArtPalette.GrassDark, false, GrassEdge(0.68f));
        // The same edge, 0.04 higher, leaves a band of the dark grass showing below as a shadow.
        b.Poly(Shade(ArtPalette.Grass, 0.72f, 0.97f, 0.12f), false, GrassEdge(0.72f));
        b.Rect(0f, 0.895f, 1f, 0.05f, ArtPalette.GrassLight, false);
        // The ink line is a plain strip across the top only. An outlined rectangle would also draw
        // the sides and show a line at each tile join.
        b.Rect(0f, 0.945f, 1f, 0.055f, ArtPalette.Outline, false);
        return b.Build();
    }

    private static SpriteRecipe Earth()
    {
        var b = new RecipeBuilder(ArtKeys.Earth, 1f, 1f).Pivot(0.5f, 0.5f);
        EarthBody(b, 1f);
        return b.Build();
    }

    /// <summary>
    /// Paints the soil from the bottom up to top. The stones stay between x 0.08 and 0.88 and below
    /// y 0.63, so none is cut at a tile's side or hidden by Ground's grass, which hangs down to
    /// 0.65.
    /// </summary>
    private static void EarthBody(RecipeBuilder b, float top)
    {
        b.Rect(0f, 0f, 1f, top, Shade(ArtPalette.Earth, 0f, top, 0.1f), false);
        b.Ink = new ArtOutline(ArtPalette.EarthDark.Darker(0.2f), ArtPalette.ThinOutlineWidth);
        b.Ellipse(0.22f, 0.22f, 0.07f, 0.045f, ArtPalette.Pebble);
        b.Ellipse(0.70f, 0.52f, 0.09f, 0.055f, ArtPalette.Pebble);
        b.Ellipse(0.46f, 0.10f, 0.05f, 0.035f, ArtPalette.Pebble);
        b.Ellipse(0.84f, 0.16f, 0.04f, 0.03f, ArtPalette.EarthDark, false);
        b.Ellipse(0.36f, 0.44f, 0.05f, 0.03f, ArtPalette.EarthDark, false);
        b.Ellipse(0.12f, 0.60f, 0.035f, 0.025f, ArtPalette.EarthDark, false);
        // Puts back the ink the builder started with, so outlined shapes the caller adds later do
        // not inherit the thin soil line.
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.OutlineWidth);
    }

    private static IEnumerable<Vector2> GrassEdge(float baseY)
    {
        yield return new Vector2(0f, 0.96f);
        yield return new Vector2(1f, 0.96f);
        const int tufts = 8;
        // Counts down because the top edge ran left to right, so the lower edge must return right
        // to left; counting up would make the outline cross itself. The first and last i, 16 and
        // 0, are both even, so both sides end at baseY + 0.05 and meet the next tile.
        for (var i = tufts * 2; i >= 0; i--)
        {
            var x = i / (tufts * 2f);
            yield return new Vector2(x, i % 2 == 0 ? baseY + 0.05f : baseY - 0.03f);
        }
    }

    private static SpriteRecipe Crate()
    {
        // Inset on all sides, which leaves room for the outline. The frame boards are 0.14 wide,
        // so their inner edge is at 0.17 and the nails at 0.10 sit on their centre line. The
        // diagonal brace is drawn before the frame, which covers the ends of its round caps.
        const float o = 0.03f;
        var plank = ArtPalette.CrateWood;
        var frame = ArtPalette.CrateWoodDark;
        return new RecipeBuilder(ArtKeys.Crate, 1f, 1f)
            .Pivot(0.5f, 0.5f)
            .Rect(o, o, 1f - 2 * o, 1f - 2 * o, Shade(plank, o, 1f - o, 0.12f))
            .Line(0.02f, frame, false, 0.16f, 0.39f, 0.84f, 0.39f)
            .Line(0.02f, frame, false, 0.16f, 0.61f, 0.84f, 0.61f)
            .Line(0.14f, Shade(frame, 0.15f, 0.85f), true, 0.22f, 0.22f, 0.78f, 0.78f)
            .Rect(o, o, 1f - 2 * o, 0.14f, Shade(frame, o, o + 0.14f))
            .Rect(o, 1f - o - 0.14f, 1f - 2 * o, 0.14f, Shade(frame, 1f - o - 0.14f, 1f - o))
            .Rect(o, o + 0.14f, 0.14f, 1f - 2 * o - 0.28f, Shade(frame, o + 0.14f, 1f - o - 0.14f))
            .Rect(1f - o - 0.14f, o + 0.14f, 0.14f, 1f - 2 * o - 0.28f, Shade(frame, o + 0.14f, 1f - o - 0.14f))
            .Circle(0.10f, 0.10f, 0.022f, ArtPalette.Outline, false)
            .Circle(0.90f, 0.10f, 0.022f, ArtPalette.Outline, false)
            .Circle(0.10f, 0.90f, 0.022f, ArtPalette.Outline, false)
            .Circle(0.90f, 0.90f, 0.022f, ArtPalette.Outline, false)
            .Build();
    }

    /// <summary>
    /// Pivots at the bottom centre, unlike the crate and the tiles, so it is placed by the ground
    /// it stands on.
    /// </summary>
    private static SpriteRecipe Rock() =>
        new RecipeBuilder(ArtKeys.Rock, 0.8f, 0.5f)
            .Pivot(0.5f, 0f)
            .Poly(Shade(ArtPalette.Stone, 0.03f, 0.46f), true,
                0.04f, 0.03f, 0.76f, 0.03f, 0.72f, 0.26f, 0.56f, 0.44f, 0.30f, 0.46f, 0.12f, 0.32f)
            .Line(0.03f, ArtPalette.Stone.Lighter(0.3f), false, 0.22f, 0.32f, 0.34f, 0.40f, 0.50f, 0.40f)
            .Build();
}
