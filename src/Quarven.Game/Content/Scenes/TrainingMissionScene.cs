using Quarven.Engine;
using Quarven.Game.Content.Animations;
using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 14, "训练": a short practice ground with platforms, a pit and breakable crates.
/// The level reads left to right: the machine, flat ground, two platforms, a pit, a ridge,
/// and past the first crates a few red soldiers to practise on.
/// </summary>
public static class TrainingMissionScene
{
    public const int BuildIndex = BuildIndices.Training;
    public const string Name = "训练";
    public const float PitStart = 53f, PitEnd = 58f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Meadow,
        Name = Name,
        StartMoney = 150,
        MaxCloneCounts = new[] { 3, 5, 8 },
        ClonesToStars = new[] { 3, 5, 8 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 120f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // Won when the practice soldiers are all down.
        AllEnemyDead = true,
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        // Ground: start area, up to the pit; the pit; the far side.
        // The pit is five units wide: a running jump clears it, a walk into it does not.
        MissionKit.Ground("GroundStart", s.MinX - 10f, PitStart, s.GroundY);
        MissionKit.Pit("PitKillZone", PitStart, PitEnd, s.GroundY);
        MissionKit.Ground("GroundFar", PitEnd, s.MaxX + 10f, s.GroundY);
        MissionKit.Platform("Platform1", 12f, 20f, s.GroundY + 4f);
        MissionKit.Platform("Platform2", 26f, 33f, s.GroundY + 7.5f);
        MissionKit.Platform("Ridge", 80f, 95f, s.GroundY + 3f);

        // Practice targets.
        MissionKit.Target("Target1", 5f, s.GroundY);
        MissionKit.Target("Target2", 16f, s.GroundY + 4f);
        MissionKit.Target("Target3", 40f, s.GroundY, 120);
        MissionKit.Target("Target4", 70f, s.GroundY);
        MissionKit.Target("Target5", 88f, s.GroundY + 3f, 120);

        // Practice enemies, well past where the first steps go.
        LevelEnemies.Place(EnemyKinds.Rifle, 46f, s.GroundY);
        LevelEnemies.Place(EnemyKinds.Rifle, 91f, s.GroundY + 3f);
        LevelEnemies.Place(EnemyKinds.Shotgun, 104f, s.GroundY, configure: e => EnemyTemplates.Patrol(e, range: -6f, moveTime: 2f, stopTime: 1.5f));

        // Walls at the level's ends keep units inside.
        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", s.MaxX, s.MaxX + 2f, s.GroundY + 30f, 30f);
    }
}
