/*
 * Builds the sprite recipes for the hand weapons, yielded lazily by All as a full set for each
 * team. A weapon's coordinates are sprite units from the bottom-left, and PivotAt marks the grip
 * in those same units. The muzzle and tip offsets in SoldierRig are measured from that grip, so
 * moving a pivot or changing a barrel's length means updating the matching offset there. Shapes
 * are layered back to front, with team-coloured parts late so that the metal does not cover them.
 */
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The four weapons, one per unit kind, each with a team stripe. Each pivots at its grip,
/// which the hand holds; muzzles and tips are listed in <see cref="SoldierRig"/>.
/// </summary>
internal static class WeaponArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        foreach (var team in TeamPalette.Both)
        {
            // Pairs with SoldierRig.RifleMuzzle: grip (0.40, 0.16) plus (0.72, 0.04) gives (1.12,
            // 0.20), the front end of the barrel, which spans x 0.92 to 1.12.
            yield return Rifle(team);
            // Pairs with SoldierRig.ShotgunMuzzle: 0.36 + 0.60 = 0.96, where the barrel block
            // starting at 0.50 and 0.46 long ends.
            yield return Shotgun(team);
            // Pairs with SoldierRig.LongRifleMuzzle: 0.44 + 1.09 = 1.53, just inside the muzzle
            // piece that ends at 1.54.
            yield return LongRifle(team);
            // Pairs with SoldierRig.SwordTip: 0.14 + 1.03 = 1.17, just short of the blade's point
            // at 1.18, and level with it at y 0.15.
            yield return Sword(team);
        }
    }

    /// <summary>
    /// The team name goes in with the part, which is what tells the blue and red versions of one
    /// weapon apart.
    /// </summary>
    private static string Key(TeamPalette team, string part) => ArtKeys.Soldier(team.Name, part);

    /// <summary>
    /// The order matters here: the receiver is drawn after the stock, grip, magazine, barrel and
    /// fore-end so that it hides their inner ends. The barrel, for instance, starts at x 0.92
    /// beneath the fore-end, which reaches 0.95. The team stripe lies on top of the receiver.
    /// </summary>
    private static SpriteRecipe Rifle(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Gun), 1.16f, 0.36f)
            .PivotAt(0.40f, 0.16f)
            .Poly(Shade(ArtPalette.Wood, 0.06f, 0.26f), true,
                0.03f, 0.06f, 0.11f, 0.06f, 0.32f, 0.15f, 0.32f, 0.26f, 0.06f, 0.25f, 0.03f, 0.21f)
            .Poly(ArtPalette.GunDark, true, 0.35f, 0.17f, 0.45f, 0.17f, 0.42f, 0.04f, 0.34f, 0.04f)
            .Poly(Shade(ArtPalette.Gunmetal, 0.03f, 0.17f), true, 0.55f, 0.17f, 0.66f, 0.17f, 0.69f, 0.035f, 0.59f, 0.025f)
            .Rect(0.92f, 0.18f, 0.20f, 0.045f, ArtPalette.GunDark)
            .RoundRect(0.70f, 0.155f, 0.25f, 0.10f, 0.035f, Shade(ArtPalette.Wood, 0.155f, 0.255f))
            .RoundRect(0.28f, 0.14f, 0.47f, 0.13f, 0.03f, Shade(ArtPalette.Gunmetal, 0.14f, 0.27f))
            .Poly(ArtPalette.GunDark, true, 0.38f, 0.27f, 0.47f, 0.27f, 0.45f, 0.32f, 0.40f, 0.32f)
            .Rect(0.56f, 0.205f, 0.12f, 0.04f, team.Main, false)
            .Build();

    // Short and fat: twin barrels over a pump.
    private static SpriteRecipe Shotgun(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Shotgun), 1.00f, 0.38f)
            .PivotAt(0.36f, 0.16f)
            .Poly(Shade(ArtPalette.WoodDark, 0.05f, 0.27f), true,
                0.03f, 0.05f, 0.12f, 0.05f, 0.30f, 0.15f, 0.30f, 0.27f, 0.05f, 0.26f, 0.03f, 0.22f)
            .Poly(ArtPalette.GunDark, true, 0.32f, 0.17f, 0.41f, 0.17f, 0.39f, 0.04f, 0.31f, 0.04f)
            .RoundRect(0.50f, 0.20f, 0.46f, 0.11f, 0.03f, Shade(ArtPalette.Gunmetal, 0.20f, 0.31f))
            .Line(0.02f, ArtPalette.GunDark, false, 0.52f, 0.255f, 0.94f, 0.255f)
            .RoundRect(0.26f, 0.14f, 0.30f, 0.16f, 0.035f, Shade(ArtPalette.Gunmetal, 0.14f, 0.30f))
            .RoundRect(0.58f, 0.10f, 0.26f, 0.10f, 0.04f, Shade(ArtPalette.Wood, 0.10f, 0.20f))
            .Line(0.018f, ArtPalette.WoodDark, false, 0.64f, 0.12f, 0.64f, 0.18f)
            .Line(0.018f, ArtPalette.WoodDark, false, 0.71f, 0.12f, 0.71f, 0.18f)
            .Line(0.018f, ArtPalette.WoodDark, false, 0.78f, 0.12f, 0.78f, 0.18f)
            .Rect(0.30f, 0.22f, 0.16f, 0.045f, team.Main, false)
            .Build();

    // Long and thin with a scope: the marksman's silhouette.
    private static SpriteRecipe LongRifle(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.LongRifle), 1.58f, 0.42f)
            .PivotAt(0.44f, 0.15f)
            .Poly(Shade(ArtPalette.WoodDark, 0.05f, 0.27f), true,
                0.03f, 0.05f, 0.12f, 0.05f, 0.24f, 0.12f, 0.36f, 0.13f, 0.36f, 0.25f, 0.20f, 0.27f, 0.05f, 0.24f, 0.03f, 0.20f)
            .Poly(ArtPalette.GunDark, true, 0.39f, 0.14f, 0.48f, 0.14f, 0.46f, 0.03f, 0.38f, 0.03f)
            .Rect(0.70f, 0.17f, 0.78f, 0.04f, ArtPalette.GunDark)
            .Rect(1.46f, 0.155f, 0.08f, 0.07f, ArtPalette.Gunmetal)
            .RoundRect(0.32f, 0.12f, 0.42f, 0.12f, 0.03f, Shade(ArtPalette.Gunmetal, 0.12f, 0.24f))
            .Rect(0.46f, 0.24f, 0.04f, 0.05f, ArtPalette.GunDark)
            .Rect(0.62f, 0.24f, 0.04f, 0.05f, ArtPalette.GunDark)
            .RoundRect(0.38f, 0.28f, 0.38f, 0.09f, 0.045f, Shade(ArtPalette.GunDark, 0.28f, 0.37f, 0.1f))
            .Ellipse(0.76f, 0.325f, 0.025f, 0.045f, ArtPalette.Lens)
            .Rect(0.36f, 0.165f, 0.14f, 0.04f, team.Main, false)
            .Build();

    // Blade forward from the grip; the guard wears the team colour.
    private static SpriteRecipe Sword(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Sword), 1.22f, 0.30f)
            .PivotAt(0.14f, 0.15f)
            .Poly(Shade(ArtPalette.Steel, 0.11f, 0.19f, 0.25f), true,
                0.26f, 0.105f, 1.04f, 0.105f, 1.18f, 0.15f, 1.04f, 0.195f, 0.26f, 0.195f)
            .Line(0.025f, ArtPalette.SteelShade, false, 0.32f, 0.15f, 1.00f, 0.15f)
            .RoundRect(0.06f, 0.115f, 0.16f, 0.07f, 0.03f, Shade(ArtPalette.Belt, 0.115f, 0.185f))
            .Circle(0.06f, 0.15f, 0.035f, ArtPalette.Buckle)
            .RoundRect(0.20f, 0.03f, 0.07f, 0.24f, 0.03f, Shade(team.Main, 0.03f, 0.27f))
            .Build();
}
