namespace Quarven.Game.CameraMenus;

/// <summary>A tab's label starts further left on screens wider than 5 : 3.</summary>
public sealed class SideButtonTextScaler : ScreenFit
{
    [NonSerialized] private float baseMin = float.NaN;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        if (float.IsNaN(baseMin)) baseMin = r.anchorMin.X;
        SetMinX(r, 5f / 3f / (W / H) * baseMin);
    }
}
