using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 9, "坑": a pit across the field, a running jump wide. Shotgunners crowd its far edge
/// where a jumper would land (land on them and he drops into the pit), and riflemen on a ridge
/// behind them cover the near edge. A lone soldier clearing the edge from across the pit falls
/// to the ridge before he can cross; a clone whose replay stands at the edge drawing the fire
/// clears it, jumps and takes the ridge. Kill every enemy.
/// </summary>
public static class PitMissionScene
{
    public const int BuildIndex = BuildIndices.Pit;
    public const string Name = "坑";

    /// <summary>Six units wide: a running jump clears it, a walk drops into it.</summary>
    public const float PitStart = 20f, PitEnd = 26f;
    public const float RidgeX0 = 32f, RidgeX1 = 39f, RidgeHeight = 3f;
    public const float RidgeRange = 22f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Garden,
        StartMoney = 100,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 60f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
    };

    /// <summary>The edge guard: shotgunners shoulder to shoulder just past the pit.</summary>
    public static readonly float[] EdgeGuards = { 26.6f, 27.3f, 28.0f };
    public static readonly float[] RidgeRiflemen = { 34f, 37.5f };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("GroundNear", s.MinX - 10f, PitStart, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Pit("PitKillZone", PitStart, PitEnd, s.GroundY);
        MissionKit.Ground("GroundFar", PitEnd, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("Ridge", RidgeX0, RidgeX1, s.GroundY + RidgeHeight, RidgeHeight + 2f);
        MissionKit.Target("Crate", 2f, s.GroundY);

        foreach (float x in EdgeGuards) LevelEnemies.Place(EnemyKinds.Shotgun, x, s.GroundY);
        foreach (float x in RidgeRiflemen) LevelEnemies.PlaceWithRange(EnemyKinds.Rifle, x, s.GroundY + RidgeHeight, RidgeRange);

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
