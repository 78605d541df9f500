using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 21, "排面": a line of riflemen shoulder to shoulder across the field, each firing a
/// little farther than a soldier does. One soldier walking up to them draws every gun and falls
/// after one or two; a line of clones walking up together shares the fire (the enemy shoots at
/// the earliest clone first) and breaks the line. Kill every enemy.
/// </summary>
public static class FormationMissionScene
{
    public const int BuildIndex = BuildIndices.Formation;
    public const string Name = "排面";

    public const float LineX = 44f;
    public const int LineLength = 5;
    public const float LineSpacing = 0.7f;
    /// <summary>Farther than a soldier's 18 by more than the line is long: wherever he can hit the nearest, the whole line hits him.</summary>
    public const float LineRange = 22f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Meadow,
        StartMoney = 100,
        MaxCloneCounts = new[] { 3, 5, 7 },
        ClonesToStars = new[] { 3, 5, 7 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 70f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        // Flat, open ground: nothing to hide behind between the machine and the line.
        for (int i = 0; i < LineLength; i++)
            LevelEnemies.PlaceWithRange(EnemyKinds.Rifle, LineX + i * LineSpacing, s.GroundY, LineRange);

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
