/*
 * Keeps the art's shared colours and stroke widths in one place, so recipes name a colour instead
 * of repeating its value. The fields are filled once, when the type is initialised, and a
 * malformed hex string there would make the whole palette fail to load. Recipes derive further
 * tones from these entries with Lighter and Darker, so changing one entry can shift several
 * sprites.
 */
namespace Quarven.Game.Content.Art;

/// <summary>
/// Every named colour of the art. Teams are saturated (blue ours, red theirs) while the
/// level keeps to muted greens, browns and blue-greys so the units pop against it.
/// </summary>
public static class ArtPalette
{
    /// <summary>Ink for every outline: a very dark blue-grey reads softer than black.</summary>
    public static readonly ArtColor Outline = ArtColor.Hex("#1d2230");
    /// <summary>
    /// In world units. A stroke is centred on the edge, so half of it, 0.0225, lies outside the
    /// shape. The background tree builds the same line by hand: a leaf of radius 0.5 is an ink
    /// circle of 0.5225 under a leaf circle of 0.4775.
    /// </summary>
    public const float OutlineWidth = 0.045f;
    public const float ThinOutlineWidth = 0.03f;

    // Teams: the player's blue matches the player health bar, the enemy red theirs.
    public static readonly ArtColor PlayerBlue = new(0.102f, 0.588f, 0.73f);
    /// <summary>
    /// The dark and light tones are separate values, not computed from PlayerBlue, so a change of
    /// team colour means changing all three.
    /// </summary>
    public static readonly ArtColor PlayerBlueDark = ArtColor.Hex("#145f78");
    public static readonly ArtColor PlayerBlueLight = ArtColor.Hex("#5cc3df");
    public static readonly ArtColor EnemyRed = new(0.85f, 0.176f, 0.176f);
    /// <summary>
    /// As with the blues, this and the light tone do not follow EnemyRed by themselves.
    /// </summary>
    public static readonly ArtColor EnemyRedDark = ArtColor.Hex("#8c1f22");
    public static readonly ArtColor EnemyRedLight = ArtColor.Hex("#f06a5e");

    // People.
    public static readonly ArtColor Skin = ArtColor.Hex("#f1c39c");
    public static readonly ArtColor SkinShade = ArtColor.Hex("#d89f78");
    public static readonly ArtColor Hair = ArtColor.Hex("#3d2b21");
    public static readonly ArtColor Boot = ArtColor.Hex("#3b3431");
    public static readonly ArtColor Belt = ArtColor.Hex("#4a3b2f");
    public static readonly ArtColor Buckle = ArtColor.Hex("#d9b44a");
    /// <summary>
    /// Same value as Outline but an entry of its own, so either can change without the other.
    /// </summary>
    public static readonly ArtColor Eye = ArtColor.Hex("#1d2230");

    // Weapons.
    public static readonly ArtColor Gunmetal = ArtColor.Hex("#4b5361");
    public static readonly ArtColor GunmetalLight = ArtColor.Hex("#6f7a8b");
    public static readonly ArtColor GunDark = ArtColor.Hex("#2c323c");
    public static readonly ArtColor Wood = ArtColor.Hex("#a2693b");
    public static readonly ArtColor WoodLight = ArtColor.Hex("#c38a55");
    public static readonly ArtColor WoodDark = ArtColor.Hex("#784a27");
    public static readonly ArtColor Steel = ArtColor.Hex("#d3dce4");
    public static readonly ArtColor SteelShade = ArtColor.Hex("#8f9daa");
    public static readonly ArtColor Lens = ArtColor.Hex("#7fd6ea");

