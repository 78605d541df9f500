using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// What the screen-fit components share. Each corrects its element once for the screen's
/// shape — when the element is created, or when it is first shown — and again whenever the
/// window is resized; a window 0 wide or high (minimised) is skipped, never laid out.
/// W and H are the root canvas's width and height in its own units (screen pixels on a
/// canvas of constant pixel size), or the screen's pixels for objects outside a canvas.
/// Fits that change a value from itself keep the first value, so a refit never compounds.
/// </summary>
public abstract class ScreenFit : MonoBehaviour
{
    /// <summary>True: fit when created; false: when first shown.</summary>
    protected virtual bool FitWhenCreated => true;

    [NonSerialized] private bool fitted;
    [NonSerialized] private Engine.Engine? subscribed;

    /// <summary>The element was fitted at least once.</summary>
    public bool Fitted => fitted;

    protected override void Awake()
    {
        subscribed = Engine.Engine.Current;
        subscribed.ScreenResized += Refit;
        if (FitWhenCreated) Fit();
    }

    protected override void Start()
    {
        if (!FitWhenCreated) Fit();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.ScreenResized -= Refit;
        subscribed = null;
    }

    private void Refit()
    {
        if (fitted && !IsDestroyed) Fit();
    }

    /// <summary>Fits now for the current screen; false when the screen has no size.</summary>
    public bool Fit()
    {
        var e = Engine.Engine.Current;
        if (e.ScreenWidth <= 0 || e.ScreenHeight <= 0) return false;
        var (w, h) = Size();
        if (!(w > 0f) || !(h > 0f)) return false;
        Apply(w, h);
        fitted = true;
        return true;
    }

    protected abstract void Apply(float W, float H);

    protected RectTransform? Rect => GetComponent<RectTransform>();

    private (float, float) Size()
    {
        var e = Engine.Engine.Current;
        if (Rect?.canvas?.rootCanvas is { } canvas)
        {
            var r = canvas.rectTransform.rect;
            return (r.width, r.height);
        }
        return (e.ScreenWidth, e.ScreenHeight);
    }

    protected static float SpanX(RectTransform r) => r.anchorMax.X - r.anchorMin.X;
    protected static float SpanY(RectTransform r) => r.anchorMax.Y - r.anchorMin.Y;

    /// <summary>The parent's span in y, or 1 where the parent is the full screen (the canvas).</summary>
    protected float ParentSpanY
    {
        get
        {
            var parent = transform.parent;
            if (parent is null || parent.gameObject.GetComponent<Canvas>() is not null) return 1f;
            return parent.gameObject.GetComponent<RectTransform>() is { } p ? SpanY(p) : 1f;
        }
    }

    protected static void SetMinX(RectTransform r, float x) => r.anchorMin = new Vector2(x, r.anchorMin.Y);
    protected static void SetMaxX(RectTransform r, float x) => r.anchorMax = new Vector2(x, r.anchorMax.Y);
}
