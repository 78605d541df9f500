/*
 * Checks how sprite recipes are drawn and packed into atlas pages: placement, padding, pixel
 * format, orientation and overflow. The library's atlas comes from AtlasFixture, which xUnit
 * creates once and shares among the tests of this class, so they must only read it; tests that
 * need special sizes build small atlases of their own. An entry's X, Y, Width and Height cover the
 * sprite itself, with the padding outside them. Pixel rows run from the top down, while recipes
 * have y up.
 */
using System.Numerics;
using Quarven.Desktop.Rendering;
using Quarven.Game.Content.Art;
using SkiaSharp;

namespace Quarven.Game.Tests.Art;

public class AtlasBuilderTests : IClassFixture<AtlasFixture>
{
    /// <summary>
    /// The small atlases are built without naming a padding and so use this default; the checks on
    /// the shared atlas rely on it as well.
    /// </summary>
    private const int Padding = AtlasBuilder.DefaultPadding;
    private readonly AtlasBuilder.Atlas _atlas;
    private readonly AtlasFixture _fixture;

    public AtlasBuilderTests(AtlasFixture fixture)
    {
        _fixture = fixture;
        _atlas = fixture.Atlas;
    }

    [Fact]
    public void Every_recipe_has_an_entry_of_its_size_on_a_page_that_fits()
    {
        foreach (var recipe in ArtLibrary.All)
        {
            Assert.True(_atlas.TryGet(recipe.Key, out var e), recipe.Key);
            var page = _atlas.Pages[e.Page];
            // The same as X - Padding ≥ 0 and X + Width + Padding ≤ page width: the padded cell
            // lies wholly on the page.
            Assert.InRange(e.X - Padding, 0, page.Width - e.Width - 2 * Padding);
            Assert.InRange(e.Y - Padding, 0, page.Height - e.Height - 2 * Padding);
            // One pixel of slack leaves room for rounding to whole pixels. The entry's own scale
            // is used, since a large sprite may be drawn coarser than asked.
            Assert.Equal(recipe.Width * e.PixelsPerUnit, e.Width, 1.0);
            Assert.Equal(recipe.Height * e.PixelsPerUnit, e.Height, 1.0);
            Assert.Equal(recipe.Pivot, e.Pivot);
        }
        Assert.All(_atlas.Pages, p =>
        {
            Assert.InRange(p.Width, 1, AtlasBuilder.DefaultMaxPageSize);
            Assert.InRange(p.Height, 1, AtlasBuilder.DefaultMaxPageSize);
            // Four bytes a pixel with no gap between rows; the index arithmetic in the pixel
            // checks rests on this.
            Assert.Equal(p.Width * p.Height * 4, p.Rgba.Length);
        });
    }

    [Fact]
    public void Entries_with_their_padding_never_overlap()
    {
        var entries = _atlas.Entries.Values.ToList();
        for (var i = 0; i < entries.Count; i++)
            for (var j = i + 1; j < entries.Count; j++)
            {
                var a = entries[i];
                var b = entries[j];
                if (a.Page != b.Page) continue;
                // Two boxes are apart if one ends before the other begins on either axis. Both
                // paddings count, so side by side sprites keep at least 2 × Padding between them,
                // though their cells may touch.
                var apart = a.X + a.Width + Padding <= b.X - Padding || b.X + b.Width + Padding <= a.X - Padding
                         || a.Y + a.Height + Padding <= b.Y - Padding || b.Y + b.Height + Padding <= a.Y - Padding;
                Assert.True(apart, $"{a.Key} overlaps {b.Key}");
            }
    }

    [Fact]
    public void Padding_around_every_sprite_is_transparent()
    {
        foreach (var e in _atlas.Entries.Values)
        {
            var page = _atlas.Pages[e.Page];
            for (var x = e.X - Padding; x < e.X + e.Width + Padding; x++)
                for (var y = e.Y - Padding; y < e.Y + e.Height + Padding; y++)
                {
                    var inside = x >= e.X && x < e.X + e.Width && y >= e.Y && y < e.Y + e.Height;
                    // Filtered sampling at a sprite's edge also reads the pixels next to it; clear
                    // ones keep a neighbouring sprite from showing there.
                    if (!inside) Assert.True(page.AlphaAt(x, y) == 0, $"{e.Key} padding pixel {x},{y} is not clear");
                }
        }
    }