    // Pickups and effects.
    public static readonly ArtColor Gold = ArtColor.Hex("#f4c534");
    public static readonly ArtColor GoldDark = ArtColor.Hex("#c58a16");
    public static readonly ArtColor GoldLight = ArtColor.Hex("#fff0a6");
    public static readonly ArtColor FlashCore = ArtColor.Hex("#fffbe0");
    public static readonly ArtColor FlashMid = ArtColor.Hex("#ffd447");
    public static readonly ArtColor FlashOuter = ArtColor.Hex("#ff8b22");
    public static readonly ArtColor Smoke = ArtColor.Hex("#bfc4ca");
    public static readonly ArtColor SmokeShade = ArtColor.Hex("#979fa8");
    public static readonly ArtColor Tracer = ArtColor.Hex("#ffe27a");

    // Level.
    public static readonly ArtColor Grass = ArtColor.Hex("#72a04c");
    public static readonly ArtColor GrassLight = ArtColor.Hex("#8fb862");
    public static readonly ArtColor GrassDark = ArtColor.Hex("#4f7d37");
    public static readonly ArtColor Earth = ArtColor.Hex("#7b5b3f");
    public static readonly ArtColor EarthDark = ArtColor.Hex("#5d432f");
    public static readonly ArtColor Pebble = ArtColor.Hex("#93806b");
    public static readonly ArtColor Stone = ArtColor.Hex("#8a939b");
    public static readonly ArtColor CrateWood = ArtColor.Hex("#b98552");
    public static readonly ArtColor CrateWoodDark = ArtColor.Hex("#8b5f35");
    public static readonly ArtColor Metal = ArtColor.Hex("#5f6c79");
    public static readonly ArtColor MetalLight = ArtColor.Hex("#8796a4");
    public static readonly ArtColor MetalDark = ArtColor.Hex("#404a55");
    /// <summary>
    /// Opaque despite its name, because a six-digit hex gets alpha 1.
    /// </summary>
    public static readonly ArtColor Glass = ArtColor.Hex("#a8e6f2");

    // Backdrops: paler and bluer with distance.
    public static readonly ArtColor SkyTop = ArtColor.Hex("#77a3c6");
    /// <summary>
    /// The sky sprite blends from SkyTop at y = 8 down to this at y = 0. SkyTop, slightly darkened,
    /// also edges the clouds, so retuning the sky recolours them too.
    /// </summary>
    public static readonly ArtColor SkyBottom = ArtColor.Hex("#d9e7e8");
    /// <summary>
    /// Fills the puffs; the strip along the cloud's underside is this colour darkened by 0.06.
    /// </summary>
    public static readonly ArtColor Cloud = ArtColor.Hex("#f3f6f7");
    public static readonly ArtColor HillFar = ArtColor.Hex("#9db4bb");
    /// <summary>
    /// The foot of the far hills' gradient, which starts from HillFar at the highest point of the
    /// ridge. The line along the ridge comes from HillFar, darkened by 0.28.
    /// </summary>
    public static readonly ArtColor HillFarShade = ArtColor.Hex("#8aa2aa");
    public static readonly ArtColor HillNear = ArtColor.Hex("#819f79");
    /// <summary>
    /// Besides ending the near hills' gradient at the ground, this is darkened by 0.2 to rim the
    /// tree clumps on the ridge.
    /// </summary>
    public static readonly ArtColor HillNearShade = ArtColor.Hex("#6c8a66");
    public static readonly ArtColor TreeLeaf = ArtColor.Hex("#5f8a57");
    /// <summary>
    /// Used by both the standalone tree and the clumps on the near hills, which lighten trunk and
    /// leaves by 0.15 to sit further back.
    /// </summary>
    public static readonly ArtColor TreeTrunk = ArtColor.Hex("#6e5440");

    // Interface: near-white bodies so the UI can tint them.
    public static readonly ArtColor UiPanel = ArtColor.Hex("#f6f3ea");
    public static readonly ArtColor UiButton = ArtColor.White;
    /// <summary>
    /// The one translucent entry: at alpha 0.35, about two thirds of what lies beneath still shows
    /// through.
    /// </summary>
    public static readonly ArtColor UiShadow = new(0.04f, 0.06f, 0.1f, 0.35f);
    public static readonly ArtColor UiFrame = ArtColor.Hex("#2a303d");
}
