using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 7, "电梯": the enemy's machine stands on a high plateau, and the only way up is a
/// lift that keeps the cloning machine's timetable. Whoever rides it up alone arrives in front
/// of the plateau's guards; a clone who rides the same lift as his replay arrives with a
/// second gun. Destroy the enemy machine.
/// </summary>
public static class ElevatorMissionScene
{
    public const int BuildIndex = BuildIndices.Elevator;
    public const string Name = "电梯";

    public const float CliffX = 38f;
    public const float PlateauHeight = 10f;
    public const float LiftX = 35.5f, LiftWidth = 4f;
    /// <summary>The lift's timetable from a clone's order: at the top, down, waiting below, up.</summary>
    public const float LiftTopStop = 2f, LiftTravel = 3f, LiftBottomStop = 4f;
    public const float EnemyMachineX = 80f;
    public const int EnemyMachineHealth = 500;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Badlands,
        StartMoney = 100,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 92f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
    };

    /// <summary>The plateau's guards: kind, x (all stand on the plateau).</summary>
    public static readonly (EnemyKind kind, float x)[] Guards =
    {
        (EnemyKinds.Shotgun, 48f),
        (EnemyKinds.Rifle, 58f),
        (EnemyKinds.Rifle, 66f),
        (EnemyKinds.Shotgun, 72f),
    };

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);
        float plateau = s.GroundY + PlateauHeight;

        MissionKit.Ground("Ground", s.MinX - 10f, CliffX, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("Plateau", CliffX, s.MaxX + 10f, plateau, PlateauHeight + MissionKit.GroundDepth);
        MissionKit.Target("Crate", 14f, s.GroundY);
        MissionKit.Elevator("Lift", LiftX, LiftWidth, s.GroundY, plateau, LiftTravel, LiftTopStop, LiftBottomStop);

        foreach (var (kind, x) in Guards) LevelEnemies.PlaceWithRange(kind, x, plateau, 18f);
        // One below keeps the way to the lift from being a walk.
        LevelEnemies.Place(EnemyKinds.Rifle, 26f, s.GroundY);

        kit.EnemyMachine(EnemyMachineX, plateau, EnemyMachineHealth);
        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
