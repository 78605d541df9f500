namespace Quarven.Desktop.Rendering;

public static partial class AtlasBuilder
{
    /// <summary>One texture's worth of pixels: premultiplied RGBA, 4 bytes a pixel, top row first.</summary>
    public sealed class AtlasPage
    {
        internal AtlasPage(int width, int height, byte[] rgba)
        {
            Width = width;
            Height = height;
            Rgba = rgba;
        }

        public int Width { get; }
        public int Height { get; }
        public byte[] Rgba { get; }

        /// <summary>Alpha of a pixel, x from the left, y from the top.</summary>
        public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];
    }
}
