namespace Quarven.Desktop.Fonts;

/// <summary>
/// The fonts that ship beside the executable. Load the Latin font first and the CJK font
/// after it as the fallback: the Latin one looks better for Latin text, the fallback
/// covers every Chinese character the game shows.
/// </summary>
public static class FontFiles
{
    /// <summary>DejaVu Sans (Bitstream Vera licence), relative to the app base directory.</summary>
    public const string LatinRelativePath = "Fonts/DejaVuSans.ttf";

    /// <summary>Droid Sans Fallback Full (Apache 2.0), relative to the app base directory.</summary>
    public const string CjkRelativePath = "Fonts/DroidSansFallbackFull.ttf";

    public static string LatinPath => Path.Combine(AppContext.BaseDirectory, LatinRelativePath);
    public static string CjkPath => Path.Combine(AppContext.BaseDirectory, CjkRelativePath);

    /// <summary>Both fonts, in the order they should be added to a font system.</summary>
    public static IReadOnlyList<string> InFallbackOrder => new[] { LatinPath, CjkPath };
}
