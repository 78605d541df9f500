using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>A row of icons left of the back button, each as wide as the one to its right, a small gap apart.</summary>
public sealed class HighscoresIconScaler : ScreenFit
{
    public RectTransform? backButton;
    public RectTransform? fbButton;

    protected override bool FitWhenCreated => false;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r || backButton is null) return;
        float g = H / 40f / W;
        Beside(r, backButton, g);
        if (fbButton is not null) Beside(fbButton, r, g);
    }

    private static void Beside(RectTransform icon, RectTransform right, float g)
    {
        float span = SpanX(right);
        SetMaxX(icon, right.anchorMin.X - g);
        SetMinX(icon, icon.anchorMax.X - span);
    }
}
