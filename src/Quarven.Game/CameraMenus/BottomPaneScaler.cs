using System.Numerics;

namespace Quarven.Game.CameraMenus;

/// <summary>A bottom panel centred on the screen, <see cref="width"/> times its height wide.</summary>
public sealed class BottomPaneScaler : ScreenFit
{
    /// <summary>Width-to-height factor.</summary>
    public float width = 1f;

    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        r.anchorMin = new Vector2(0.5f, r.anchorMin.Y);
        r.anchorMax = new Vector2(0.5f, r.anchorMax.Y);
        float half = width * SpanY(r) * H * 0.5f;
        r.offsetMax = new Vector2(half, r.offsetMax.Y);
        r.offsetMin = new Vector2(-half, r.offsetMin.Y);
    }
}
