/*
 * Draws the effect sprites as vector recipes, from tracers and smoke to the coin and the token.
 * All hands them out one by one, and each private method makes its own RecipeBuilder, so no
 * drawing state passes between sprites. Shapes stack in call order, later ones on top, with
 * coordinates in world units from the bottom-left and y upwards, while Pivot takes fractions of
 * the size. Ink is read at the moment an outlined shape is added, so it has to be set before that
 * shape. Star supplies the vertices for the spark, the burst and the token.
 */
using System.Numerics;
using static Quarven.Game.Content.Art.RecipeBuilder;

namespace Quarven.Game.Content.Art;

/// <summary>Flashes, tracers, smoke, sparks, debris, bursts and the coin.</summary>
internal static class EffectArt
{
    /// <summary>
    /// Lazy: a recipe is built only as the caller reaches it, and a second enumeration builds fresh
    /// ones. The drawing methods are private, so a new effect reaches callers only through a yield
    /// here.
    /// </summary>
    public static IEnumerable<SpriteRecipe> All()
    {
        yield return MuzzleFlash();
        yield return Bullet();
        yield return Pellet();
        yield return Smoke();
        yield return Spark();
        yield return Debris();
        yield return Burst();
        yield return Coin();
        yield return Token();
        yield return EnemyBullet();
        yield return Shell();
        yield return Glow();
        yield return MarkerArrow();
    }

    /// <summary>A star around a centre: alternating outer and inner radii, stretched by sx, sy.</summary>
    private static IEnumerable<Vector2> Star(float cx, float cy, int points, float outer, float inner, float sx = 1f, float sy = 1f, float turn = 0f)
    {
        // Two vertices per point, a tip and then a notch, so 5 points give 10 vertices. The
        // polygon closes itself, so the first vertex is not repeated.
        for (var i = 0; i < points * 2; i++)
        {
            // Half a point's spacing per step: with 4 points that is 45 degrees, which puts the
            // tips at 0, 90, 180 and 270 degrees when turn is 0.
            var a = turn + MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            yield return new Vector2(cx + MathF.Cos(a) * r * sx, cy + MathF.Sin(a) * r * sy);
        }
    }

    // Pivot at the muzzle: the flash blooms forward from it.
    private static SpriteRecipe MuzzleFlash()
    {
        // A pivot of (0, 0.5) is the point (0, 0.22), and the layers are laid out around that
        // height, so the flash stays in line with the barrel as it turns.
        var b = new RecipeBuilder(ArtKeys.MuzzleFlash, 0.66f, 0.44f).Pivot(0f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.FlashOuter.Darker(0.25f), ArtPalette.ThinOutlineWidth);
        // Largest first, since each smaller, hotter layer covers the middle of the one before.
        // Only the outer one takes the ink, which keeps dark lines out of the flash.
        b.Poly(ArtPalette.FlashOuter, true, 0.02f, 0.22f, 0.16f, 0.40f, 0.22f, 0.30f, 0.36f, 0.36f, 0.34f, 0.27f, 0.63f, 0.22f,
                0.34f, 0.17f, 0.36f, 0.08f, 0.22f, 0.14f, 0.16f, 0.04f)
         .Poly(ArtPalette.FlashMid, false, 0.05f, 0.22f, 0.17f, 0.33f, 0.23f, 0.26f, 0.31f, 0.29f, 0.31f, 0.24f, 0.52f, 0.22f,
                0.31f, 0.20f, 0.31f, 0.15f, 0.23f, 0.18f, 0.17f, 0.11f)
         .Ellipse(0.17f, 0.22f, 0.09f, 0.06f, ArtPalette.FlashCore, false);
        return b.Build();
    }

    // A tracer: a fading tail behind a bright head, pivot in the middle.
    private static SpriteRecipe Bullet()
    {
        // The head starts at x 0.20 and the tail ends at 0.26, so the head is added second to
        // cover the tail's blunt end. The tail has no outline because ink would show where its
        // fill fades to nothing.
        var b = new RecipeBuilder(ArtKeys.Bullet, 0.40f, 0.12f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.GoldDark, ArtPalette.ThinOutlineWidth);
        return b
            .Poly(ArtFill.Linear(new Vector2(0.01f, 0f), ArtPalette.Tracer.WithAlpha(0f), new Vector2(0.26f, 0f), ArtPalette.Tracer), false,
                0.01f, 0.06f, 0.26f, 0.095f, 0.26f, 0.025f)
            .RoundRect(0.20f, 0.03f, 0.18f, 0.06f, 0.03f,
                ArtFill.Linear(new Vector2(0.2f, 0f), ArtPalette.Tracer, new Vector2(0.38f, 0f), ArtPalette.FlashCore))
            .Build();
    }

