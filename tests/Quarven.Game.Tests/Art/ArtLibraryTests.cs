/*
 * Checks the sprite recipes in ArtLibrary as plain data, without rasterising them: needed keys
 * exist, shapes stay inside their sprite, and soldier parts fit together at the joints of
 * SoldierRig. The argument rules of SpriteRecipe and ArtColor are tested here too. Sizes, shape
 * bounds and joint positions are in world units with y up.
 */
using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// Part names without a team; the team test looks each one up in both colours. A part missing
    /// from this list is not compared.
    /// </summary>
    private static readonly string[] SoldierParts =
    {
        ArtKeys.Leg, ArtKeys.Body, ArtKeys.Arm, ArtKeys.Head, ArtKeys.Hat, ArtKeys.HatBand, ArtKeys.HatHeavy, ArtKeys.HatBeret,
        ArtKeys.Gun, ArtKeys.Shotgun, ArtKeys.LongRifle, ArtKeys.Sword,
    };

    public static TheoryData<string> SharedKeys => new()
    {
        ArtKeys.MuzzleFlash, ArtKeys.Bullet, ArtKeys.Coin, ArtKeys.Ground, ArtKeys.Crate, ArtKeys.Sky, ArtKeys.HillsFar,
        ArtKeys.HillsNear, ArtKeys.White, ArtKeys.WhiteCircle, ArtKeys.Panel, ArtKeys.Button, ArtKeys.RoundButton,
        ArtKeys.HealthBarFrame, ArtKeys.HealthBarFill,
    };

    [Theory]
    [MemberData(nameof(SharedKeys))]
    public void Shared_sprites_exist(string key) => Assert.True(ArtLibrary.Contains(key), key);

    /// <summary>
    /// Get throws on an unknown key, so a part that exists for one team only fails here, just like
    /// one whose size or pivot differs.
    /// </summary>
    [Fact]
    public void Every_team_part_exists_in_blue_and_red_with_the_same_size_and_pivot()
    {
        // Swapping a unit's team must not move a single joint.
        var pairs = SoldierParts.Select(p => (ArtKeys.Soldier(ArtKeys.Blue, p), ArtKeys.Soldier(ArtKeys.Red, p)))
            .Concat(new[] { ArtKeys.Cloner, ArtKeys.ClonerDoor }.Select(p => (ArtKeys.Machine(ArtKeys.Blue, p), ArtKeys.Machine(ArtKeys.Red, p))));
        foreach (var (blueKey, redKey) in pairs)
        {
            var blue = ArtLibrary.Get(blueKey);
            var red = ArtLibrary.Get(redKey);
            Assert.Equal((blue.Width, blue.Height, blue.Pivot), (red.Width, red.Height, red.Pivot));
        }
    }

    /// <summary>
    /// Distinct keys alone would not show that lookup works, so each recipe must come back as the
    /// same instance. For an unknown key TryGet returns false, while Get throws.
    /// </summary>
    [Fact]
    public void Keys_are_unique_and_lookup_finds_each()
    {
        var keys = ArtLibrary.All.Select(r => r.Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        foreach (var r in ArtLibrary.All) Assert.Same(r, ArtLibrary.Get(r.Key));
        Assert.False(ArtLibrary.TryGet("soldier/green/body", out _));
        Assert.Throws<KeyNotFoundException>(() => ArtLibrary.Get("nope"));
    }

    [Fact]
    public void Nothing_is_drawn_outside_its_sprite()
    {
        // The rasteriser clips at the sprite's edge, so ink outside it would be silently lost.
        const float tolerance = 0.002f;
        // Offenders are gathered and reported together, so one run names each bad shape instead of
        // stopping at the first.
        var offenders = new List<string>();
        foreach (var recipe in ArtLibrary.All)
            for (var i = 0; i < recipe.Shapes.Count; i++)
            {
                var (min, max) = recipe.Shapes[i].InkBounds;
                if (min.X < -tolerance || min.Y < -tolerance || max.X > recipe.Width + tolerance || max.Y > recipe.Height + tolerance)
                    offenders.Add($"{recipe.Key} shape {i} ({recipe.Shapes[i].GetType().Name}) ink {min}..{max}");
            }
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    [Theory]
    [InlineData(ArtKeys.Hat)]
    [InlineData(ArtKeys.HatBand)]
    [InlineData(ArtKeys.HatHeavy)]
    [InlineData(ArtKeys.HatBeret)]
    public void Assembled_soldier_stands_on_the_ground_about_two_units_tall(string hat)
    {
        var leg = ArtLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Leg));
        var hatRecipe = ArtLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, hat));
        var head = ArtLibrary.Get(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Head));

        // Each part hangs with its pivot on a rig joint. The sole is therefore the hip height
        // minus the leg's pivot height, and a top edge is the joint plus the part of the sprite
        // above its pivot. Blue alone is measured, because the team test holds red to the same
        // sizes and pivots.
        var soleY = SoldierRig.Hip.Y - leg.PivotUnits.Y;
        var hatTop = SoldierRig.Hat.Y + (hatRecipe.Height - hatRecipe.PivotUnits.Y);
        var headTop = SoldierRig.Neck.Y + (head.Height - head.PivotUnits.Y);

        Assert.InRange(soleY, -0.04f, 0.04f);
        Assert.InRange(hatTop, 1.8f, 2.1f);
        Assert.True(hatTop >= headTop - 0.05f, "the hat sits on top of the head");
    }

    /// <summary>
    /// Each row breaks one rule and keeps its other values valid, so a missing check cannot hide
    /// behind another one.
    /// </summary>
    public static TheoryData<string, float, float, float, float> BadRecipes => new()
    {
        { "zero width", 0f, 1f, 0.5f, 0.5f },
        { "negative height", 1f, -1f, 0.5f, 0.5f },
        { "pivot left of sprite", 1f, 1f, -0.1f, 0.5f },
        { "pivot above sprite", 1f, 1f, 0.5f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void Recipes_with_impossible_geometry_are_refused(string why, float w, float h, float px, float py)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteRecipe("bad/" + why, w, h, new Vector2(px, py), Array.Empty<ArtShape>()));
    }

    /// <summary>
    /// Eight digits read as red, green, blue, alpha, so the final 80 gives 128 / 255, about 0.502.
    /// Five digits are refused. The constructor clamps instead of throwing: 2 becomes 1 and -1
    /// becomes 0.
    /// </summary>
    [Fact]
    public void Colours_parse_from_hex_and_clamp()
    {
        var c = ArtColor.Hex("#1a96ba80");
        Assert.Equal(0x1a / 255f, c.R, 5);
        Assert.Equal(0x96 / 255f, c.G, 5);
        Assert.Equal(0xba / 255f, c.B, 5);
        Assert.Equal(0x80 / 255f, c.A, 5);
        Assert.Throws<FormatException>(() => ArtColor.Hex("#12345"));
        Assert.Equal(1f, new ArtColor(2f, -1f, 0.5f).R);
        Assert.Equal(0f, new ArtColor(2f, -1f, 0.5f).G);
    }
}
