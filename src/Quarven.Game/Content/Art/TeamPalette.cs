namespace Quarven.Game.Content.Art;

/// <summary>The colours one side dresses in; the art draws every team part from one of these.</summary>
public sealed class TeamPalette
{
    private TeamPalette(string name, ArtColor main, ArtColor dark, ArtColor light)
    {
        Name = name;
        Main = main;
        Dark = dark;
        Light = light;
    }

    /// <summary>Key segment: "blue" or "red".</summary>
    public string Name { get; }
    public ArtColor Main { get; }
    public ArtColor Dark { get; }
    public ArtColor Light { get; }

    public static TeamPalette Blue { get; } = new("blue", ArtPalette.PlayerBlue, ArtPalette.PlayerBlueDark, ArtPalette.PlayerBlueLight);
    public static TeamPalette Red { get; } = new("red", ArtPalette.EnemyRed, ArtPalette.EnemyRedDark, ArtPalette.EnemyRedLight);
    public static IReadOnlyList<TeamPalette> Both { get; } = new[] { Blue, Red };
}
