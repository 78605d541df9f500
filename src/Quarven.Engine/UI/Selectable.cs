namespace Quarven.Engine;

/// <summary>
/// Base of the controls a player presses. Tints its <see cref="targetGraphic"/> by state
/// (normal, highlighted under the mouse, pressed, disabled). A selectable that is not
/// <see cref="IsInteractable">interactable</see> (itself or through a canvas group above)
/// still catches the pointer but does nothing with it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    private bool m_Interactable = true;

    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    [NonSerialized] private int pointersDown;
    [NonSerialized] private int pointersInside;

    public bool interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => UiSystem.EnsureRect(gameObject);

    /// <summary>Interactable itself and not locked by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!m_Interactable) return false;
        for (var t = gameObject.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.isActiveAndEnabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointersDown > 0 ? SelectionState.Pressed
        : pointersInside > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected bool IsPressed() => pointersDown > 0;

    protected internal override void Awake()
    {
        UiSystem.EnsureRect(gameObject);
        targetGraphic ??= gameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Engine.Current.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Engine.Current.Ui.Unregister(this);
        pointersDown = 0;
        pointersInside = 0;
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    /// <summary>
    /// Brings the look up to date before each draw: the state's tint, plus whatever the
    /// control shows of its value (references wired after it was enabled included).
    /// </summary>
    internal virtual void RefreshVisuals() => ApplyTint();

    private void ApplyTint()
    {
        if (targetGraphic is null || targetGraphic.IsDestroyed) return;
        if (transition != Transition.ColorTint) { targetGraphic.tint = Color.white; return; }
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        targetGraphic.tint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => pointersDown++;

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pointersDown > 0) pointersDown--;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => pointersInside++;

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (pointersInside > 0) pointersInside--;
    }
}
