using Quarven.Engine;

namespace Quarven.Game.Settings;

/// <summary>Keeps a control hint naming the bindings and the device in use (checked each frame, rewritten only on a change).</summary>
public sealed class KeyHintFollower : MonoBehaviour
{
    public Text? label;
    /// <summary>The unit attacks with a blade ("砍") instead of firing.</summary>
    public bool slashes;
    /// <summary>How the unit is steered (the tank and the fliers have keys of their own).</summary>
    public Content.Templates.UnitRole role;
    /// <summary>The hint of the mortar's aim marker ("A/D 移动标记 · F 发射 · Space 返回").</summary>
    public bool aimMarker;
    /// <summary>A soldier that only runs and jumps (the co-op level's).</summary>
    public bool walkOnly;

    [NonSerialized] private int shownVersion = -1;
    [NonSerialized] private InputDevice shownDevice;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (label is null) return;
        var engine = Engine.Engine.Current;
        var bindings = GameSettings.BindingsOf(engine);
        var device = engine.Input.lastDevice;
        if (engine.Bindings.Version == shownVersion && device == shownDevice) return;
        shownVersion = engine.Bindings.Version;
        shownDevice = device;
        label.text = aimMarker ? KeyPrompts.AimHint(bindings, device)
            : walkOnly ? KeyPrompts.WalkHint(bindings, device)
            : KeyPrompts.Hint(bindings, device, role, slashes);
    }
}
