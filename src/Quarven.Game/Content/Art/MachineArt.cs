/*
 * Draws the cloning machine and its door once for each team, as separate recipes. Both colour
 * themselves from the TeamPalette they are given and put its name in their key, so the teams'
 * sprites do not overwrite each other. The sizes of the two drawings depend on each other: the
 * doorway in Cloner must match the sprite size in Door.
 */
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>
/// The cloning machine: a capsule on a plinth with a dark doorway, and its door as a
/// separate sprite (see <see cref="ArtAnchors.ClonerDoor"/>) so it can slide open.
/// </summary>
internal static class MachineArt
{
    public static IEnumerable<SpriteRecipe> All()
    {
        foreach (var team in TeamPalette.Both)
        {
            yield return Cloner(team);
            yield return Door(team);
        }
    }

    /// <summary>
    /// Drawn back to front: pipes, capsule, team band, doorway, lamps, then the plinth. The plinth
    /// reaches y 0.35, so it has to follow the pipes and the capsule to hide their lower ends at
    /// 0.3 and 0.25.
    /// </summary>
    private static SpriteRecipe Cloner(TeamPalette team)
    {
        var b = new RecipeBuilder(ArtKeys.Machine(team.Name, ArtKeys.Cloner), 1.8f, 2.8f).Pivot(0.5f, 0f);
        // Pipes behind the capsule, feeding it from the plinth.
        b.Line(0.09f, ArtPalette.MetalDark, true, 0.11f, 0.3f, 0.11f, 1.55f, 0.26f, 1.75f)
         .Line(0.09f, ArtPalette.MetalDark, true, 1.69f, 0.3f, 1.69f, 1.2f, 1.54f, 1.4f)
         .RoundRect(0.2f, 0.25f, 1.4f, 2.45f, 0.55f, Shade(ArtPalette.Metal, 0.25f, 2.7f, 0.22f))
         .RoundRect(0.32f, 0.36f, 1.16f, 2.22f, 0.46f, Shade(ArtPalette.MetalLight, 0.36f, 2.58f, 0.18f), false)
         .Rect(0.2f, 2.0f, 1.4f, 0.13f, Shade(team.Main, 2.0f, 2.13f))
         .RoundRect(0.45f, 0.42f, 0.9f, 1.5f, 0.38f, Shade(ArtPalette.MetalDark.Darker(0.35f), 0.42f, 1.92f, 0.2f))
         .Circle(0.9f, 2.42f, 0.11f, team.Light)
         .Circle(0.9f, 2.42f, 0.05f, ArtColor.White.WithAlpha(0.8f), false)
         .Circle(0.58f, 2.3f, 0.05f, team.Main)
         .Circle(1.22f, 2.3f, 0.05f, team.Main)
         .RoundRect(0.05f, 0.03f, 1.7f, 0.32f, 0.08f, Shade(ArtPalette.MetalDark, 0.03f, 0.35f))
         .Rect(0.25f, 0.14f, 1.3f, 0.07f, team.Dark, false);
        return b.Build();
    }

    /// <summary>
    /// The sprite measures 0.9 by 1.5, the same as the doorway, which starts 0.42 above the
    /// machine's foot. Both pivot at the bottom centre, so a door set 0.42 above the machine's
    /// pivot closes it. Change one size and the other has to follow.
    /// </summary>
    private static SpriteRecipe Door(TeamPalette team) =>
        new RecipeBuilder(ArtKeys.Machine(team.Name, ArtKeys.ClonerDoor), 0.9f, 1.5f).Pivot(0.5f, 0f)
            .RoundRect(0.03f, 0.03f, 0.84f, 1.44f, 0.36f, Shade(team.Main, 0.03f, 1.47f))
            .RoundRect(0.18f, 0.55f, 0.54f, 0.7f, 0.25f,
                ArtFill.Linear(new System.Numerics.Vector2(0f, 1.25f), ArtPalette.Glass, new System.Numerics.Vector2(0f, 0.55f), ArtPalette.Glass.Darker(0.3f)))
            .Line(0.05f, ArtColor.White.WithAlpha(0.75f), false, 0.32f, 0.8f, 0.32f, 1.08f)
            .RoundRect(0.6f, 0.3f, 0.16f, 0.08f, 0.03f, team.Dark)
            .Rect(0.12f, 0.14f, 0.66f, 0.06f, team.Dark, false)
            .Build();
}
