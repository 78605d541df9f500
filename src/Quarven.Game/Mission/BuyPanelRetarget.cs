using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>Relays the panel parent's animation events to the panel and the mission.</summary>
public sealed class BuyPanelRetarget : MonoBehaviour
{
    public UnitsPanelController? panel;

    protected override void Awake()
    {
        AnimationEvents.Register(this, "animInEnd", animInEnd);
        AnimationEvents.Register(this, "final", final);
    }

    public void animInEnd() => panel?.inAnimEnd();

    public void final() => GameController.instance?.UnitSelected();
}
