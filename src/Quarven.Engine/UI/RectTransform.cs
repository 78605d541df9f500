using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors (fractions of
/// the parent, lower-left and upper-right, y up) and pixel offsets in canvas units. Lives
/// beside the object's <see cref="Transform"/>: the transform's local scale and rotation
/// apply around the pivot, and its local position adds to the anchored position (so clips
/// that move or scale a transform move and scale UI too).
///
/// Layout is computed on demand from the parent chain up to the root canvas and cached;
/// any change of a rectangle, a canvas, the scaler, a transform or the screen size makes
/// the cache stale. Screen results are pixels with the origin at the top-left, y down.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    private Vector2 m_AnchoredPosition;
    private Vector2 m_SizeDelta = new(100f, 100f);
    private Vector2 m_Pivot = new(0.5f, 0.5f);

    [NonSerialized] private int cacheStamp = -1;
    [NonSerialized] private long cacheTransformVersion = -1;
    [NonSerialized] private Rect cacheRect;
    [NonSerialized] private Matrix3x2 cacheToScreen = Matrix3x2.Identity;
    [NonSerialized] private Matrix3x2 cacheFromScreen = Matrix3x2.Identity;
    [NonSerialized] private bool cacheInvertible;
    [NonSerialized] private Canvas? cacheCanvas;

    public RectTransform() => UiSystem.CurrentBump();

    private static void Changed() => UiSystem.CurrentBump();

    public Vector2 anchorMin { get => m_AnchorMin; set { if (m_AnchorMin != value) { m_AnchorMin = value; Changed(); } } }
    public Vector2 anchorMax { get => m_AnchorMax; set { if (m_AnchorMax != value) { m_AnchorMax = value; Changed(); } } }
    public Vector2 anchoredPosition { get => m_AnchoredPosition; set { if (m_AnchoredPosition != value) { m_AnchoredPosition = value; Changed(); } } }
    public Vector2 sizeDelta { get => m_SizeDelta; set { if (m_SizeDelta != value) { m_SizeDelta = value; Changed(); } } }
    public Vector2 pivot { get => m_Pivot; set { if (m_Pivot != value) { m_Pivot = value; Changed(); } } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => m_AnchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var d = value - offsetMin;
            m_SizeDelta -= d;
            m_AnchoredPosition += d * (Vector2.One - m_Pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => m_AnchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var d = value - offsetMax;
            m_SizeDelta += d;
            m_AnchoredPosition += d * m_Pivot;
            Changed();
        }
    }

    /// <summary>Sets anchors and both offsets at once (the usual way to place an element).</summary>
    public void SetAnchorsAndOffsets(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newOffsetMin, Vector2 newOffsetMax)
    {
        m_AnchorMin = newAnchorMin;
        m_AnchorMax = newAnchorMax;
        var size = newOffsetMax - newOffsetMin;
        m_SizeDelta = size;
        m_AnchoredPosition = newOffsetMin + size * m_Pivot;
        Changed();
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = m_SizeDelta;
        if (axis == Axis.Horizontal) sd.X = size - parentSize.X * (m_AnchorMax.X - m_AnchorMin.X);
        else sd.Y = size - parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, <paramref name="inset"/> from it, <paramref name="size"/> long.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        var amin = m_AnchorMin; var amax = m_AnchorMax; var sd = m_SizeDelta; var ap = m_AnchoredPosition;
        if (axis == 0) { amin.X = a; amax.X = a; sd.X = size; ap.X = end ? -inset - size * (1f - m_Pivot.X) : inset + size * m_Pivot.X; }
        else { amin.Y = a; amax.Y = a; sd.Y = size; ap.Y = end ? -inset - size * (1f - m_Pivot.Y) : inset + size * m_Pivot.Y; }
        m_AnchorMin = amin; m_AnchorMax = amax; m_SizeDelta = sd; m_AnchoredPosition = ap;
        Changed();
    }

    // ---------------------------------------------------------------- computed layout

    /// <summary>The rectangle in its own units, relative to the pivot (y up).</summary>
    public Rect rect { get { EnsureLayout(); return cacheRect; } }

    /// <summary>Maps this rectangle's local units to screen pixels (y down).</summary>
    public Matrix3x2 localToScreenMatrix { get { EnsureLayout(); return cacheToScreen; } }

    /// <summary>The root canvas this rectangle sits on, or null when it is on none.</summary>
    public Canvas? canvas { get { EnsureLayout(); return cacheCanvas; } }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, localToScreenMatrix);

    /// <summary>A screen point in this rectangle's local units; false when the rectangle has collapsed to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        EnsureLayout();
        local = cacheInvertible ? Vector2.Transform(screen, cacheFromScreen) : default;
        return cacheInvertible;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var l) && cacheRect.Contains(l);

    /// <summary>Screen point (pixels, y down) at the centre of the rectangle.</summary>
    public Vector2 screenCenter => LocalToScreen(rect.center);

    /// <summary>
    /// The four corners in screen pixels (y down), in the order lower-left, upper-left,
    /// upper-right, lower-right of the rectangle itself (lower means larger y on screen).
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = rect;
        var m = cacheToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The corners as <see cref="GetScreenCorners"/>, as 3D points with z 0 (for code that wants four Vector3).</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        for (int i = 0; i < 4; i++) fourCorners[i] = new Vector3(c[i], 0f);
    }

    /// <summary>The screen-aligned box around the rectangle in pixels: x, y is its top-left corner (y down).</summary>
    public Rect screenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
        }
    }

    private Rect ParentRect()
    {
        var p = ParentRectTransform();
        if (p is not null) return p.rect;
        return ScreenFallbackRect();
    }

    private RectTransform? ParentRectTransform() => gameObject.transform.parent?.gameObject.GetComponent<RectTransform>();

    private static Rect ScreenFallbackRect()
    {
        var e = Engine.Current;
        return new Rect(-e.ScreenWidth * 0.5f, -e.ScreenHeight * 0.5f, e.ScreenWidth, e.ScreenHeight);
    }

    internal void EnsureLayout()
    {
        int stamp = UiSystem.CurrentStamp();
        var t = gameObject.transform;
        if (stamp == cacheStamp && t.WorldVersion == cacheTransformVersion) return;
        Recompute(t);
        // The parent chain may have bumped nothing; read the stamp again only for the version pair.
        cacheStamp = stamp;
        cacheTransformVersion = t.WorldVersion;
    }

    private void Recompute(Transform t)
    {
        var engine = Engine.Current;
        float sw = engine.ScreenWidth, sh = engine.ScreenHeight;
        var ownCanvas = gameObject.GetComponent<Canvas>();
        if (ownCanvas is not null && ownCanvas.isRootCanvas)
        {
            // A screen-space canvas covers the screen; its units are pixels ÷ scale factor.
            float sf = ownCanvas.scaleFactor;
            if (!(sf > 0f)) sf = 1f;
            float w = sw / sf, h = sh / sf;
            cacheRect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
            cacheToScreen = new Matrix3x2(sf, 0f, 0f, -sf, sw * 0.5f, sh * 0.5f);
            cacheCanvas = ownCanvas;
        }
        else
        {
            Rect parentRect;
            Matrix3x2 parentToScreen;
            var parent = ParentRectTransform();
            if (parent is not null)
            {
                parentRect = parent.rect;
                parentToScreen = parent.cacheToScreen;
                cacheCanvas = parent.cacheCanvas;
            }
            else
            {
                // Not under a canvas (a template being built): lay out against the screen at scale 1.
                parentRect = new Rect(-sw * 0.5f, -sh * 0.5f, sw, sh);
                parentToScreen = new Matrix3x2(1f, 0f, 0f, -1f, sw * 0.5f, sh * 0.5f);
                cacheCanvas = null;
            }
            var aMin = parentRect.min + m_AnchorMin * parentRect.size;
            var aMax = parentRect.min + m_AnchorMax * parentRect.size;
            var size = aMax - aMin + m_SizeDelta;
            var lp = t.localPosition;
            var pivotPos = aMin + (aMax - aMin) * m_Pivot + m_AnchoredPosition + new Vector2(lp.X, lp.Y);
            cacheRect = new Rect(-m_Pivot * size, size);
            var sr = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation);
            var local = new Matrix3x2(sr.M11, sr.M12, sr.M21, sr.M22, pivotPos.X, pivotPos.Y);
            cacheToScreen = local * parentToScreen;
        }
        cacheInvertible = Matrix3x2.Invert(cacheToScreen, out cacheFromScreen);
    }

    protected internal override void OnDestroy() => Changed();
}
