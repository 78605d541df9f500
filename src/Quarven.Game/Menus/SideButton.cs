using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Menus;

/// <summary>
/// A tab button: on, it shows its panel and switches the scene's previous tab off. Only a tab
/// that is off can be pressed. A tab left from an earlier scene is gone with it and is never
/// switched, so each scene's tabs make their own group.
/// </summary>
public sealed class SideButton : MonoBehaviour
{
    public static SideButton? lastButton;

    public GameObject? Panel;
    public bool on;
    /// <summary>This tab opens when the map sent the player to the shop for coins.</summary>
    public bool other;

    protected override void Awake() => check();

    protected override void Start()
    {
        if (SandboxDetailManager.inLowcoin && other)
        {
            SandboxDetailManager.inLowcoin = false;
            on = true;
            check();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(lastButton, this)) lastButton = null;
    }

    public void check()
    {
        Panel?.SetActive(on);
        var animator = GetComponent<Animator>();
        if (animator?.runtimeAnimatorController is not null) animator.SetTrigger(on ? "Pressed" : "NormalSide");
        if (GetComponent<Button>() is { } b) b.interactable = !on;
        if (!on) return;
        var previous = lastButton;
        lastButton = this;
        if (previous is { IsDestroyed: false } && !ReferenceEquals(previous, this) && previous.on)
        {
            previous.on = false;
            previous.check();
        }
    }

    public void pressedIt()
    {
        on = !on;
        check();
    }
}
