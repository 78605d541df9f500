using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 8, "刀锋之怒": a fort whose wall stands higher than a soldier jumps, manned on top by
/// gunners who fire down over it. The mission lends the swordsman: he jumps the wall and cuts
/// them down at close quarters, but one swordsman falls before the fort is clear. A second,
/// on the wall beside the first one's replay, finishes it. Kill every enemy.
/// </summary>
public static class BladeFuryMissionScene
{
    public const int BuildIndex = BuildIndices.BladeFury;
    public const string Name = "刀锋之怒";

    /// <summary>The fort: its wall from x0 to x1, higher than a soldier's jump, lower than a swordsman's.</summary>
    public const float FortX0 = 34f, FortX1 = 66f, FortHeight = 5.6f;
    public const int SwordsmanItem = 2;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Name = Name,
        Look = LevelLook.Night,
        StartMoney = 100,
        MaxCloneCounts = new[] { 2, 4, 6 },
        ClonesToStars = new[] { 2, 4, 6 },
        MaxTime = 150,
        MinX = -30f,
        MaxX = 80f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
        LentUnits = new[] { SwordsmanItem },
    };

    /// <summary>Kind, x, and whether it stands on the fort (else on the ground before it). The mortar at the back shells the foot of the wall.</summary>
    public static readonly (EnemyKind kind, float x, bool onFort)[] Enemies =
    {
        (EnemyKinds.Rifle, 16f, false),
        (EnemyKinds.Shotgun, 37f, true),
        (EnemyKinds.Rifle, 44f, true),
        (EnemyKinds.Rifle, 50f, true),
        (EnemyKinds.Shotgun, 55f, true),
        (EnemyKinds.Mortar, 60f, true),
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);
        float top = s.GroundY + FortHeight;

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Ground("Fort", FortX0, FortX1, top, FortHeight + 2f); // down into the earth: no seam at its foot
        MissionKit.Target("Crate", 6f, s.GroundY);

        foreach (var (kind, x, onFort) in Enemies)
            LevelEnemies.PlaceWithRange(kind, x, onFort ? top : s.GroundY, kind == EnemyKinds.Mortar ? kind.ShootDistance : 17f);

        MissionKit.Walls(s.MinX, s.MaxX, s.GroundY);
    }
}
