using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 22, "部落": a tribe's camp behind a stockade of stakes. Shotgunners wait inside the
/// stockade, two riflemen on a lookout fire down over it, and the chief, a heavy, stands at the
/// back of the camp. One soldier storming it falls before the chief; the camp is taken by
/// clones storming one after another, each going in beside the replays that already draw the
/// lookout's fire and wear the guards down. Kill every enemy.
/// </summary>
public static class TribeMissionScene
{
    public const int BuildIndex = BuildIndices.Tribe;
    public const string Name = "部落";

    /// <summary>The stockade: a low wall of stakes a soldier jumps and fires over, the camp's front.</summary>
    public const float StockadeX0 = 30f, StockadeX1 = 31f, StockadeHeight = 0.8f;
    /// <summary>The lookout inside the camp: a deck the riflemen fire down from.</summary>
    public const float LookoutX0 = 40f, LookoutX1 = 46f, LookoutHeight = 1.2f;
    public const float LookoutRange = 24f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Camp,
        StartMoney = 100,
        MaxCloneCounts = new[] { 3, 5, 7 },
        ClonesToStars = new[] { 3, 5, 7 },
        MaxTime = 180,
        MinX = -30f,
        MaxX = 66f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        // Out over the stockade to the chief, and back.
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
    };

    /// <summary>The camp's people: kind, x, height above the ground.</summary>
    public static readonly (EnemyKind kind, float x, float height)[] Camp =
    {
        (EnemyKinds.Rifle, 14f, 0f),
        (EnemyKinds.Shotgun, 33f, 0f),
        (EnemyKinds.Shotgun, 35f, 0f),
        (EnemyKinds.Rifle, 41.5f, LookoutHeight),
        (EnemyKinds.Rifle, 44.5f, LookoutHeight),
        (EnemyKinds.Heavy, 54f, 0f),
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("Stockade", StockadeX0, StockadeX1, s.GroundY + StockadeHeight, StockadeHeight + 2f);
        MissionKit.Ground("Lookout", LookoutX0, LookoutX1, s.GroundY + LookoutHeight, LookoutHeight + 2f);

        foreach (var (kind, x, h) in Camp)
            LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, h > 0f ? LookoutRange : MathF.Max(kind.ShootDistance, 16f));

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