    /// <summary>
    /// In premultiplied form no colour channel exceeds alpha: half-transparent white is 128, 128,
    /// 128, 128, while 255, 255, 255, 128 would fail.
    /// </summary>
    [Fact]
    public void Pixels_are_premultiplied()
    {
        foreach (var page in _atlas.Pages)
            for (var i = 0; i < page.Rgba.Length; i += 4)
            {
                var a = page.Rgba[i + 3];
                if (page.Rgba[i] > a || page.Rgba[i + 1] > a || page.Rgba[i + 2] > a)
                    Assert.Fail($"pixel {i / 4} has colour above its alpha {a}");
            }
    }

    [Fact]
    public void The_crate_is_solid_in_the_middle_and_the_circle_clear_in_its_corner()
    {
        Assert.Equal(255, Pixel(ArtKeys.Crate, 0.5f, 0.5f).A);
        Assert.Equal(255, Pixel(ArtKeys.Crate, 0.2f, 0.7f).A);
        Assert.Equal(0, Pixel(ArtKeys.WhiteCircle, 0.03f, 0.03f).A);
        Assert.Equal(new Rgba(255, 255, 255, 255), Pixel(ArtKeys.White, 0.5f, 0.5f));
    }

    [Fact]
    public void Team_parts_read_blue_and_red()
    {
        // The margin of 60 out of 255 tolerates changes of shade. Full alpha is required too,
        // because premultiplied colours shrink with it.
        var blue = Pixel(ArtKeys.Soldier(ArtKeys.Blue, ArtKeys.Body), 0.25f, 0.6f);
        var red = Pixel(ArtKeys.Soldier(ArtKeys.Red, ArtKeys.Body), 0.25f, 0.6f);
        Assert.True(blue.B > blue.R + 60 && blue.A == 255, $"blue body is {blue}");
        Assert.True(red.R > red.B + 60 && red.A == 255, $"red body is {red}");
    }