    // Red and stubby with a dark ring: a different colour and a different shape from ours.
    private static SpriteRecipe EnemyBullet()
    {
        // Built like Bullet, pointing towards +x: the ellipse spans x 0.31 to 0.67 and hides the
        // tail's wide end at 0.36.
        var b = new RecipeBuilder(ArtKeys.EnemyBullet, 0.7f, 0.27f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.EnemyRedDark.Darker(0.3f), ArtPalette.ThinOutlineWidth);
        return b
            .Poly(ArtFill.Linear(new Vector2(0.02f, 0f), ArtPalette.EnemyRedLight.WithAlpha(0f), new Vector2(0.36f, 0f), ArtPalette.EnemyRed), false,
                0.02f, 0.135f, 0.36f, 0.225f, 0.36f, 0.045f)
            .Ellipse(0.49f, 0.135f, 0.18f, 0.11f, ArtFill.Linear(new Vector2(0.3f, 0f), ArtPalette.EnemyRed, new Vector2(0.67f, 0f), ArtPalette.EnemyRedLight))
            .Build();
    }

    private static SpriteRecipe Shell()
    {
        var b = new RecipeBuilder(ArtKeys.Shell, 0.7f, 0.34f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        // Tail fins first, then the body over their inner ends, then the nose with its tip at x
        // 0.67. Body and nose shade over the same span, 0.08 to 0.26, so their tones meet at the
        // join. The red band comes last, without ink, to lie on the body.
        return b
            .Poly(ArtPalette.GunDark, true, 0.03f, 0.04f, 0.16f, 0.11f, 0.16f, 0.23f, 0.03f, 0.3f)
            .RoundRect(0.12f, 0.08f, 0.36f, 0.18f, 0.05f, Shade(ArtPalette.Gunmetal, 0.08f, 0.26f, 0.3f))
            .Poly(Shade(ArtPalette.Gunmetal, 0.08f, 0.26f, 0.3f), true, 0.46f, 0.08f, 0.6f, 0.12f, 0.67f, 0.17f, 0.6f, 0.22f, 0.46f, 0.26f)
            .Rect(0.38f, 0.08f, 0.06f, 0.18f, ArtPalette.EnemyRed, false)
            .Build();
    }

    // Rings of falling opacity: a halo with no hard edge once tinted and scaled.
    private static SpriteRecipe Glow()
    {
        var b = new RecipeBuilder(ArtKeys.Glow, 1f, 1f).Pivot(0.5f, 0.5f).Resolution(64f);
        for (int i = 0; i < 6; i++)
        {
            // Radii shrink from 0.5 to 0.15 while alpha grows from 0.16 to 0.31. The discs
            // overlap, so the centre lies under all six and the rim under just one. More than
            // eight steps would make the radius negative, which EllipseShape rejects.
            float r = 0.5f - i * 0.07f;
            b.Circle(0.5f, 0.5f, r, ArtColor.White.WithAlpha(0.16f + i * 0.03f), false);
        }
        return b.Build();
    }

    private static SpriteRecipe MarkerArrow()
    {
        var b = new RecipeBuilder(ArtKeys.MarkerArrow, 0.5f, 0.4f).Pivot(0.5f, 0f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth * 1.4f);
        // The tip is the last pair, (0.25, 0.03), so the arrow points down and its pivot, at the
        // bottom centre, sits just under the tip.
        return b.Poly(ArtColor.White, true, 0.04f, 0.38f, 0.46f, 0.38f, 0.25f, 0.03f).Build();
    }

    private static SpriteRecipe Pellet()
    {
        var b = new RecipeBuilder(ArtKeys.Pellet, 0.14f, 0.14f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.GoldDark, ArtPalette.ThinOutlineWidth);
        // The gradient runs from y 0.12 down to 0.02, the exact top and bottom of the circle, so
        // the bright end is at the top.
        return b.Circle(0.07f, 0.07f, 0.05f, ArtFill.Linear(new Vector2(0f, 0.12f), ArtPalette.FlashCore, new Vector2(0f, 0.02f), ArtPalette.Tracer)).Build();
    }

    // Three merged puffs with a soft grey edge; particles tint and fade it.
    private static SpriteRecipe Smoke()
    {
        var puffs = new (float X, float Y, float R)[] { (0.36f, 0.40f, 0.26f), (0.62f, 0.44f, 0.28f), (0.50f, 0.64f, 0.26f) };
        var b = new RecipeBuilder(ArtKeys.Smoke, 1f, 1f).Pivot(0.5f, 0.5f);
        // All the grey discs go down before any white one. In a single loop, a later puff's grey
        // edge would cut across the puff before it.
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r + 0.035f, ArtPalette.SmokeShade, false);
        // Shading over each puff's own height, y - r to y + r, makes it look round by itself.
        foreach (var (x, y, r) in puffs) b.Circle(x, y, r, Shade(ArtPalette.Smoke, y - r, y + r, 0.12f), false);
        b.Circle(0.44f, 0.70f, 0.08f, ArtPalette.Smoke.Lighter(0.4f), false);
        return b.Build();
    }

