/*
 * Turns sprite recipes into packed pages of pixels and a lookup of where each sprite landed. Build
 * runs the steps in a fixed order: Measure sizes and sorts the items, ChoosePageWidth picks one
 * width for all pages, Pack writes positions into the same item array, and RecipeRasterizer then
 * paints each page. Pack relies on the order and the size limit that Measure sets up.
 */
using Quarven.Game.Content.Art;
using SkiaSharp;

namespace Quarven.Desktop.Rendering;

/// <summary>
/// Rasterises sprite recipes into atlas pages at start-up. Sprites are shelf-packed, tallest
/// first, each with transparent padding so filtering never bleeds a neighbour in. Pages are
/// premultiplied RGBA (top row first), ready for a texture upload and the default alpha blend.
/// </summary>
public static partial class AtlasBuilder
{
    public const int DefaultPadding = 2;
    public const int DefaultMaxPageSize = 4096;

    public static Atlas Build(IEnumerable<SpriteRecipe> recipes,
        float pixelsPerUnit = RecipeRasterizer.DefaultPixelsPerUnit,
        int maxPageSize = DefaultMaxPageSize,
        int padding = DefaultPadding)
    {
        ArgumentNullException.ThrowIfNull(recipes);
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        // Keeps at least 16 pixels for a sprite once the padding on both sides is taken off.
        if (maxPageSize < 16 + 2 * padding) throw new ArgumentOutOfRangeException(nameof(maxPageSize));

        // The limit leaves room for padding on both sides: 4096 - 2 * 2 = 4092 pixels by default.
        // It ensures that a padded cell fits on an empty page.
        var items = Measure(recipes, pixelsPerUnit, maxPageSize - 2 * padding);
        var pageWidth = ChoosePageWidth(items, maxPageSize, padding);
        var pageHeights = Pack(items, pageWidth, maxPageSize, padding);

        // There is at least one page: with no recipes the result is a single blank page and no
        // entries.
        var pages = new AtlasPage[pageHeights.Count];
        var entries = new Dictionary<string, AtlasEntry>(items.Length, StringComparer.Ordinal);
        using var painter = new RecipeRasterizer.Painter();
        for (var p = 0; p < pages.Length; p++)
        {
            var info = new SKImageInfo(pageWidth, pageHeights[p], SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
            {
                foreach (ref readonly var item in items.AsSpan())
                {
                    if (item.Page != p) continue;
                    RecipeRasterizer.Draw(canvas, painter, item.Recipe,
                        new SKRectI(item.X, item.Y, item.X + item.Width, item.Y + item.Height));
                    // Add cannot meet a duplicate here, because Measure has refused repeated keys
                    // and each item belongs to one page.
                    entries.Add(item.Recipe.Key, new AtlasEntry(item.Recipe, p, item.X, item.Y, item.Width, item.Height, item.PixelsPerUnit));
                }
            }
            pages[p] = new AtlasPage(pageWidth, pageHeights[p], bitmap.Bytes);
        }
        return new Atlas(pages, entries);
    }

    /// <summary>Writes a page to a PNG so the whole atlas can be looked at.</summary>
    public static void SavePagePng(AtlasPage page, string path)
    {
        ArgumentNullException.ThrowIfNull(page);
        RecipeRasterizer.WritePng(page.Rgba, page.Width, page.Height, path);
    }

    /// <summary>
    /// Working record for one sprite: Measure fills the recipe, resolution and size, Pack the page
    /// and position. X and Y mark the sprite itself, inside its padding.
    /// </summary>
    private struct Item
    {
        public SpriteRecipe Recipe;
        public float PixelsPerUnit;
        public int Width, Height, X, Y, Page;
    }

    private static Item[] Measure(IEnumerable<SpriteRecipe> recipes, float defaultPpu, int maxSpritePixels)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<Item>();
        foreach (var recipe in recipes)
        {
            if (!keys.Add(recipe.Key)) throw new ArgumentException($"Two recipes share the key '{recipe.Key}'.", nameof(recipes));
            var ppu = recipe.PixelsPerUnit ?? defaultPpu;
            // A sprite too big for a page is drawn coarser rather than refused.
            var longest = MathF.Max(recipe.Width, recipe.Height) * ppu;
            // Scales the resolution so the longer side just fits: 40 units at 128 is 5120 pixels,
            // so with a limit of 4092 the resolution drops to 128 * 4092 / 5120 = 102.3.
            if (longest > maxSpritePixels) ppu *= maxSpritePixels / longest;
            var (w, h) = RecipeRasterizer.PixelSize(recipe, ppu);
            // The Min calls catch a side that float rounding pushes one pixel past the limit.
            list.Add(new Item { Recipe = recipe, PixelsPerUnit = ppu, Width = Math.Min(w, maxSpritePixels), Height = Math.Min(h, maxSpritePixels) });
        }
        // Tallest first keeps shelves tight; the key breaks ties so every build packs alike.
        return list
            .OrderByDescending(i => i.Height)
            .ThenByDescending(i => i.Width)
            .ThenBy(i => i.Recipe.Key, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>Roughly square pages: the width that would hold everything with a little slack.</summary>
    private static int ChoosePageWidth(Item[] items, int maxPageSize, int padding)
    {
        long area = 0;
        var widest = 1;
        foreach (var i in items)
        {
            area += (long)(i.Width + 2 * padding) * (i.Height + 2 * padding);
            widest = Math.Max(widest, i.Width + 2 * padding);
        }
        // Takes the side of a square with 20% spare area, then rounds up to a multiple of 64: an
        // area of 1,000,000 gives 1096, then 1152.
        var side = (int)Math.Ceiling(Math.Sqrt(area * 1.2));
        side = (side + 63) / 64 * 64;
        // The widest cell overrides the square estimate, so a single long sprite still fits across
        // the page.
        return Math.Clamp(Math.Max(side, widest), 16, maxPageSize);
    }

    /// <summary>
    /// Places cells left to right on shelves, writing into the items through a ref, and returns the
    /// height of each page. Items must come tallest first, so that the first cell on a shelf sets
    /// its height.
    /// </summary>
    private static List<int> Pack(Item[] items, int pageWidth, int maxPageSize, int padding)
    {
        var heights = new List<int>();
        int page = 0, x = 0, shelfY = 0, shelfHeight = 0;
        for (var n = 0; n < items.Length; n++)
        {
            ref var item = ref items[n];
            var cellW = item.Width + 2 * padding;
            var cellH = item.Height + 2 * padding;
            // The shelf is full, so the next one starts below it. A cell at x = 0 always fits,
            // since the page is at least as wide as the widest cell.
            if (x + cellW > pageWidth)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            // Only a cell that opens a new shelf can get here, as later cells on a shelf are no
            // taller than its first. So shelfY already covers everything placed on the page being
            // closed.
            if (shelfY + cellH > maxPageSize)
            {
                heights.Add(RoundUp4(shelfY));
                page++;
                x = 0;
                shelfY = 0;
                shelfHeight = 0;
            }
            item.Page = page;
            item.X = x + padding;
            item.Y = shelfY + padding;
            x += cellW;
            shelfHeight = Math.Max(shelfHeight, cellH);
        }
        // Closes the last page, whose current shelf is not yet counted in shelfY. Max gives an
        // empty page a height of 4 rather than 0, and Min keeps the rounding within the page
        // limit.
        heights.Add(Math.Min(maxPageSize, RoundUp4(Math.Max(1, shelfY + shelfHeight))));
        return heights;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 5 becomes 8 and 8 stays 8.
    /// </summary>
    private static int RoundUp4(int v) => (v + 3) / 4 * 4;
}
