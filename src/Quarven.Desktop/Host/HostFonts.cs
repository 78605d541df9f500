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

    private HostFonts(FontSystem system)
    {
        this.system = system;
        Metrics = new FontStashTextMetrics(this);
    }

    public ITextMetrics Metrics { get; }

    /// <summary>Loads the shipped fonts; null (logged) when they cannot be read, and text is then skipped.</summary>
    public static HostFonts? TryLoad()
    {
        try
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
            foreach (var path in FontFiles.InFallbackOrder) system.AddFont(File.ReadAllBytes(path));
            return new HostFonts(system);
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