    /// <summary>
    /// No shape here is outlined, so the builder's default ink goes unused. The tips reach 0.15
    /// from the centre at 0.16, just inside the 0.32 square.
    /// </summary>
    private static SpriteRecipe Spark() =>
        new RecipeBuilder(ArtKeys.Spark, 0.32f, 0.32f).Pivot(0.5f, 0.5f)
            .Poly(ArtPalette.FlashMid, false, Star(0.16f, 0.16f, 4, 0.15f, 0.045f))
            .Circle(0.16f, 0.16f, 0.045f, ArtPalette.FlashCore, false)
            .Build();

    private static SpriteRecipe Debris()
    {
        var b = new RecipeBuilder(ArtKeys.Debris, 0.32f, 0.26f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.Outline, ArtPalette.ThinOutlineWidth);
        // The shade span, 0.03 to 0.23, matches the lowest and highest vertices, so the chip uses
        // the full range from light to dark.
        return b.Poly(Shade(ArtPalette.Earth, 0.03f, 0.23f), true, 0.03f, 0.08f, 0.14f, 0.03f, 0.29f, 0.07f, 0.27f, 0.19f, 0.16f, 0.23f, 0.05f, 0.18f)
            .Line(0.02f, ArtPalette.Earth.Lighter(0.3f), false, 0.09f, 0.15f, 0.17f, 0.18f)
            .Build();
    }

    // An explosion's first frame; particles and a scale-up make the rest.
    private static SpriteRecipe Burst()
    {
        var b = new RecipeBuilder(ArtKeys.Burst, 1.6f, 1.6f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.FlashOuter.Darker(0.3f), ArtPalette.OutlineWidth);
        // Nine outer tips against seven inner ones, with different turns, keep the two stars from
        // lining up. The outer tips reach 0.74 from the centre at 0.8, which leaves 0.06 for the
        // outline.
        return b.Poly(ArtPalette.FlashOuter, true, Star(0.8f, 0.8f, 9, 0.74f, 0.5f, turn: 0.2f))
            .Poly(ArtPalette.FlashMid, false, Star(0.8f, 0.8f, 7, 0.52f, 0.36f, turn: 0.5f))
            .Circle(0.8f, 0.8f, 0.26f, ArtPalette.FlashCore, false)
            .Build();
    }

    private static SpriteRecipe Coin()
    {
        var b = new RecipeBuilder(ArtKeys.Coin, 0.5f, 0.5f).Pivot(0.5f, 0.5f);
        b.Ink = new ArtOutline(ArtPalette.GoldDark.Darker(0.35f), ArtPalette.ThinOutlineWidth * 1.2f);
        // The two rings are added as EllipseShape directly because Circle can only outline with
        // Ink. Their transparent fill leaves the gold face visible, and their radii, 0.2 and
        // 0.155, keep them inside the 0.225 disc.
        return b.Circle(0.25f, 0.25f, 0.225f, Shade(ArtPalette.Gold, 0.025f, 0.475f, 0.2f))
            // A bright rim inside the dark ink: the coin reads against brown earth as well as sky.
            .Add(new EllipseShape(new Vector2(0.25f, 0.25f), 0.2f, 0.2f, ArtColor.Transparent, new ArtOutline(ArtPalette.GoldLight, 0.022f)))
            .Add(new EllipseShape(new Vector2(0.25f, 0.25f), 0.155f, 0.155f, ArtColor.Transparent, new ArtOutline(ArtPalette.GoldDark, 0.025f)))
            .Poly(ArtPalette.GoldDark, false, 0.25f, 0.36f, 0.31f, 0.25f, 0.25f, 0.14f, 0.19f, 0.25f)
            .Ellipse(0.17f, 0.35f, 0.05f, 0.03f, ArtPalette.GoldLight, false)
            .Build();
    }

    /// <summary>
    /// The token in white and greys, so its renderer's tint gives its colour: a dark ink edge,
    /// a bright rim, a deeper face and a light star on it.
    /// </summary>
    private static SpriteRecipe Token()
    {
        var b = new RecipeBuilder(ArtKeys.Token, 1f, 1f).Pivot(0.5f, 0.5f);
        // A multiplying tint leaves this near-black edge dark, while the white and grey parts take
        // on the colour.
        b.Ink = new ArtOutline(ArtColor.Hex("#1c1426"), ArtPalette.ThinOutlineWidth * 2f);
        // The grey face of radius 0.34 over the white disc of 0.46 leaves a white rim 0.12 wide.
        // Turning the star by a quarter circle puts its first tip straight up, at (0.5, 0.72).
        return b.Circle(0.5f, 0.5f, 0.46f, ArtColor.White)
            .Circle(0.5f, 0.5f, 0.34f, Shade(ArtColor.Hex("#b8b8b8"), 0.16f, 0.84f, 0.25f), false)
            .Poly(ArtColor.White, false, Star(0.5f, 0.5f, 5, 0.22f, 0.1f, turn: MathF.PI / 2f))
            .Ellipse(0.34f, 0.72f, 0.1f, 0.055f, ArtColor.White.WithAlpha(0.8f), false)
            .Build();
    }
}
