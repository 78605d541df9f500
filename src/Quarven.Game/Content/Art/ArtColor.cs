/*
 * Holds the colour value that palettes and recipes compute with. The constructor clamps each
 * channel, and Hex, WithAlpha, Lerp, Lighter and Darker all build their results through it, so
 * mixing cannot leave the 0..1 range. Lighter and Darker mix toward a target with the colour's own
 * alpha, which leaves transparency unchanged.
 */
using System.Globalization;

namespace Quarven.Game.Content.Art;

/// <summary>A straight-alpha RGBA colour, each channel 0..1, used only by art recipes.</summary>
public readonly struct ArtColor : IEquatable<ArtColor>
{
    public readonly float R;
    public readonly float G;
    public readonly float B;
    public readonly float A;

    public ArtColor(float r, float g, float b, float a = 1f)
    {
        R = Clamp01(r);
        G = Clamp01(g);
        B = Clamp01(b);
        A = Clamp01(a);
    }

    public static ArtColor White => new(1f, 1f, 1f);
    public static ArtColor Black => new(0f, 0f, 0f);
    public static ArtColor Transparent => new(0f, 0f, 0f, 0f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static ArtColor Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        // The leading # is optional; the length check below counts only what follows it.
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"Colour '{hex}' is not #rrggbb or #rrggbbaa.");
        // Part(i) reads the i-th pair of hex digits: for "#145f78", Part(1) is "5f", 95, which
        // gives a green of about 0.373. A character that is not a hex digit makes byte.Parse throw
        // FormatException.
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new ArtColor(Part(0) / 255f, Part(1) / 255f, Part(2) / 255f, s.Length == 8 ? Part(3) / 255f : 1f);
    }

    public ArtColor WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Mixes toward white; 0 keeps the colour, 1 gives white.</summary>
    public ArtColor Lighter(float amount) => Lerp(this, new ArtColor(1f, 1f, 1f, A), amount);

    /// <summary>Mixes toward black; 0 keeps the colour, 1 gives black.</summary>
    public ArtColor Darker(float amount) => Lerp(this, new ArtColor(0f, 0f, 0f, A), amount);

    /// <summary>
    /// t itself is not clamped, only the resulting channels: going from 0.5 to 0.9 with t = 2 gives
    /// 1.3, stored as 1.
    /// </summary>
    public static ArtColor Lerp(ArtColor a, ArtColor b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    /// <summary>
    /// Compares floats exactly, so colours that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(ArtColor other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override bool Equals(object? obj) => obj is ArtColor c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(ArtColor a, ArtColor b) => a.Equals(b);
    public static bool operator !=(ArtColor a, ArtColor b) => !a.Equals(b);

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"ArtColor({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
