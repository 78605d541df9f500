/*
 * Turns a pointer position along a rectangle into a number in a range and shows that number
 * through the anchors of a fill and a handle. A press or drag goes through UpdateDrag, which makes
 * a fraction of the position and assigns value; Set then clamps, stores, moves the anchors and
 * notifies. Changes to the bounds and SetValueWithoutNotify take the same path without the event.
 * RefreshVisuals lays the anchors out again from the stored value.
 */
using System.Numerics;

namespace Quarven.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or
/// dragging along the slider's rectangle. <see cref="onValueChanged"/> is called once per
/// actual change (with <see cref="wholeNumbers"/>, only when the rounded value moves).
/// The fill rectangle's anchors and the handle's anchors follow the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float m_MinValue;
    private float m_MaxValue = 1f;
    private bool m_WholeNumbers;
    private float m_Value;
    private Direction m_Direction = Direction.LeftToRight;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Set returns early when the clamped value is unchanged, yet the fraction still moves with the
    /// bounds, hence the extra UpdateVisuals: 5 in 0 to 10 sits at 0.5, but at 0.25 once the
    /// maximum is 20.
    /// </summary>
    public float minValue { get => m_MinValue; set { m_MinValue = value; Set(m_Value, false); UpdateVisuals(); } }
    public float maxValue { get => m_MaxValue; set { m_MaxValue = value; Set(m_Value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, false); UpdateVisuals(); } }
    public Direction direction { get => m_Direction; set { m_Direction = value; UpdateVisuals(); } }

    public float value
    {
        get => m_WholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0…1 of the range.</summary>
    public float normalizedValue
    {
        get => m_MinValue == m_MaxValue ? 0f : Mathf.InverseLerp(m_MinValue, m_MaxValue, value);
        set => this.value = Mathf.Lerp(m_MinValue, m_MaxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    private float Clamp(float input)
    {
        // The bounds may be given in descending order; 10 to 0 still clamps to 0 to 10.
        float lo = Math.Min(m_MinValue, m_MaxValue), hi = Math.Max(m_MinValue, m_MaxValue);
        float v = Mathf.Clamp(input, lo, hi);
        return m_WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool sendCallback)
    {
        float v = Clamp(input);
        if (m_Value == v) return;
        m_Value = v;
        UpdateVisuals();
        // Runs last, so a listener sees the new value and anchors already in place.
        if (sendCallback) onValueChanged.Invoke(v);
    }

    private bool Reversed => m_Direction is Direction.RightToLeft or Direction.TopToBottom;
    private int AxisIndex => m_Direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = AxisIndex;
        if (fillRect is not null && !fillRect.IsDestroyed)
        {
            var amin = fillRect.anchorMin;
            var amax = fillRect.anchorMax;
            // Writes the sliding axis only, leaving the other axis's anchors alone. At n = 0.3 the
            // fill spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (axis == 0) { amin.X = Reversed ? 1f - n : 0f; amax.X = Reversed ? 1f : n; }
            else { amin.Y = Reversed ? 1f - n : 0f; amax.Y = Reversed ? 1f : n; }
            fillRect.anchorMin = amin;
            fillRect.anchorMax = amax;
        }
        if (handleRect is not null && !handleRect.IsDestroyed)
        {
            float at = Reversed ? 1f - n : n;
            var amin = handleRect.anchorMin;
            var amax = handleRect.anchorMax;
            if (axis == 0) { amin.X = at; amax.X = at; } else { amin.Y = at; amax.Y = at; }
            handleRect.anchorMin = amin;
            handleRect.anchorMax = amax;
        }
    }

    internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        // Picks up a fillRect or handleRect assigned later, as those plain fields trigger no
        // update themselves.
        UpdateVisuals();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        m_Value = Clamp(m_Value);
        UpdateVisuals();
    }

    /// <summary>
    /// Checked on each event, so a slider locked in mid-drag stops following the pointer.
    /// </summary>
    private bool MayDrag => isActiveAndEnabled && IsInteractable();

    private void UpdateDrag(Vector2 screen)
    {
        var rt = rectTransform;
        if (!rt.ScreenToLocal(screen, out var local)) return;
        var r = rt.rect;
        // Local points are relative to the pivot, so the lower edge is subtracted: 200 wide with a
        // centred pivot, x = 50 gives (50 + 100) / 200 = 0.75, or 0.25 when reversed.
        float n = AxisIndex == 0
            ? (r.width > 0f ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f);
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1f - n;
        value = Mathf.Lerp(m_MinValue, m_MaxValue, n);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (MayDrag) UpdateDrag(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag) UpdateDrag(eventData.position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
