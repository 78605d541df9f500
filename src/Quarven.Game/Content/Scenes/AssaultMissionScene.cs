using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 6, "突击": break through to the enemy's cloning machine at the far right and
/// destroy it. Left to right: our machine, open ground, a sandbag crate line, a platform
/// with a rifleman on it, a shotgunner at the foot of the ridge, and the enemy machine.
/// </summary>
public static class AssaultMissionScene
{
    public const int BuildIndex = BuildIndices.Assault;
    public const string Name = "突击";

    public const int EnemyMachineHealth = 300;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Frontline,
        Name = Name,
        StartMoney = 100,
        MaxCloneCounts = new[] { 1, 3, 5 },
        ClonesToStars = new[] { 1, 3, 5 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 130f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // From our machine to theirs and back.
        PreviewPath = new[] { -999f, 999f, -999f },
    };

    /// <summary>Where the enemies stand: kind, x, height above the ground.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Enemies =
    {
        (EnemyKinds.Rifle, 40f, 0f),
        (EnemyKinds.Rifle, 66f, 3.5f),
        (EnemyKinds.Shotgun, 92f, 0f),
        (EnemyKinds.Rifle, 104f, 0f),
    };

    public const float EnemyMachineX = 118f;

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Platform("Platform", 62f, 71f, s.GroundY + 3.5f);
        MissionKit.Platform("Ledge", 24f, 29f, s.GroundY + 3f);
        MissionKit.Target("Crate1", 30f, s.GroundY);
        MissionKit.Target("Crate2", 84f, s.GroundY);

        foreach (var (kind, x, h) in Enemies) LevelEnemies.Place(kind, x, s.GroundY + h);
        kit.EnemyMachine(EnemyMachineX, s.GroundY, EnemyMachineHealth);

        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", s.MaxX, s.MaxX + 2f, s.GroundY + 30f, 30f);
    }
}
