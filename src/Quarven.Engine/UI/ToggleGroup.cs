namespace Quarven.Engine;

/// <summary>
/// Keeps at most one of its toggles on. Without <see cref="allowSwitchOff"/> the toggle
/// that is on cannot be switched off by itself (only by another one coming on); the group
/// does not switch one on by itself, so a panel may start with none chosen.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    [NonSerialized] private readonly List<Toggle> toggles = new();

    internal void RegisterToggle(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void UnregisterToggle(Toggle t) => toggles.Remove(t);

    /// <summary>Switches every other toggle of the group off (with their callbacks when asked).</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (ReferenceEquals(t, toggle) || !t.isOn) continue;
            t.SwitchOffByGroup(sendCallback);
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        for (int i = 0; i < toggles.Count; i++) if (!ReferenceEquals(toggles[i], except) && toggles[i].isOn) return true;
        return false;
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) yield return toggles[i];
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++) if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Callbacks may leave the group: walk a snapshot by index from the end.
        for (int i = toggles.Count - 1; i >= 0; i--)
            if (i < toggles.Count) toggles[i].SwitchOffByGroup(sendCallback);
    }

    internal int Count => toggles.Count;
}