    [Fact]
    public void World_up_is_the_top_of_the_pixel_rectangle()
    {
        // Red in the world's top-left quarter only: it must come out in the top rows.
        var recipe = new RecipeBuilder("test/quarter", 2f, 2f)
            .Rect(0f, 1f, 1f, 1f, new ArtColor(1f, 0f, 0f), outlined: false)
            .Build();
        var atlas = AtlasBuilder.Build(new[] { recipe }, pixelsPerUnit: 16f);
        var e = atlas.Get("test/quarter");
        var page = atlas.Pages[0];
        Assert.Equal((32, 32), (e.Width, e.Height));
        // These are pixel indexes, multiplied by 4 below to reach the bytes. Sampling 4 pixels in
        // keeps clear of smoothing at the edges.
        var topLeft = (e.Y + 4) * page.Width + e.X + 4;
        var bottomLeft = (e.Y + e.Height - 4) * page.Width + e.X + 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, page.Rgba.AsSpan(topLeft * 4, 4).ToArray());
        Assert.Equal(0, page.Rgba[bottomLeft * 4 + 3]);
        Assert.Equal(new Vector2(0f, 32f), e.PivotPixels);
    }

    [Fact]
    public void A_sprite_too_big_for_a_page_is_drawn_coarser_and_still_fits()
    {
        // At 128 pixels per unit this sprite would be 12800 pixels wide; to fit 1024 the scale
        // must drop below 10.24.
        var wide = new RecipeBuilder("test/wide", 100f, 1f).Rect(0f, 0f, 100f, 1f, ArtColor.White, false).Build();
        var atlas = AtlasBuilder.Build(new[] { wide }, pixelsPerUnit: 128f, maxPageSize: 1024);
        var e = atlas.Get("test/wide");
        Assert.True(e.Width <= 1024 - 2 * Padding, $"width {e.Width}");
        Assert.True(e.PixelsPerUnit < 128f);
        Assert.True(atlas.Pages[0].Width <= 1024);
    }

    [Fact]
    public void Sprites_spill_onto_more_pages_when_one_is_full()
    {
        var tiles = Enumerable.Range(0, 12)
            .Select(i => new RecipeBuilder($"test/tile{i}", 1f, 1f).Rect(0f, 0f, 1f, 1f, ArtColor.White, false).Build())
            .ToList();
        // A 60-pixel tile with 2 pixels of padding on each side makes a 64-pixel cell, so 12 tiles
        // fill 3 pages. A default padding of 3 would give 66-pixel cells, one to a page, and break
        // the count.
        var atlas = AtlasBuilder.Build(tiles, pixelsPerUnit: 60f, maxPageSize: 128);
        // 64-pixel cells, four to a 128-pixel page.
        Assert.Equal(3, atlas.Pages.Count);
        foreach (var t in tiles)
        {
            var e = atlas.Get(t.Key);
            var page = atlas.Pages[e.Page];
            Assert.True(e.X + e.Width <= page.Width && e.Y + e.Height <= page.Height, t.Key);
            Assert.Equal(255, page.AlphaAt(e.X + 30, e.Y + 30));
        }
    }

    /// <summary>
    /// Entries are looked up by key, so two recipes under one key could not both be reached.
    /// </summary>
    [Fact]
    public void Duplicate_keys_are_refused()
    {
        var r = new RecipeBuilder("test/twice", 1f, 1f).Build();
        Assert.Throws<ArgumentException>(() => AtlasBuilder.Build(new[] { r, r }));
    }

    [Fact]
    public void The_whole_atlas_builds_well_under_a_second()
    {
        Assert.True(_fixture.BuildTime < TimeSpan.FromSeconds(1), $"took {_fixture.BuildTime.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void Pngs_decode_to_the_same_size()
    {
        using var bitmap = SKBitmap.Decode(_fixture.PagePngPaths[0]);
        Assert.Equal((_atlas.Pages[0].Width, _atlas.Pages[0].Height), (bitmap.Width, bitmap.Height));

        var path = Path.Combine(Path.GetTempPath(), "quarven_coin.png");
        RecipeRasterizer.RenderToPng(ArtLibrary.Get(ArtKeys.Coin), path, 64f);
        using var coin = SKBitmap.Decode(path);
        // The expected size follows from the coin's recipe at 64 pixels per unit, so resizing the
        // coin means changing this number.
        Assert.Equal((32, 32), (coin.Width, coin.Height));
    }

    [Fact]
    public void Nine_slice_borders_come_out_in_pixels()
    {
        var panel = _atlas.Get(ArtKeys.Panel);
        // The panel's border is half a unit on all four sides. The rounding has to match the
        // builder's: MathF.Round takes a half to the even neighbour, so 62.5 becomes 62.
        var expected = (int)MathF.Round(0.5f * panel.PixelsPerUnit);
        Assert.Equal((expected, expected, expected, expected), panel.SlicePixels);
        Assert.True(_atlas.Get(ArtKeys.Crate).Slice.IsEmpty);
    }

    /// <summary>
    /// A record struct compares by value and prints its channels, which the assertions and their
    /// messages use.
    /// </summary>
    private readonly record struct Rgba(byte R, byte G, byte B, byte A);

    /// <summary>A pixel at a fraction of a sprite, 0,0 = its bottom-left as in the world.</summary>
    private Rgba Pixel(string key, float fx, float fy)
    {
        var e = _atlas.Get(key);
        var page = _atlas.Pages[e.Page];
        // Width - 1 keeps a fraction of 1 on the last column instead of one pixel beyond. The row
        // is flipped: in a sprite 32 pixels high, fy 0.03 gives 0.97 × 31, cut to row 30, near the
        // bottom.
        var x = e.X + (int)(fx * (e.Width - 1));
        var y = e.Y + (int)((1f - fy) * (e.Height - 1));
        var i = (y * page.Width + x) * 4;
        return new Rgba(page.Rgba[i], page.Rgba[i + 1], page.Rgba[i + 2], page.Rgba[i + 3]);
    }
}
