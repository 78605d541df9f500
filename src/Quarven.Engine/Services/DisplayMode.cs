/*
 * Pairs a width with a height and turns them into text and back, so TryParse reads what ToString
 * wrote whenever both sizes are in range.
 */
namespace Quarven.Engine;

/// <summary>A resolution the screen offers, in pixels.</summary>
public readonly record struct DisplayMode(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";

    /// <summary>Reads "1920x1080"; false for anything else or sizes outside 320×240 … 7680×4320.</summary>
    public static bool TryParse(string? text, out DisplayMode mode)
    {
        mode = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2) return false;
        // NumberStyles.None takes digits only, so "1920 x 1080" fails on its inner spaces, while "
        // 1920X1080 " passes because the whole text was trimmed first.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 320 || h < 240 || w > 7680 || h > 4320) return false;
        mode = new DisplayMode(w, h);
        return true;
    }
}
