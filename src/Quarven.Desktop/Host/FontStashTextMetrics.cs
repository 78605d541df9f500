using System.Numerics;
using FontStashSharp;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// Text measured with the same fonts that draw it. Sizes are rounded to whole pixels for
/// the glyph caches and the result scaled back, exactly as <see cref="HostFonts"/> draws.
/// </summary>
internal sealed class FontStashTextMetrics : ITextMetrics
{
    private readonly HostFonts fonts;

    public FontStashTextMetrics(HostFonts fonts) => this.fonts = fonts;

    public Vector2 Measure(string text, float fontSize)
    {
        if (fontSize <= 0f) return Vector2.Zero;
        var font = fonts.FontFor(fontSize, out float scale);
        float w = string.IsNullOrEmpty(text) ? 0f : font.MeasureString(text).X * scale;
        return new Vector2(w, font.LineHeight * scale);
    }
}
