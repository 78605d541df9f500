using Quarven.Engine;
using Quarven.Game.Economy.LuckMachine;
using Quarven.Game.Mission;
using Quarven.Game.Progress;

namespace Quarven.Game.Endless;

/// <summary>What the end dialog's luck-machine button does.</summary>
public static class EndlessEnd
{
    /// <summary>With no token the run is left at once; otherwise the dialog steps aside and the machine opens.</summary>
    public static void showLuckMachine()
    {
        var gc = GameController.instance;
        if (gc is null) return;
        if (GameController.tokenCount <= 0)
        {
            gc.exit();
            return;
        }
        gc.BuyShadow?.SetActive(true);
        if (gc.EndDialog?.GetComponent<Image>() is { } veil) veil.enabled = false;
        gc.EndDialog?.GetComponent<EndDialogManager>()?.GoOut();
        LuckMachineController.instance?.StartGamble();
    }
}
