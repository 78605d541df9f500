using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Headless text metrics: a fixed advance per character (CJK wide, Latin narrow), so tests
/// of layout are deterministic without fonts.
/// </summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        float w = 0f;
        foreach (var ch in text)
            w += IsWide(ch) ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return new Vector2(w, fontSize * 1.2f);
    }

    public static bool IsWide(char ch) => ch >= 0x2E80 && ch <= 0xFFEF;
}
