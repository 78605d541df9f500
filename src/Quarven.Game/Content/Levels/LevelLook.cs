using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// How a mission looks, chosen by name in its settings: the sky's and the hills' tints, the
/// ground's, and the props standing along the ground behind the fight. The backdrops stay
/// pale and low in contrast whatever the look, so blue and red units still read first.
/// </summary>
public sealed class LevelLook
{
    public required string Name { get; init; }
    /// <summary>Multiplies the sky's gradient; the camera clears to <see cref="Clear"/> behind it.</summary>
    public Color Sky { get; init; } = Color.white;
    public Color Clear { get; init; } = new(0.53f, 0.74f, 0.86f, 1f);
    public Color FarHills { get; init; } = Color.white;
    public Color NearHills { get; init; } = Color.white;
    public Color Clouds { get; init; } = Color.white;
    /// <summary>Multiplies the ground's tiles; the plain earth below takes its own colour.</summary>
    public Color Ground { get; init; } = Color.white;
    public Color DeepEarth { get; init; } = new(0.36f, 0.26f, 0.18f, 1f);
    /// <summary>Sprites set along the ground behind the fight, in turn, one every <see cref="PropSpacing"/> units.</summary>
    public string[] Props { get; init; } = { ArtKeys.Tree, ArtKeys.Rock };
    public float PropSpacing { get; init; } = 9f;

    /// <summary>The practice ground: a fresh green meadow under a clear sky.</summary>
    public static readonly LevelLook Meadow = new() { Name = "meadow", Props = new[] { ArtKeys.Tree, ArtKeys.Fence, ArtKeys.Rock, ArtKeys.Tree } };

    /// <summary>An assault at dusk: a warm sky, brown hills, stakes and broken walls.</summary>
    public static readonly LevelLook Frontline = new()
    {
        Name = "frontline",
        Sky = new Color(1f, 0.74f, 0.55f, 1f), Clear = new Color(0.86f, 0.6f, 0.45f, 1f),
        FarHills = new Color(0.82f, 0.7f, 0.62f, 1f), NearHills = new Color(0.78f, 0.72f, 0.55f, 1f),
        Clouds = new Color(1f, 0.85f, 0.75f, 1f), Ground = new Color(0.92f, 0.86f, 0.78f, 1f),
        Props = new[] { ArtKeys.Ruin, ArtKeys.Stakes, ArtKeys.Rock, ArtKeys.Stakes },
        PropSpacing = 8f,
    };

    /// <summary>The rescue in the garden: lush green, trees and flowers.</summary>
    public static readonly LevelLook Garden = new()
    {
        Name = "garden",
        Sky = new Color(0.9f, 1f, 0.95f, 1f),
        FarHills = new Color(0.85f, 1f, 0.85f, 1f), NearHills = new Color(0.8f, 1f, 0.78f, 1f),
        Props = new[] { ArtKeys.Tree, ArtKeys.Bush, ArtKeys.Tree, ArtKeys.Bush, ArtKeys.Fence },
        PropSpacing = 6.5f,
    };

    /// <summary>A crossfire in the dry badlands: a pale hot sky, ochre hills, rocks.</summary>
    public static readonly LevelLook Badlands = new()
    {
        Name = "badlands",
        Sky = new Color(1f, 0.95f, 0.8f, 1f), Clear = new Color(0.9f, 0.84f, 0.7f, 1f),
        FarHills = new Color(1f, 0.82f, 0.6f, 1f), NearHills = new Color(1f, 0.8f, 0.5f, 1f),
        Ground = new Color(1f, 0.9f, 0.72f, 1f), DeepEarth = new Color(0.5f, 0.36f, 0.22f, 1f),
        Props = new[] { ArtKeys.Rock, ArtKeys.Cactus, ArtKeys.Rock, ArtKeys.Ruin },
        PropSpacing = 8.5f,
    };

    /// <summary>The resistance's last stand at night: a deep blue sky, dark hills, ruins.</summary>
    public static readonly LevelLook Night = new()
    {
        Name = "night",
        Sky = new Color(0.42f, 0.48f, 0.72f, 1f), Clear = new Color(0.2f, 0.24f, 0.38f, 1f),
        FarHills = new Color(0.5f, 0.55f, 0.75f, 1f), NearHills = new Color(0.55f, 0.62f, 0.7f, 1f),
        Clouds = new Color(0.6f, 0.65f, 0.8f, 0.8f), Ground = new Color(0.8f, 0.82f, 0.86f, 1f),
        DeepEarth = new Color(0.26f, 0.2f, 0.16f, 1f),
        Props = new[] { ArtKeys.Ruin, ArtKeys.Fence, ArtKeys.Ruin, ArtKeys.Stakes },
        PropSpacing = 7.5f,
    };

