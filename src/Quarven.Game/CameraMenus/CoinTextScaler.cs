using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>The amount beside a coin icon keeps a gap of a fixed share of the screen height.</summary>
public sealed class CoinTextScaler : ScreenFit
{
    public GameObject? coin;
    public float gap = 0.018f;
    public bool rightSide;

    [NonSerialized] private float baseGap = float.NaN;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r || coin?.GetComponent<RectTransform>() is not { } c) return;
        // The gap is given against the height: as a share of the width it shrinks on wide screens.
        if (float.IsNaN(baseGap)) baseGap = gap;
        gap = baseGap / (W / H);
        if (rightSide) SetMaxX(r, c.anchorMin.X - gap);
        else SetMinX(r, c.anchorMax.X + gap);
    }
}
