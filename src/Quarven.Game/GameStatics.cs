using Quarven.Game.CameraMenus;
using Quarven.Game.Mission;

namespace Quarven.Game;

/// <summary>
/// The game's statics that outlive scene loads, put back to a first start. A fresh game
/// process starts like this; tests and the headless runner call it before each run.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        GameController.ResetStatics();
        InGameMoneyManager.instance = null;
        CameraFollow.moveAnimated = false;
        CameraFollow.instance = null;
        ClonesController.instance = null;
        FriendlyCloningMachineManager.instance = null;
        FriendlyCloningMachineManager.offsetTime = 0f;
        VictoryConditions.instance = null;
        InGameUiController.instance = null;
        UnitsPanelController.instance = null;
        DefenderMachineHitboxController.instance = null;
        UnitPackController.swordsmenCreated = 0;
        UnitPackController.infantryCreated = 0;
        UnitPackController.gunnersCreated = 0;
        UnitPackController.clonesCreated = 0;
        Units.UnitLayerManager.index = 1;
        Enemies.EnemyStatics.ResetAll();
        CloningMachineController.ResetStatics();
        EnemyKillRewardManager.ResetStatics();
        EnemyKilledScoreCounter.ResetStatics();
        TokenManager.ResetStatics();
        MachineWreck.ResetStatics();
        FlowerController.instance = null;
        PreviewSkipManager.instance = null;
        ResetExtra?.Invoke();
    }

    /// <summary>Other subsystems add their own statics here.</summary>
    public static event Action? ResetExtra;
}
