using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// The shop's bars, stacked downwards from the top of their container: the first bar, when
/// first shown, places itself and each next one a fifteenth of the screen height below; the
/// last sizes the container to hold them all.
/// </summary>
public sealed class ShopBarScaler : ScreenFit
{
    public float heightToWidth = 0.37f;
    public GameObject? finalParent;
    public bool isFirst;
    public bool isLast;
    public GameObject? nextItem;

    protected override bool FitWhenCreated => false;

    [NonSerialized] private float h = 720f, w = 1280f;

    protected override void Apply(float W, float H)
    {
        w = W;
        h = H;
        if (isFirst) set(0f);
    }

    public void set(float offset)
    {
        if (Rect is not { } r) return;
        float parentSpan = finalParent?.GetComponent<RectTransform>() is { } p ? SpanX(p) : 1f;
        float e = heightToWidth * SpanX(r) * parentSpan * w * 0.5f;
        r.offsetMax = new Vector2(r.offsetMax.X, -offset);
        r.offsetMin = new Vector2(r.offsetMin.X, -e - offset);
        if (isLast)
        {
            transform.parent?.gameObject.GetComponent<ShopItemsScaler>()?.scale(e + offset);
            return;
        }
        if (nextItem?.GetComponent<ShopBarScaler>() is { } next)
        {
            next.w = w;
            next.h = h;
            next.set(e + offset + h / 15f);
        }
    }
}
