namespace Quarven.Engine;

/// <summary>
/// The root of a piece of UI. Root canvases draw after the world, camera-mode canvases
/// first, then overlay canvases, each group by <see cref="sortingOrder"/> (ties: the one
/// made first draws first); pointer events try them in the opposite order. A canvas below
/// another canvas is part of its root canvas (its own sort order is not used), and
/// switching it off hides its subtree.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RenderMode m_RenderMode = RenderMode.ScreenSpaceOverlay;
    private int m_SortingOrder;
    private float m_ScaleFactor = 1f;

    public RenderMode renderMode
    {
        get => m_RenderMode;
        set { if (m_RenderMode != value) { m_RenderMode = value; UiSystem.CurrentOrderChanged(); } }
    }

    public int sortingOrder
    {
        get => m_SortingOrder;
        set { if (m_SortingOrder != value) { m_SortingOrder = value; UiSystem.CurrentOrderChanged(); } }
    }

    /// <summary>Screen pixels per canvas unit: from the <see cref="CanvasScaler"/> when there is one, else as set.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            if (scaler is not null && scaler.enabled)
            {
                var e = Engine.Current;
                return scaler.ComputeScaleFactor(e.ScreenWidth, e.ScreenHeight);
            }
            return m_ScaleFactor;
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "scale factor must be positive");
            if (m_ScaleFactor != value) { m_ScaleFactor = value; UiSystem.CurrentBump(); }
        }
    }

    /// <summary>True when no object above this one carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = gameObject.transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = gameObject.transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public RectTransform rectTransform => UiSystem.EnsureRect(gameObject);

    protected internal override void Awake() => UiSystem.EnsureRect(gameObject);

    protected internal override void OnEnable()
    {
        Engine.Current.Ui.Register(this);
        UiSystem.CurrentBump();
    }

    protected internal override void OnDisable()
    {
        Engine.Current.Ui.Unregister(this);
        UiSystem.CurrentBump();
    }
}
