/*
 * Builds the tutorial's sprite recipes, yielded lazily by All: one bazooka for each team, then a
 * single rocket and a single watering can that no team colour touches. Each recipe adds its shapes
 * back to front, so reordering calls changes what covers what.
 */
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The tutorial's own pieces: the bazooka (a fat tube over the shoulder, its rocket in the
/// mouth, so the unit reads as nothing else on the field), its rocket, and the watering can
/// of the opening scene.
/// </summary>
internal static class TutorialArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        foreach (var team in TeamPalette.Both) yield return Bazooka(team);
        yield return Rocket();
        yield return WateringCan();
    }

    /// <summary>
    /// PivotAt takes sprite units: (0.55, 0.20) lies just above the front grip, whose top edge runs
    /// from x 0.50 to 0.62. The team stripe comes last so the tube does not hide it.
    /// </summary>
    private static SpriteRecipe Bazooka(TeamPalette team) =>
        new RecipeBuilder(ArtKeys.Soldier(team.Name, ArtKeys.BazookaTube), 1.70f, 0.52f)
            .PivotAt(0.55f, 0.20f)
            .RoundRect(0.05f, 0.14f, 1.55f, 0.26f, 0.06f, Shade(ArtPalette.Gunmetal, 0.14f, 0.40f))
            .Rect(0.04f, 0.12f, 0.10f, 0.30f, ArtPalette.GunDark)
            .Rect(1.52f, 0.11f, 0.14f, 0.32f, ArtPalette.GunDark)
            .Poly(ArtPalette.GunDark, true, 0.50f, 0.14f, 0.62f, 0.14f, 0.60f, 0.03f, 0.52f, 0.03f)
            .Poly(ArtPalette.GunDark, true, 0.80f, 0.14f, 0.90f, 0.14f, 0.88f, 0.03f, 0.82f, 0.03f)
            .Rect(0.70f, 0.40f, 0.10f, 0.08f, ArtPalette.GunDark)
            .Rect(0.30f, 0.24f, 0.40f, 0.06f, team.Main, false)
            .Build();

    /// <summary>
    /// Pivot takes fractions of the size, so the pivot is (0.40, 0.15) in units, level with the
    /// nose tip at y 0.15, and the rocket turns about its centre line.
    /// </summary>
    private static SpriteRecipe Rocket() =>
        new RecipeBuilder(ArtKeys.Rocket, 0.80f, 0.30f)
            .Pivot(0.5f, 0.5f)
            .Poly(ArtPalette.GunDark, true, 0.03f, 0.03f, 0.14f, 0.09f, 0.14f, 0.21f, 0.03f, 0.27f)
            .RoundRect(0.10f, 0.08f, 0.50f, 0.14f, 0.05f, Shade(ArtPalette.Gunmetal, 0.08f, 0.22f))
            .Poly(new ArtColor(0.85f, 0.25f, 0.18f, 1f), true, 0.60f, 0.08f, 0.77f, 0.15f, 0.60f, 0.22f)
            .Build();

    /// <summary>
    /// The pivot works out at (0.36, 0.03) in units, on the bottom edge of the body, so the can
    /// stands on the point where it is placed.
    /// </summary>
    private static SpriteRecipe WateringCan() =>
        new RecipeBuilder(ArtKeys.WateringCan, 0.90f, 0.60f)
            .Pivot(0.4f, 0.05f)
            .RoundRect(0.15f, 0.03f, 0.45f, 0.39f, 0.06f, new ArtColor(0.30f, 0.62f, 0.38f, 1f))
            .Poly(new ArtColor(0.24f, 0.50f, 0.30f, 1f), true, 0.58f, 0.12f, 0.86f, 0.40f, 0.83f, 0.44f, 0.58f, 0.24f)
            .Line(0.04f, new ArtColor(0.24f, 0.50f, 0.30f, 1f), false, 0.20f, 0.42f, 0.35f, 0.56f, 0.52f, 0.42f)
            .Build();
}
