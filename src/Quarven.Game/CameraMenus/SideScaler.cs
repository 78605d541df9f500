namespace Quarven.Game.CameraMenus;

/// <summary>A panel of <see cref="widthToHeight"/> centred horizontally, fitted when first shown.</summary>
public sealed class SideScaler : ScreenFit
{
    public float widthToHeight = 1f;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        float half = SpanY(r) * H / W * widthToHeight * 0.5f;
        SetMinX(r, 0.5f - half);
        SetMaxX(r, 0.5f + half);
    }
}
