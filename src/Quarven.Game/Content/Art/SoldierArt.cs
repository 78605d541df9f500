using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The paper-doll soldier: legs, body, arm, head and four hats per team. Every part is drawn
/// facing +x with its pivot on its joint (see <see cref="SoldierRig"/>).
/// </summary>
internal static class SoldierArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        foreach (var team in TeamPalette.Both)
        {
            yield return Leg(team);
            yield return Body(team);
            yield return Arm(team);
            yield return Head(team);
            yield return Helmet(team);
            yield return Headband(team);
            yield return HeavyHelmet(team);
            yield return Beret(team);
        }
    }

    private static string Key(TeamPalette team, string part) => ArtKeys.Soldier(team.Name, part);

    // Pivot at the hip, top of the thigh; the boot's toe points forward.
    private static SpriteRecipe Leg(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Leg), 0.36f, 0.85f)
            .PivotAt(0.145f, 0.72f)
            .RoundRect(0.05f, 0.13f, 0.19f, 0.69f, 0.09f, Shade(team.Dark, 0.13f, 0.82f))
            .Line(0.03f, team.Dark.Darker(0.25f), false, 0.09f, 0.62f, 0.09f, 0.30f)
            .RoundRect(0.03f, 0.025f, 0.30f, 0.17f, 0.07f, Shade(ArtPalette.Boot, 0.025f, 0.195f, 0.3f))
            .Line(0.025f, ArtPalette.Boot.Lighter(0.25f), false, 0.10f, 0.15f, 0.25f, 0.15f)
            .Build();

    // Pivot at the hip, low on the jacket so the legs tuck under the belt.
    private static SpriteRecipe Body(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Body), 0.64f, 0.80f)
            .PivotAt(0.32f, 0.10f)
            .RoundRect(0.07f, 0.04f, 0.50f, 0.70f, 0.15f, Shade(team.Main, 0.04f, 0.74f))
            .Line(0.07f, team.Dark, false, 0.16f, 0.68f, 0.50f, 0.22f)
            .RoundRect(0.37f, 0.38f, 0.14f, 0.13f, 0.03f, Shade(team.Dark, 0.38f, 0.51f))
            .RoundRect(0.06f, 0.09f, 0.52f, 0.10f, 0.04f, ArtPalette.Belt)
            .RoundRect(0.44f, 0.095f, 0.08f, 0.09f, 0.02f, ArtPalette.Buckle)
            .Ellipse(0.32f, 0.72f, 0.11f, 0.04f, team.Dark)
            .Build();

    // Pivot at the shoulder; the arm reaches forward so an aiming pose needs no rotation.
    private static SpriteRecipe Arm(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Arm), 0.64f, 0.24f)
            .PivotAt(0.11f, 0.12f)
            .RoundRect(0.025f, 0.03f, 0.435f, 0.18f, 0.09f, Shade(team.Main, 0.03f, 0.21f))
            .RoundRect(0.38f, 0.035f, 0.09f, 0.17f, 0.035f, team.Dark)
            .Circle(0.53f, 0.12f, 0.085f, Shade(ArtPalette.Skin, 0.035f, 0.205f))
            .Build();

    // Pivot at the neck. The enemy wears a scowl so a face reads as friend or foe too.
    private static SpriteRecipe Head(TeamPalette team)
    {
        var angry = team == TeamPalette.Red;
        var b = new RecipeBuilder(Key(team, ArtKeys.Head), 0.58f, 0.58f)
            .PivotAt(0.28f, 0.05f)
            .Rect(0.215f, 0.03f, 0.13f, 0.12f, ArtPalette.SkinShade)
            .Circle(0.29f, 0.30f, 0.235f, Shade(ArtPalette.Skin, 0.065f, 0.535f, 0.14f))
            .Ellipse(0.505f, 0.285f, 0.04f, 0.035f, ArtPalette.Skin)
            .Ellipse(0.42f, 0.165f, 0.075f, 0.03f, ArtPalette.SkinShade.WithAlpha(0.55f), false)
            .Circle(0.21f, 0.28f, 0.055f, ArtPalette.SkinShade)
            .Ellipse(0.41f, 0.32f, 0.028f, 0.042f, ArtPalette.Eye, false);
        if (angry)
            b.Line(0.03f, ArtPalette.Eye, false, 0.35f, 0.42f, 0.46f, 0.375f)
             .Line(0.022f, ArtPalette.Eye, false, 0.40f, 0.20f, 0.47f, 0.215f);
        else
            b.Line(0.025f, ArtPalette.Eye, false, 0.36f, 0.395f, 0.45f, 0.40f)
             .Line(0.022f, ArtPalette.Eye, false, 0.40f, 0.215f, 0.44f, 0.20f, 0.47f, 0.215f);
        return b.Build();
    }

    // Hats pivot at the brim centre, which sits on SoldierRig.Hat.
    private static SpriteRecipe Helmet(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.Hat), 0.68f, 0.36f)
            .PivotAt(0.34f, 0.08f)
            .Poly(Shade(team.Main, 0.08f, 0.33f), true, Arc(0.34f, 0.08f, 0.28f, 0.25f, 0f, 180f))
            .Line(0.035f, team.Light, false, Arc(0.34f, 0.08f, 0.20f, 0.18f, 150f, 105f, 6))
            .RoundRect(0.03f, 0.04f, 0.62f, 0.08f, 0.04f, team.Dark)
            .Build();

    // The swordsman's headband over his own hair: tails streaming behind make his silhouette his own.
    private static SpriteRecipe Headband(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.HatBand), 0.62f, 0.34f)
            .PivotAt(0.36f, 0.08f)
            .Poly(Shade(team.Dark, 0.04f, 0.16f), true, 0.20f, 0.11f, 0.03f, 0.03f, 0.05f, 0.14f, 0.17f, 0.15f)
            .Poly(Shade(team.Dark, 0.08f, 0.24f), true, 0.20f, 0.13f, 0.04f, 0.20f, 0.09f, 0.27f, 0.21f, 0.17f)
            .Poly(Shade(ArtPalette.Hair, 0.06f, 0.28f), true, Arc(0.365f, 0.03f, 0.245f, 0.245f, 28f, 178f, 16))
            .RoundRect(0.12f, 0.05f, 0.47f, 0.10f, 0.05f, Shade(team.Main, 0.05f, 0.15f))
            .Circle(0.20f, 0.12f, 0.045f, team.Dark)
            .Build();

    // The shotgunner's heavy helmet: square and wide, with a dark visor band.
    private static SpriteRecipe HeavyHelmet(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.HatHeavy), 0.72f, 0.44f)
            .PivotAt(0.35f, 0.08f)
            .RoundRect(0.05f, 0.04f, 0.60f, 0.37f, 0.14f, Shade(team.Main, 0.04f, 0.41f))
            .RoundRect(0.30f, 0.03f, 0.39f, 0.10f, 0.04f, Shade(ArtPalette.GunDark, 0.03f, 0.13f, 0.3f))
            .Line(0.03f, team.Light, false, 0.14f, 0.33f, 0.34f, 0.36f)
            .Rect(0.10f, 0.17f, 0.14f, 0.05f, team.Dark, false)
            .Build();

    // The marksman's beret: flat, tilted back, with a gold badge.
    private static SpriteRecipe Beret(TeamPalette team) =>
        new RecipeBuilder(Key(team, ArtKeys.HatBeret), 0.64f, 0.30f)
            .PivotAt(0.34f, 0.08f)
            .Poly(Shade(team.Dark, 0.05f, 0.27f), true,
                0.08f, 0.06f, 0.56f, 0.06f, 0.56f, 0.13f, 0.44f, 0.22f, 0.24f, 0.26f, 0.04f, 0.22f, 0.03f, 0.14f)
            .RoundRect(0.10f, 0.04f, 0.46f, 0.06f, 0.03f, ArtPalette.Belt)
            .Circle(0.44f, 0.14f, 0.04f, ArtPalette.Gold, false)
            .Build();
}
