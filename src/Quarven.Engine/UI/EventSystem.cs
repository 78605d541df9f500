using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// Routes pointers to UI objects, each pointer on its own (two fingers on two hold
/// buttons are two presses). Runs once per frame before <c>Update</c>, from the frame's
/// input snapshot. A press goes to the nearest object, from the topmost raycast target up
/// through its parents, that handles pointer-down; a click needs the release over the
/// same handler; drags start after <see cref="pixelDragThreshold"/> pixels unless the drag
/// handler asks otherwise. Inactive, disabled and removed objects get nothing.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;
    private readonly Dictionary<int, PointerEventData> data = new();

    internal EventSystem(UiSystem ui) => this.ui = ui;

    /// <summary>The event system of the current engine.</summary>
    public static EventSystem? current => Engine.HasCurrent ? Engine.Current.Ui.EventSystem : null;

    public float pixelDragThreshold = 10f;

    /// <summary>Whether the pointer (0: the mouse) is over a raycast target right now.</summary>
    public bool IsPointerOverGameObject(int pointerId = InputState.MousePointerId)
    {
        var input = ui.Engine.Input;
        var ps = input.Pointers;
        for (int i = 0; i < ps.Count; i++)
            if (ps[i].id == pointerId) return ui.Raycast(ps[i].position) is not null;
        if (pointerId == InputState.MousePointerId && input.mousePresent) return ui.Raycast(input.mousePosition) is not null;
        return false;
    }

    /// <summary>The topmost raycast target at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPosition) => ui.Raycast(screenPosition);

    private PointerEventData Data(int id)
    {
        if (!data.TryGetValue(id, out var d)) data[id] = d = new PointerEventData(id);
        return d;
    }

    internal void Process(InputState input)
    {
        var ps = input.Pointers;
        bool mouseListed = false;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (p.id == InputState.MousePointerId) mouseListed = true;
            var d = Data(p.id);
            d.Reset();
            d.position = p.position;
            d.delta = p.delta;
            if (p.began) Press(d);
            if (p.moved && (p.pressed || p.began || p.ended)) Move(d);
            if (p.ended || p.canceled) Release(d, p.canceled);
        }
        if (!mouseListed && input.mousePresent)
        {
            // The mouse hovers without a press.
            var d = Data(InputState.MousePointerId);
            d.position = input.mousePosition;
            var hit = ui.Raycast(d.position);
            d.pointerCurrentRaycast = new RaycastResult(hit, d.position);
            EnterExit(d, hit);
        }
    }

    private void Press(PointerEventData d)
    {
        d.pressPosition = d.position;
        d.eligibleForClick = true;
        d.dragging = false;
        d.useDragThreshold = true;
        d.delta = Vector2.Zero;
        var hit = ui.Raycast(d.position);
        d.pointerCurrentRaycast = d.pointerPressRaycast = new RaycastResult(hit, d.position);
        EnterExit(d, hit);
        var press = ExecuteHierarchy<IPointerDownHandler>(hit, d, s_down) ?? GetEventHandler<IPointerClickHandler>(hit);
        d.pointerPress = press;
        d.rawPointerPress = hit;
        d.clickCount = 1;
        d.pointerDrag = GetEventHandler<IDragHandler>(hit);
        if (d.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(d.pointerDrag, d, s_initDrag);
    }

    private void Move(PointerEventData d)
    {
        var hit = ui.Raycast(d.position);
        d.pointerCurrentRaycast = new RaycastResult(hit, d.position);
        EnterExit(d, hit);
        if (!Alive(d.pointerDrag)) return;
        if (!d.dragging && (!d.useDragThreshold || Vector2.DistanceSquared(d.position, d.pressPosition) >= pixelDragThreshold * pixelDragThreshold))
        {
            Execute<IBeginDragHandler>(d.pointerDrag, d, s_beginDrag);
            d.dragging = true;
            // A drag of another object takes the press away: no click, and the pressed one is let go.
            if (!ReferenceEquals(d.pointerPress, d.pointerDrag))
            {
                Execute<IPointerUpHandler>(d.pointerPress, d, s_up);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        if (d.dragging) Execute<IDragHandler>(d.pointerDrag, d, s_drag);
    }

    private void Release(PointerEventData d, bool canceled)
    {
        var hit = canceled ? null : ui.Raycast(d.position);
        d.pointerCurrentRaycast = new RaycastResult(hit, d.position);
        var press = d.pointerPress;
        Execute<IPointerUpHandler>(press, d, s_up);
        if (!canceled && press is not null && d.eligibleForClick && ReferenceEquals(GetEventHandler<IPointerClickHandler>(hit), press))
            Execute<IPointerClickHandler>(press, d, s_click);
        if (d.dragging && Alive(d.pointerDrag)) Execute<IEndDragHandler>(d.pointerDrag, d, s_endDrag);
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.dragging = false;
        d.eligibleForClick = false;
        // A lifted finger hovers nothing; the mouse keeps hovering where it is.
        EnterExit(d, canceled || d.pointerId != InputState.MousePointerId ? null : hit);
    }

    // ---------------------------------------------------------------- enter / exit

    private static void EnterExit(PointerEventData d, GameObject? target)
    {
        if (target is not null && ReferenceEquals(d.pointerEnter, target) && Alive(target)) return;
        var old = d.pointerEnter;
        // Exit the old chain up to the first object the new target shares with it.
        var common = target is null || old is null ? null : CommonAncestor(old, target);
        for (int i = d.hovered.Count - 1; i >= 0; i--)
        {
            var h = d.hovered[i];
            if (common is not null && !h.IsDestroyed && common.transform.IsChildOf(h.transform)) continue;
            d.hovered.RemoveAt(i);
            Execute<IPointerExitHandler>(h, d, s_exit);
        }
        d.pointerEnter = target;
        if (target is null) return;
        for (var t = target.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (common is not null && ReferenceEquals(go, common)) break;
            if (d.hovered.Contains(go)) continue;
            d.hovered.Add(go);
            Execute<IPointerEnterHandler>(go, d, s_enter);
        }
    }

    private static GameObject? CommonAncestor(GameObject a, GameObject b)
    {
        if (a.IsDestroyed) return null;
        for (var t = a.transform; t is not null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    // ---------------------------------------------------------------- delivery

    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEventData> s_enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> s_exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, e) => h.OnInitializePotentialDrag(e);

    private static bool Alive(GameObject? go) => go is not null && !go.IsDestroyed && go.activeInHierarchy;

    /// <summary>Whether the object has an active, enabled component taking events of type T.</summary>
    public static bool HasHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!Alive(go)) return false;
        var comps = go!.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The object itself or its nearest parent that takes events of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool Execute<T>(GameObject? go, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!Alive(go)) return false;
        bool any = false;
        var comps = go!.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.isActiveAndEnabled) continue;
            any = true;
            try { call(h, d); }
            catch (Exception e) { Engine.ReportCallbackError(c, typeof(T).Name, e); }
        }
        return any;
    }

    private static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData d, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler is null) return null;
        Execute(handler, d, call);
        return handler;
    }
}
