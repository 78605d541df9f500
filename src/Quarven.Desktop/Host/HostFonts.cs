using FontStashSharp;
using Quarven.Desktop.Fonts;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// The game's fonts in one font system: the Latin font first, the CJK font behind it as
/// the fallback for every character the first lacks.
/// </summary>
internal sealed class HostFonts : IDisposable
{
    private readonly FontSystem system;
    private readonly Dictionary<int, DynamicSpriteFont> bySize = new();

    private HostFonts(FontSystem system, FirstScreenGlyphs? firstScreen)
    {
        this.system = system;
        FirstScreen = firstScreen;
        Metrics = new FontStashTextMetrics(this);
    }

    public ITextMetrics Metrics { get; }

    /// <summary>The first screen's glyphs, made ahead from the last start's list; told when the first frame is drawn.</summary>
    public FirstScreenGlyphs? FirstScreen { get; }

    /// <summary>
    /// Loads the shipped fonts; null (logged) when they cannot be read, and text is then skipped.
    /// With <paramref name="cacheFolder"/> the glyphs the last start's first screen drew are
    /// rasterised ahead on a worker (<see cref="FirstScreenGlyphs"/>).
    /// </summary>
    public static HostFonts? TryLoad(string? cacheFolder = null)
    {
        try
        {
            var settings = new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 };
            var fonts = FontFiles.InFallbackOrder.Select(File.ReadAllBytes).ToArray();
            // The rasteriser the font system would make for itself, with the same settings.
            var rasterizer = new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpSettings
            {
                KernelWidth = settings.KernelWidth,
                KernelHeight = settings.KernelHeight,
                UseOldRasterizer = settings.StbTrueTypeUseOldRasterizer,
            };
            var firstScreen = FirstScreenGlyphs.Start(fonts, rasterizer, cacheFolder, out var loader);
            settings.FontLoader = loader;
            var system = new FontSystem(settings);
            foreach (var font in fonts) system.AddFont(font);
            return new HostFonts(system, firstScreen);
        }
        catch (Exception e)
        {
            Log.Error($"fonts could not be loaded, text will not show: {e.Message}");
            return null;
        }
    }

    /// <summary>The font at a whole pixel size near <paramref name="size"/>, and the scale that makes it exact.</summary>
    public DynamicSpriteFont FontFor(float size, out float scale)
    {
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        if (!bySize.TryGetValue(px, out var font))
        {
            font = system.GetFont(px);
            bySize[px] = font;
        }
        scale = size / px;
        return font;
    }

    public void Dispose() => system.Dispose();
}
