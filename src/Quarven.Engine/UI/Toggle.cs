namespace Quarven.Engine;

/// <summary>
/// An on/off control: a click flips it; <see cref="graphic"/> (the check mark) shows while
/// it is on; <see cref="onValueChanged"/> is called once per actual change. In a
/// <see cref="ToggleGroup"/> switching one on switches the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    /// <summary>The check mark: visible while the toggle is on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true, false);
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            if (ReferenceEquals(m_Group, value)) return;
            if (isActiveAndEnabled) m_Group?.UnregisterToggle(this);
            m_Group = value;
            if (isActiveAndEnabled) JoinGroup();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false, false);

    private void Set(bool value, bool sendCallback, bool fromGroup = false)
    {
        if (m_IsOn == value) return;
        var g = m_Group;
        bool inGroup = g is not null && g.isActiveAndEnabled && isActiveAndEnabled;
        // The one toggle that is on stays on unless the group allows none.
        if (!value && inGroup && !fromGroup && !g!.allowSwitchOff && !g.AnyOtherOn(this)) return;
        m_IsOn = value;
        if (value && inGroup) g!.NotifyToggleOn(this, sendCallback);
        ShowCheckMark();
        if (sendCallback) onValueChanged.Invoke(m_IsOn);
    }

    /// <summary>The group switches this one off for another (always allowed).</summary>
    internal void SwitchOffByGroup(bool sendCallback) => Set(false, sendCallback, true);

    private void JoinGroup()
    {
        if (m_Group is null) return;
        m_Group.RegisterToggle(this);
        if (m_IsOn && m_Group.isActiveAndEnabled) m_Group.NotifyToggleOn(this);
    }

    private void ShowCheckMark()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.toggleAlpha = m_IsOn ? 1f : 0f;
    }

    internal override void RefreshVisuals()
    {
        base.RefreshVisuals();
        ShowCheckMark();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        JoinGroup();
        ShowCheckMark();
    }

    protected internal override void OnDisable()
    {
        m_Group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }
}
