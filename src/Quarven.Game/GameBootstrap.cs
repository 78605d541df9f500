using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Showcase;

namespace Quarven.Game;

using Engine = Quarven.Engine.Engine;

/// <summary>
/// Everything the game plugs into a fresh engine before its first scene: every scene
/// builder by build index. Subsystems that add timeline verbs
/// (<see cref="Reporting.TimelineCommands"/>) or report sections
/// (<see cref="Reporting.ReportSections"/>) register them here too, so the window and the
/// headless runner see the same game.
/// </summary>
/// <remarks>
/// Runs before the settings store is opened and before any scene exists: register here,
/// read stored values in the scene builders.
/// </remarks>
public static class GameBootstrap
{
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var scenes = engine.Scenes;
        scenes.Register(ShowcaseScene.BuildIndex, ShowcaseScene.SceneName, ShowcaseScene.Build);
        scenes.Register(TrainingMissionScene.BuildIndex, TrainingMissionScene.Name, TrainingMissionScene.Build);
        scenes.Register(AssaultMissionScene.BuildIndex, AssaultMissionScene.Name, AssaultMissionScene.Build);
        scenes.Register(RescueMissionScene.BuildIndex, RescueMissionScene.Name, RescueMissionScene.Build);
        scenes.Register(CrossfireMissionScene.BuildIndex, CrossfireMissionScene.Name, CrossfireMissionScene.Build);
        scenes.Register(ResistanceMissionScene.BuildIndex, ResistanceMissionScene.Name, ResistanceMissionScene.Build);
        scenes.Register(MachineMissionScene.BuildIndex, MachineMissionScene.Name, MachineMissionScene.Build);
        scenes.Register(ElevatorMissionScene.BuildIndex, ElevatorMissionScene.Name, ElevatorMissionScene.Build);
        scenes.Register(EndlessScene.BuildIndex, EndlessScene.Name, EndlessScene.Build);
        scenes.Register(CoopLobbyScene.BuildIndex, CoopLobbyScene.Name, CoopLobbyScene.Build);
        scenes.Register(CoopLevelScene.BuildIndex, CoopLevelScene.Name, CoopLevelScene.Build);
        Coop.CoopReporting.Register();
        scenes.Register(BladeFuryMissionScene.BuildIndex, BladeFuryMissionScene.Name, BladeFuryMissionScene.Build);
        scenes.Register(FormationMissionScene.BuildIndex, FormationMissionScene.Name, FormationMissionScene.Build);
        scenes.Register(PitMissionScene.BuildIndex, PitMissionScene.Name, PitMissionScene.Build);
        scenes.Register(JumpMissionScene.BuildIndex, JumpMissionScene.Name, JumpMissionScene.Build);
        scenes.Register(TribeMissionScene.BuildIndex, TribeMissionScene.Name, TribeMissionScene.Build);
        scenes.Register(ChoiceMissionScene.BuildIndex, ChoiceMissionScene.Name, ChoiceMissionScene.Build);
        scenes.Register(BreachMissionScene.BuildIndex, BreachMissionScene.Name, BreachMissionScene.Build);
        scenes.Register(AmbushMissionScene.BuildIndex, AmbushMissionScene.Name, AmbushMissionScene.Build);
        scenes.Register(BattleMissionScene.BuildIndex, BattleMissionScene.Name, BattleMissionScene.Build);
        scenes.Register(TutorialMissionScene.BuildIndex, TutorialMissionScene.Name, TutorialMissionScene.Build);
        Tutorial.TutorialReporting.Register();
        scenes.Register(FlightMissionScene.BuildIndex, FlightMissionScene.Name, FlightMissionScene.Build);
        Mission.MissionCommands.Register();
        Replays.ReplayCommands.Register();
        Enemies.EnemyReporting.Register();
        Content.Audio.AudioReport.Register();
        Progress.ProgressBootstrap.Register(engine);
        Endless.EndlessReporting.Register();
        Menus.MenuBootstrap.Register(engine);
        Shop.ShopBootstrap.Register(engine);
        Quests.QuestsReporting.Register();
        Tips.TipsReporting.Register();
        Loadout.LoadoutPanel.Register();
        Publisher.PublisherBootstrap.Register(engine);
        Settings.SettingsReporting.Register();
    }

    /// <summary>
    /// Creates what lives for the whole run (options, sound, the games-service sign-in), as the
    /// first scene would: call once the store is open, before the first scene loads, whatever
    /// its index.
    /// </summary>
    public static void BeforeFirstScene(Engine engine) => BeforeFirstScene(engine, shell: false);

    /// <summary>As <see cref="BeforeFirstScene(Engine)"/>; with <paramref name="shell"/> (a start on the main menu) the start screens show too.</summary>
    public static void BeforeFirstScene(Engine engine, bool shell)
    {
        Menus.MenuBootstrap.CreateRunObjects(engine);
        Publisher.PublisherBootstrap.CreateRunObjects(engine, shell);
    }
}
