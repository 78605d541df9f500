using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// The UI of one engine: its root canvases in drawing order, the layout version that keeps
/// rectangle caches honest, the event system, and the screen commands of every frame.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Selectable> selectables = new();
    private bool orderDirty;
    private int layoutVersion;
    private int lastScreenWidth = -1, lastScreenHeight = -1;

    private static readonly Comparison<Canvas> s_drawOrder = static (a, b) =>
    {
        int ma = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        int mb = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (ma != mb) return ma.CompareTo(mb);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.serial.CompareTo(b.serial);
    };

    internal UiSystem(Engine engine)
    {
        Engine = engine;
        EventSystem = new EventSystem(this);
    }

    internal Engine Engine { get; }

    public EventSystem EventSystem { get; }

    /// <summary>Enabled root canvases, first drawn first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return canvases; }
    }

    // ---------------------------------------------------------------- layout version

    /// <summary>Changes whenever any rectangle, canvas, scaler or the screen size changes.</summary>
    internal int LayoutStamp
    {
        get
        {
            if (Engine.ScreenWidth != lastScreenWidth || Engine.ScreenHeight != lastScreenHeight)
            {
                lastScreenWidth = Engine.ScreenWidth;
                lastScreenHeight = Engine.ScreenHeight;
                layoutVersion++;
            }
            return layoutVersion;
        }
    }

    internal void BumpLayout() => layoutVersion++;

    internal static void CurrentBump()
    {
        if (Engine.HasCurrent) Engine.Current.Ui?.BumpLayout();
    }

    internal static int CurrentStamp() => Engine.Current.Ui.LayoutStamp;

    internal static void CurrentOrderChanged()
    {
        if (!Engine.HasCurrent || Engine.Current.Ui is not { } ui) return;
        ui.orderDirty = true;
        ui.layoutVersion++;
    }

    /// <summary>The object's rectangle, added when it has none yet (graphics and controls need one).</summary>
    internal static RectTransform EnsureRect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    // ---------------------------------------------------------------- registration

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        canvases.Add(c);
        orderDirty = true;
    }

    internal void Unregister(Canvas c)
    {
        if (canvases.Remove(c)) orderDirty = true;
    }

    internal void Register(Selectable s)
    {
        if (!selectables.Contains(s)) selectables.Add(s);
    }

    internal void Unregister(Selectable s) => selectables.Remove(s);

    private void SortCanvases()
    {
        if (!orderDirty) return;
        canvases.Sort(s_drawOrder);
        orderDirty = false;
    }

    private static bool IsDrawnRoot(Canvas c) => c.isActiveAndEnabled && c.isRootCanvas;

    // ---------------------------------------------------------------- frame hooks

    internal void ProcessEvents() => EventSystem.Process(Engine.Input);

    /// <summary>Appends the screen commands of every enabled root canvas, in drawing order.</summary>
    public void CollectDraw(DrawList list)
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshVisuals();
        SortCanvases();
        var into = list.Screen;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!IsDrawnRoot(c)) continue;
            DrawNode(c.gameObject, 1f, into, isRoot: true);
        }
    }

    private static void DrawNode(GameObject go, float alpha, List<DrawCommand> into, bool isRoot)
    {
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case Canvas nested when !isRoot && !nested.isActiveAndEnabled:
                    return; // a switched-off inner canvas hides its subtree
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled) gr.Emit(into, alpha);
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].gameObject, alpha, into, false);
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>
    /// The topmost raycast target at a screen point (pixels, y down): canvases from the last
    /// drawn to the first, within a canvas the last drawn graphic first.
    /// </summary>
    public GameObject? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!IsDrawnRoot(c)) continue;
            var hit = HitNode(c.gameObject, screen, true, true);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? HitNode(GameObject go, Vector2 screen, bool blocks, bool isRoot)
    {
        if (!go.activeInHierarchy) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    break;
                case Canvas nested when !isRoot && !nested.isActiveAndEnabled:
                    return null;
            }
        }
        var children = go.transform.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i].gameObject, screen, blocks, false);
            if (hit is not null) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr && gr.raycastTarget && gr.isActiveAndEnabled && gr.rectTransform.ContainsScreenPoint(screen))
                return go;
        }
        return null;
    }

    /// <summary>
    /// Where a player would press an object: the centre of its rectangle on screen, when the
    /// object is active, can be pressed (an interactable control, or a raycast-target
    /// graphic) and nothing else lies on top of it there; otherwise null.
    /// </summary>
    public Vector2? ScreenPointOf(GameObject go)
    {
        if (go is null || go.IsDestroyed || !go.activeInHierarchy) return null;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null || rt.canvas is not { } canvas || !IsDrawnRoot(canvas)) return null;
        var selectable = go.GetComponent<Selectable>();
        if (selectable is not null)
        {
            if (!selectable.isActiveAndEnabled || !selectable.IsInteractable()) return null;
        }
        else
        {
            var g = go.GetComponent<Graphic>();
            if (g is null || !g.raycastTarget || !g.isActiveAndEnabled) return null;
        }
        var centre = rt.screenCenter;
        if (!(centre.X >= 0f && centre.Y >= 0f && centre.X < Engine.ScreenWidth && centre.Y < Engine.ScreenHeight)) return null;
        var hit = Raycast(centre);
        if (hit is null || !hit.transform.IsChildOf(go.transform)) return null;
        return centre;
    }
}
