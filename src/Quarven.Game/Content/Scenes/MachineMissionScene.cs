using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 17, "机器": the enemy's cloning machine stands in the open and keeps sending
/// soldiers out of its door. It takes longer to break than one soldier lives in front of it:
/// the first clone fights his way there and wears it down, the next fights beside his replay,
/// and together they bring it down before its soldiers do.
/// </summary>
public static class MachineMissionScene
{
    public const int BuildIndex = BuildIndices.Machine;
    public const string Name = "机器";

    public const float EnemyMachineX = 62f;
    public const int EnemyMachineHealth = 900;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Frontline,
        StartMoney = 100,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 76f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // Out to the machine and its door, and back.
        PreviewPath = new[] { -999f, 999f, -999f },
    };

    /// <summary>Guards placed in front of the machine: kind, x, height above the ground.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Guards =
    {
        (EnemyKinds.Rifle, 24f, 0f),
        (EnemyKinds.Rifle, 44f, 3f),
        (EnemyKinds.Shotgun, 54f, 0f),
    };

    /// <summary>The machine's reach: guards fire from as far as a soldier does.</summary>
    public const float GuardRange = 19f;

    public static void Build()
    {
        var s = Settings;
        var kit = MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Target("Cover", 12f, s.GroundY);
        MissionKit.Platform("Perch", 40f, 48f, s.GroundY + 3f);

        foreach (var (kind, x, h) in Guards) LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, GuardRange);

        var machine = kit.EnemyMachine(EnemyMachineX, s.GroundY, EnemyMachineHealth);
        var rifle = LevelEnemies.Walker("m17 rifle", EnemyKinds.Rifle, speed: 3.5f, startWait: 0.5f);
        var shotgun = LevelEnemies.Walker("m17 shotgun", EnemyKinds.Shotgun, speed: 4f, startWait: 0.3f);
        // A soldier a few seconds, the first soon after the clone is out.
        MissionKit.ReleaseWaves(machine,
            (rifle, 6), (shotgun, 5), (rifle, 5), (rifle, 4), (shotgun, 5), (rifle, 4), (rifle, 4), (shotgun, 4),
            (rifle, 4), (rifle, 4), (shotgun, 4), (rifle, 4), (rifle, 4), (shotgun, 4), (rifle, 4), (rifle, 4),
            (shotgun, 4), (rifle, 4), (rifle, 4), (shotgun, 4), (rifle, 4), (rifle, 4), (shotgun, 4), (rifle, 4),
            (rifle, 4), (shotgun, 4), (rifle, 4), (rifle, 4), (shotgun, 4), (rifle, 4), (rifle, 4), (shotgun, 4));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
