using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The heavy kinds' silhouettes: the mortar tube, the energy gun, the machine gun and the
/// jet trooper's short gun (held like the other weapons, pivot at the grip), and the tank's
/// hull and barrel, the helicopter's body and rotor and the jet pack (pivots where they join).
/// </summary>
internal static class VehicleArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        foreach (var team in TeamPalette.Both)
        {
            yield return MortarTube(team);
            yield return LaserGun(team);
            yield return MachineGun(team);
            yield return Smg(team);
            yield return TankHull(team);
            yield return TankBarrel(team);
            yield return HeliBody(team);
            yield return HeliRotor(team);
            yield return JetPack(team);
        }
    }

    private static string Key(TeamPalette team, string part) => ArtKeys.Soldier(team.Name, part);

    // A fat tube carried on the shoulder, mouth up and forward.
    private static SpriteRecipe MortarTube(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.MortarTube), 1.10f, 0.46f)
            .PivotAt(0.36f, 0.14f)
            .RoundRect(0.08f, 0.10f, 0.96f, 0.26f, 0.08f, Shade(ArtPalette.Gunmetal, 0.10f, 0.36f))
            .Rect(0.95f, 0.06f, 0.11f, 0.34f, ArtPalette.GunDark)
            .Rect(0.30f, 0.03f, 0.10f, 0.11f, ArtPalette.GunDark)
            .Rect(0.50f, 0.20f, 0.20f, 0.06f, team.Main, false)
            .Build();

    // A glowing coil along the barrel: the energy weapon.
    private static SpriteRecipe LaserGun(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.LaserGun), 1.10f, 0.36f)
            .PivotAt(0.36f, 0.14f)
            .RoundRect(0.04f, 0.08f, 0.34f, 0.18f, 0.05f, Shade(ArtPalette.GunDark, 0.08f, 0.26f))
            .RoundRect(0.30f, 0.10f, 0.66f, 0.18f, 0.09f, Shade(ArtPalette.Steel, 0.10f, 0.28f))
            .Ellipse(0.96f, 0.19f, 0.08f, 0.10f, ArtPalette.Lens)
            .Rect(0.42f, 0.16f, 0.44f, 0.05f, ArtPalette.Lens, false)
            .Rect(0.08f, 0.20f, 0.16f, 0.04f, team.Main, false)
            .Build();

    // A long heavy barrel with a box magazine.
    private static SpriteRecipe MachineGun(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.MachineGun), 1.40f, 0.44f)
            .PivotAt(0.40f, 0.16f)
            .RoundRect(0.03f, 0.10f, 0.30f, 0.16f, 0.04f, Shade(ArtPalette.WoodDark, 0.10f, 0.26f))
            .RoundRect(0.28f, 0.12f, 0.50f, 0.18f, 0.03f, Shade(ArtPalette.Gunmetal, 0.12f, 0.30f))
            .Rect(0.76f, 0.18f, 0.60f, 0.06f, ArtPalette.GunDark)
            .Rect(0.46f, 0.03f, 0.16f, 0.11f, ArtPalette.GunDark)
            .Rect(0.36f, 0.22f, 0.16f, 0.04f, team.Main, false)
            .Build();

    private static SpriteRecipe Smg(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Smg), 0.84f, 0.34f)
            .PivotAt(0.30f, 0.14f)
            .RoundRect(0.20f, 0.12f, 0.42f, 0.14f, 0.03f, Shade(ArtPalette.Gunmetal, 0.12f, 0.26f))
            .Rect(0.60f, 0.17f, 0.20f, 0.045f, ArtPalette.GunDark)
            .Rect(0.34f, 0.03f, 0.08f, 0.10f, ArtPalette.GunDark)
            .Rect(0.24f, 0.18f, 0.12f, 0.04f, team.Main, false)
            .Build();

    // Tracks, hull and turret in one piece; pivot at the middle of the tracks' bottom.
    private static SpriteRecipe TankHull(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.TankHull), 3.2f, 1.7f)
            .PivotAt(1.6f, 0f)
            .RoundRect(0.10f, 0.03f, 3.00f, 0.49f, 0.24f, Shade(ArtPalette.Boot, 0.02f, 0.52f))
            .Circle(0.38f, 0.27f, 0.18f, ArtPalette.GunmetalLight)
            .Circle(0.98f, 0.27f, 0.18f, ArtPalette.GunmetalLight)
            .Circle(1.60f, 0.27f, 0.18f, ArtPalette.GunmetalLight)
            .Circle(2.22f, 0.27f, 0.18f, ArtPalette.GunmetalLight)
            .Circle(2.82f, 0.27f, 0.18f, ArtPalette.GunmetalLight)
            .Poly(Shade(team.Main, 0.5f, 1.05f), true, 0.05f, 0.50f, 3.15f, 0.50f, 2.90f, 1.05f, 0.30f, 1.05f)
            .RoundRect(0.95f, 1.00f, 1.30f, 0.62f, 0.25f, Shade(team.Dark, 1.0f, 1.62f))
            .Rect(0.40f, 0.70f, 2.40f, 0.08f, team.Light, false)
            .Build();

    // Pivot at the breech, where the turret holds it.
    private static SpriteRecipe TankBarrel(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.TankBarrel), 1.9f, 0.30f)
            .PivotAt(0.05f, 0.15f)
            .Rect(0.03f, 0.07f, 1.69f, 0.16f, Shade(ArtPalette.Gunmetal, 0.07f, 0.23f))
            .Rect(1.66f, 0.03f, 0.20f, 0.24f, ArtPalette.GunDark)
            .Build();

    // A round cabin with a window and a tail boom; pivot under its skids' middle.
    private static SpriteRecipe HeliBody(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.HeliBody), 3.6f, 1.8f)
            .PivotAt(2.3f, 0f)
            .Line(0.08f, ArtPalette.GunDark, false, 1.5f, 0.08f, 3.1f, 0.08f)
            .Line(0.06f, ArtPalette.GunDark, false, 1.9f, 0.08f, 1.9f, 0.4f)
            .Line(0.06f, ArtPalette.GunDark, false, 2.7f, 0.08f, 2.7f, 0.4f)
            .Poly(Shade(team.Dark, 0.9f, 1.3f), true, 0.05f, 1.05f, 1.6f, 0.95f, 1.6f, 1.35f, 0.05f, 1.25f)
            .Rect(0.03f, 1.00f, 0.21f, 0.60f, team.Dark)
            .Ellipse(2.3f, 0.95f, 1.05f, 0.58f, Shade(team.Main, 0.37f, 1.53f))
            .Ellipse(2.78f, 1.08f, 0.42f, 0.30f, ArtPalette.Lens)
            .Rect(2.25f, 1.50f, 0.12f, 0.22f, ArtPalette.GunDark)
            .Build();

    // A thin blade seen from the side, pivot at the hub.
    private static SpriteRecipe HeliRotor(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.HeliRotor), 4.0f, 0.16f)
            .Pivot(0.5f, 0.5f)
            .RoundRect(0.03f, 0.04f, 3.94f, 0.08f, 0.04f, ArtPalette.GunDark)
            .Rect(1.88f, 0.03f, 0.24f, 0.10f, team.Dark)
            .Build();

    // Worn on the back, pivot at its top middle.
    private static SpriteRecipe JetPack(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.JetPack), 0.40f, 0.70f)
            .Pivot(0.5f, 1f)
            .RoundRect(0.03f, 0.10f, 0.34f, 0.57f, 0.08f, Shade(ArtPalette.Gunmetal, 0.10f, 0.68f))
            .Rect(0.08f, 0.03f, 0.24f, 0.09f, ArtPalette.GunDark)
            .Rect(0.06f, 0.40f, 0.28f, 0.07f, team.Main, false)
            .Build();
}
