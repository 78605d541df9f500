namespace Quarven.Game.CameraMenus;

/// <summary>A square coin icon, growing leftwards from its right edge with <see cref="right"/>, else rightwards.</summary>
public sealed class CoinScaler : ScreenFit
{
    public bool right;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        float w = SpanY(r) * H / W;
        if (right) SetMinX(r, r.anchorMax.X - w);
        else SetMaxX(r, r.anchorMin.X + w);
    }
}
