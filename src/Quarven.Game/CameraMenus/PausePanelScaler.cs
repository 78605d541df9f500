/*
 * Spreads the panel's anchors evenly around 0.5: a 0.5 tall panel at 1600 by 900 spans about 0.134
 * to 0.866.
 */
namespace Quarven.Game.CameraMenus;

/// <summary>A 2.6 : 1 panel centred horizontally.</summary>
public sealed class PausePanelScaler : ScreenFit
{
    public const float WidthToHeight = 2.6f;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        float half = SpanY(r) * H / W * WidthToHeight * 0.5f;
        SetMinX(r, 0.5f - half);
        SetMaxX(r, 0.5f + half);
    }
}
