using System.Numerics;
using Quarven.Game.Content.Art;

namespace Quarven.Desktop.Rendering;

public static partial class AtlasBuilder
{
    /// <summary>
    /// Where one sprite lies: its page, its pixel rectangle (x, y from the page's top-left, no
    /// padding included), its pivot and its size in the world.
    /// </summary>
    public sealed class AtlasEntry
    {
        internal AtlasEntry(SpriteRecipe recipe, int page, int x, int y, int width, int height, float pixelsPerUnit)
        {
            Key = recipe.Key;
            Page = page;
            X = x;
            Y = y;
            Width = width;
            Height = height;
            Pivot = recipe.Pivot;
            WorldWidth = recipe.Width;
            WorldHeight = recipe.Height;
            PixelsPerUnit = pixelsPerUnit;
            Slice = recipe.Slice;
        }

        public string Key { get; }
        public int Page { get; }
        public int X { get; }
        public int Y { get; }
        public int Width { get; }
        public int Height { get; }

        /// <summary>Normalised pivot, 0,0 = bottom-left of the sprite (y up, unlike the pixel rect).</summary>
        public Vector2 Pivot { get; }

        /// <summary>The pivot in pixels from the rectangle's top-left, as a sprite batch's origin wants it.</summary>
        public Vector2 PivotPixels => new(Pivot.X * Width, (1f - Pivot.Y) * Height);

        public float WorldWidth { get; }
        public float WorldHeight { get; }

        /// <summary>Resolution the sprite was drawn at (lower than asked when it had to be shrunk to fit a page).</summary>
        public float PixelsPerUnit { get; }

        /// <summary>Nine-slice borders in world units; empty for sprites that scale whole.</summary>
        public ArtSlice Slice { get; }

        /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
        public (int Left, int Bottom, int Right, int Top) SlicePixels => (
            (int)MathF.Round(Slice.Left * Width / WorldWidth),
            (int)MathF.Round(Slice.Bottom * Height / WorldHeight),
            (int)MathF.Round(Slice.Right * Width / WorldWidth),
            (int)MathF.Round(Slice.Top * Height / WorldHeight));
    }
}
