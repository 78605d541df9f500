namespace Quarven.Game.CameraMenus;

/// <summary>The star panel on top keeps its width-to-height ratio, growing rightwards.</summary>
public sealed class StarsTopPanelScaler : ScreenFit
{
    public float WidthToHeight = 3.7f;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        SetMaxX(r, r.anchorMin.X + WidthToHeight * SpanY(r) * ParentSpanY * H / W);
    }
}
