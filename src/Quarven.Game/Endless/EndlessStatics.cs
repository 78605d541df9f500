using Quarven.Game.Economy.LuckMachine;

namespace Quarven.Game.Endless;

/// <summary>The endless mode's and the luck machine's statics, back to a first start.</summary>
public static class EndlessStatics
{
    public static void ResetAll()
    {
        Generator.ResetStatics();
        SandboxRun.ResetStatics();
        EndlessRunTracker.ResetStatics();
        GearProgressBarController.ResetStatics();
        EndlessButtonManager.instance = null;
        LuckMachineItems.ResetStatics();
        LuckMachineController.instance = null;
    }
}
