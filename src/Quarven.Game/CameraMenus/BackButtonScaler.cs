namespace Quarven.Game.CameraMenus;

/// <summary>A square button that grows leftwards from its right edge.</summary>
public sealed class BackButtonScaler : ScreenFit
{
    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        SetMinX(r, r.anchorMax.X - SpanY(r) * H / W);
    }
}
