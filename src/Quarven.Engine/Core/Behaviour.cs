/*
 * Keeps an on/off flag that Component combines with the object's active state to decide when
 * OnEnable and OnDisable fire.
 */
namespace Quarven.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    [NonSerialized] private bool enabledValue = true;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (!destroyed) RefreshEnabledState();
        }
    }

    internal override bool EnabledFlag => enabledValue;

    protected internal override void OnCopied(Component source)
    {
        // Sets the field, not the property, so copying fires no OnEnable or OnDisable.
        enabledValue = ((Behaviour)source).enabledValue;
        base.OnCopied(source);
    }
}
