/*
 * Registers six animation event names in Awake and forwards each to the matching method of the
 * EndDialogManager in dialog.
 */
using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Endless;

/// <summary>The end dialog's opening animation calls its line setters by name through this.</summary>
public sealed class EndDialogEvents : MonoBehaviour
{
    public EndDialogManager? dialog;

    protected override void Awake()
    {
        // The lambdas read dialog when the event fires, so it may be assigned after Awake; while
        // it is null the event does nothing.
        AnimationEvents.Register(this, "setClonesLeft", () => dialog?.setClonesLeft());
        AnimationEvents.Register(this, "setTimeLeft", () => dialog?.setTimeLeft());
        AnimationEvents.Register(this, "setMachines", () => dialog?.setMachines());
        AnimationEvents.Register(this, "setEnemies", () => dialog?.setEnemies());
        AnimationEvents.Register(this, "setCoins", () => dialog?.setCoins());
        AnimationEvents.Register(this, "setCoinsTotal", () => dialog?.setCoinsTotal());
    }
}
