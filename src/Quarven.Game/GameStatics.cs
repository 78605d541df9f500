using Quarven.Game.CameraMenus;
using Quarven.Game.Economy;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Progress;
using Quarven.Game.Units;

namespace Quarven.Game;

/// <summary>
/// The game's statics that outlive scene loads, put back to a first start. Each class that
/// holds statics resets its own in a <c>ResetStatics()</c>; this calls them all. A fresh game
/// process starts like this; the headless runner, the window and tests call it before each
/// run. A test walks every static field of the game and fails, naming the field, when one is
/// left out: add it to its class's <c>ResetStatics()</c> and that method here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        // The mission and its clones
        GameController.ResetStatics();
        Menus.MenuBootstrap.ResetStatics();
        CameraMenus.CloneCountFontManager.ResetStatics();
        VictoryConditions.ResetStatics();
        InGameMoneyManager.ResetStatics();
        ClonesController.ResetStatics();
        FriendlyCloningMachineManager.ResetStatics();
        InGameUiController.ResetStatics();
        UnitsPanelController.ResetStatics();
        DefenderMachineHitboxController.ResetStatics();
        UnitPackController.ResetStatics();
        CloningMachineController.ResetStatics();
        EnemyKillRewardManager.ResetStatics();
        EnemyKilledScoreCounter.ResetStatics();
        TokenManager.ResetStatics();
        MachineWreck.ResetStatics();
        Content.Levels.MissionKit.ResetStatics();
        FlowerController.ResetStatics();
        UnitLayerManager.ResetStatics();
        Effects.ResetStatics();
        TouchControls.ResetStatics();
        CloneLabel.ResetStatics();
        Units.MortarBulletController.ResetStatics();
        LiveMarker.ResetStatics();

        // Camera and menus
        CameraFollow.ResetStatics();
        PreviewSkipManager.ResetStatics();

        // Enemies
        EnemyStatics.ResetAll();

        // Endless mode
        Endless.EndlessStatics.ResetAll();
        Content.Levels.EndlessHud.ResetStatics();

        // Replays
        Replays.ReplayCommands.lastFile = null;
        Replays.ReplayCommands.lastReplay = null;
        Replays.ReplayPlayback.Reset();
        Replays.ReplayWatch.ResetStatics();
        Replays.ReplayWatchView.ResetStatics();
        Replays.ReplayEntry.ResetStatics();

        // Co-op (its instances are per thread: this resets the calling thread's)
        Coop.mGameController.ResetStatics();
        Coop.mLobbyNavigator.ResetStatics();

        // Progress and economy
        MissionsManager.ResetStatics();
        MissionLockedController.ResetStatics();
        ComingSoonNote.ResetStatics();
        EndDialogTotalMoneyManager.ResetStatics();
        EndDialogManager.ResetStatics();
        CoinImageManager.ResetStatics();
        Shop.ShopBootstrap.ResetStatics();
        Quests.QuestCardManager.ResetStatics();
        Tips.TipsManager.ResetStatics();
        Loadout.LoadoutSelectManager.ResetStatics();

        Publisher.PublisherBootstrap.ResetStatics();

        // Settings and the string table
        Settings.SettingsRunner.ResetStatics();
        Texts.Strings.ResetStatics();

        ResetExtra?.Invoke();
    }

    /// <summary>
    /// Subsystems may hook their own resets here; a hook is registration, not run state, so
    /// it stays across resets. Prefer a <c>ResetStatics()</c> called from <see cref="ResetAll"/>.
    /// </summary>
    public static event Action? ResetExtra;
}
