using System.Numerics;

namespace Quarven.Game.Content.Art;

/// <summary>
/// Parallax backdrops: a sky gradient, two bands of hills that repeat sideways, clouds and
/// a tree. They stay pale and low in contrast so the foreground reads first.
/// </summary>
internal static class BackgroundArt
{
    // Backdrops are big and soft: fewer pixels per unit keep the page small.
    private const float BackdropResolution = 48f;

    public static IEnumerable<SpriteRecipe> All()
    {
        yield return Sky();
        yield return Hills(ArtKeys.HillsFar, 16f, 4f, ArtPalette.HillFar, ArtPalette.HillFarShade,
            baseHeight: 2.3f, waves: new[] { (1, 0.55f, 0.3f), (3, 0.35f, 1.7f), (7, 0.12f, 0.4f) }, trees: false);
        yield return Hills(ArtKeys.HillsNear, 16f, 4f, ArtPalette.HillNear, ArtPalette.HillNearShade,
            baseHeight: 1.9f, waves: new[] { (2, 0.55f, 2.1f), (3, 0.25f, 0.2f), (5, 0.12f, 1.1f) }, trees: true);
        yield return Cloud();
        yield return Tree();
    }

    private static SpriteRecipe Sky() =>
        new RecipeBuilder(ArtKeys.Sky, 2f, 8f)
            .Pivot(0.5f, 0.5f)
            .Resolution(16f)
            .Rect(0f, 0f, 2f, 8f, ArtFill.Linear(new Vector2(0f, 8f), ArtPalette.SkyTop, new Vector2(0f, 0f), ArtPalette.SkyBottom), false)
            .Build();

    /// <summary>
    /// A ridge made of whole sine periods across the width, so the right edge meets the next
    /// copy's left edge at the same height and slope.
    /// </summary>
    private static SpriteRecipe Hills(string key, float width, float height, ArtColor color, ArtColor shade,
        float baseHeight, (int Periods, float Amplitude, float Phase)[] waves, bool trees)
    {
        const int steps = 160;
        var ridge = new Vector2[steps + 1];
        var peak = 0f;
        for (var i = 0; i <= steps; i++)
        {
            var x = width * i / steps;
            var y = baseHeight;
            foreach (var (periods, amplitude, phase) in waves)
                y += amplitude * MathF.Sin(2f * MathF.PI * periods * i / steps + phase);
            ridge[i] = new Vector2(x, y);
            peak = MathF.Max(peak, y);
        }
        // Exact copies at the ends so rounding cannot open a seam.
        ridge[steps] = new Vector2(width, ridge[0].Y);

        var b = new RecipeBuilder(key, width, height).Pivot(0.5f, 0f).Resolution(BackdropResolution);
        if (trees)
        {
            // Tree clumps sit well inside the tile so none is cut at the seam.
            foreach (var t in new[] { 3.2f, 3.7f, 8.9f, 12.6f, 13.0f })
            {
                var y = ridge[(int)MathF.Round(t / width * steps)].Y;
                var r = 0.28f + 0.06f * (t % 1f);
                b.Rect(t - 0.05f, y - 0.2f, 0.1f, 0.5f, ArtPalette.TreeTrunk.Lighter(0.15f), false);
                b.Circle(t, y + 0.45f, r + 0.03f, shade.Darker(0.2f), false);
                b.Circle(t, y + 0.45f, r, ArtPalette.TreeLeaf.Lighter(0.15f), false);
            }
        }
        var body = new List<Vector2>(ridge) { new(width, 0f), new(0f, 0f) };
        b.Poly(ArtFill.Linear(new Vector2(0f, peak), color, new Vector2(0f, 0f), shade), false, body);

        // The ridge line is a band of fixed depth rather than a stroke, so no cap pokes past the seam.
        var band = new List<Vector2>(ridge);
        for (var i = steps; i >= 0; i--) band.Add(ridge[i] - new Vector2(0f, 0.06f));
        b.Poly(color.Darker(0.28f), false, band);
        return b.Build();
    }

    private static SpriteRecipe Cloud()
    {
        var puffs = new (float X, float Y, float R)[] { (0.55f, 0.42f, 0.32f), (1.05f, 0.58f, 0.44f), (1.6f, 0.48f, 0.36f), (1.95f, 0.36f, 0.24f) };
        var b = new RecipeBuilder(ArtKeys.Cloud, 2.5f, 1.1f).Pivot(0.5f, 0.5f).Resolution(64f);
        // Outline first as a fatter silhouette, then the puffs over it, so inner seams vanish.
        var edge = ArtPalette.SkyTop.Darker(0.05f);
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r + 0.04f, edge, false);
        b.RoundRect(0.31f, 0.08f, 1.9f, 0.3f, 0.15f, edge, false);
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r, ArtPalette.Cloud, false);
        b.RoundRect(0.35f, 0.12f, 1.82f, 0.3f, 0.13f, ArtPalette.Cloud, false);
        b.RoundRect(0.45f, 0.12f, 1.6f, 0.1f, 0.05f, ArtPalette.Cloud.Darker(0.06f), false);
        return b.Build();
    }

    private static SpriteRecipe Tree()
    {
        var leaves = new (float X, float Y, float R)[] { (0.8f, 1.95f, 0.5f), (0.45f, 1.5f, 0.4f), (1.15f, 1.5f, 0.4f), (0.8f, 1.35f, 0.45f) };
        var b = new RecipeBuilder(ArtKeys.Tree, 1.6f, 2.55f).Pivot(0.5f, 0f);
        b.Poly(RecipeBuilder.Shade(ArtPalette.TreeTrunk, 0.03f, 1.2f), true, 0.68f, 0.03f, 0.92f, 0.03f, 0.88f, 1.2f, 0.72f, 1.2f);
        foreach (var (x, y, r) in leaves) b.Circle(x, y, r + ArtPalette.OutlineWidth * 0.5f, ArtPalette.Outline, false);
        foreach (var (x, y, r) in leaves) b.Circle(x, y, r - ArtPalette.OutlineWidth * 0.5f, RecipeBuilder.Shade(ArtPalette.TreeLeaf, y - r, y + r, 0.14f), false);
        b.Circle(0.62f, 2.08f, 0.12f, ArtPalette.TreeLeaf.Lighter(0.25f), false);
        return b.Build();
    }
}
