using Quarven.Engine;

namespace Quarven.Game.Endless;

/// <summary>The endless panel's entering animation ends here and hands over to the gear bar.</summary>
public sealed class EndlessAnimCallback : MonoBehaviour
{
    public const string AnimEndEvent = "animend";

    public GearProgressBarController? cntrl;

    protected override void Awake() => AnimationEvents.Register(this, AnimEndEvent, animend);

    public void animend() => cntrl?.finalIn();
}
