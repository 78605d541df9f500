namespace Quarven.Game.CameraMenus;

/// <summary>A square button inside a parent that reaches the top of the screen.</summary>
public sealed class PauseButtonScaler : ScreenFit
{
    protected override void Apply(float W, float H)
    {
        if (Rect is not { } r) return;
        float parentLower = transform.parent?.gameObject.GetComponent<Quarven.Engine.RectTransform>()?.anchorMin.Y ?? 0f;
        SetMinX(r, r.anchorMax.X - SpanY(r) * (1f - parentLower) * H / W);
    }
}