    /// <summary>A tribe's camp in the jungle: a humid green-gold sky, deep green hills, stakes and bushes.</summary>
    public static readonly LevelLook Camp = new()
    {
        Name = "camp",
        Sky = new Color(0.95f, 0.95f, 0.7f, 1f), Clear = new Color(0.72f, 0.78f, 0.5f, 1f),
        FarHills = new Color(0.6f, 0.8f, 0.55f, 1f), NearHills = new Color(0.5f, 0.72f, 0.42f, 1f),
        Clouds = new Color(1f, 1f, 0.85f, 1f), Ground = new Color(0.8f, 0.92f, 0.7f, 1f),
        DeepEarth = new Color(0.3f, 0.24f, 0.14f, 1f),
        Props = new[] { ArtKeys.Stakes, ArtKeys.Bush, ArtKeys.Tree, ArtKeys.Stakes, ArtKeys.Bush },
        PropSpacing = 6f,
    };

    /// <summary>A fork in autumn: an amber sky, rust hills, fences along the ways.</summary>
    public static readonly LevelLook Autumn = new()
    {
        Name = "autumn",
        Sky = new Color(1f, 0.88f, 0.7f, 1f), Clear = new Color(0.85f, 0.7f, 0.5f, 1f),
        FarHills = new Color(0.95f, 0.7f, 0.5f, 1f), NearHills = new Color(0.9f, 0.6f, 0.4f, 1f),
        Clouds = new Color(1f, 0.92f, 0.82f, 1f), Ground = new Color(1f, 0.82f, 0.62f, 1f),
        DeepEarth = new Color(0.42f, 0.28f, 0.18f, 1f),
        Props = new[] { ArtKeys.Tree, ArtKeys.Fence, ArtKeys.Bush, ArtKeys.Fence },
        PropSpacing = 7f,
    };

    /// <summary>A walled stronghold: a grey overcast sky, slate hills, ruins of stone.</summary>
    public static readonly LevelLook Stone = new()
    {
        Name = "stone",
        Sky = new Color(0.78f, 0.8f, 0.84f, 1f), Clear = new Color(0.58f, 0.62f, 0.66f, 1f),
        FarHills = new Color(0.7f, 0.72f, 0.78f, 1f), NearHills = new Color(0.62f, 0.64f, 0.68f, 1f),
        Clouds = new Color(0.85f, 0.86f, 0.9f, 1f), Ground = new Color(0.78f, 0.78f, 0.8f, 1f),
        DeepEarth = new Color(0.3f, 0.29f, 0.3f, 1f),
        Props = new[] { ArtKeys.Ruin, ArtKeys.Rock, ArtKeys.Ruin, ArtKeys.Stakes },
        PropSpacing = 7f,
    };

    /// <summary>A dark wood for an ambush: a green dusk, black-green hills, thick bushes and trees.</summary>
    public static readonly LevelLook Forest = new()
    {
        Name = "forest",
        Sky = new Color(0.55f, 0.68f, 0.6f, 1f), Clear = new Color(0.3f, 0.4f, 0.34f, 1f),
        FarHills = new Color(0.45f, 0.6f, 0.5f, 1f), NearHills = new Color(0.38f, 0.52f, 0.4f, 1f),
        Clouds = new Color(0.7f, 0.78f, 0.72f, 0.8f), Ground = new Color(0.7f, 0.82f, 0.68f, 1f),
        DeepEarth = new Color(0.22f, 0.2f, 0.14f, 1f),
        Props = new[] { ArtKeys.Tree, ArtKeys.Bush, ArtKeys.Tree, ArtKeys.Bush, ArtKeys.Tree },
        PropSpacing = 4.5f,
    };

    /// <summary>The last battle: a red smoky sky, scorched hills, ruins and stakes.</summary>
    public static readonly LevelLook Battlefield = new()
    {
        Name = "battlefield",
        Sky = new Color(1f, 0.6f, 0.5f, 1f), Clear = new Color(0.62f, 0.36f, 0.32f, 1f),
        FarHills = new Color(0.7f, 0.5f, 0.48f, 1f), NearHills = new Color(0.6f, 0.46f, 0.42f, 1f),
        Clouds = new Color(0.7f, 0.6f, 0.6f, 0.9f), Ground = new Color(0.82f, 0.72f, 0.68f, 1f),
        DeepEarth = new Color(0.28f, 0.2f, 0.18f, 1f),
        Props = new[] { ArtKeys.Ruin, ArtKeys.Stakes, ArtKeys.Rock, ArtKeys.Ruin, ArtKeys.Stakes },
        PropSpacing = 6.5f,
    };

    public static readonly IReadOnlyList<LevelLook> All = new[] { Meadow, Frontline, Garden, Badlands, Night, Camp, Autumn, Stone, Forest, Battlefield };

    public override string ToString() => Name;
}
