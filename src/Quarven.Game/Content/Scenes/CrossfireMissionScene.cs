using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 13, "交火": kill every marked enemy. They hold the ground and a low platform in
/// the middle (jump up to it or fire from a jump); a mortar on the far tower shells the
/// field but does not count — it may be left alone. The mission is won when the last
/// marked enemy's coin arrives.
/// </summary>
public static class CrossfireMissionScene
{
    public const int BuildIndex = BuildIndices.Crossfire;
    public const string Name = "交火";

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Badlands,
        Name = Name,
        StartMoney = 150,
        MaxCloneCounts = new[] { 2, 4, 7 },
        ClonesToStars = new[] { 2, 4, 7 },
        MaxTime = 240,
        MinX = -30f,
        MaxX = 145f,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        AllEnemyDead = true,
    };

    /// <summary>Kind, x, height above the ground, and whether it counts for the objective.</summary>
    public static readonly (EnemyKind kind, float x, float height, bool counts)[] Enemies =
    {
        (EnemyKinds.Rifle, 34f, 0f, true),
        (EnemyKinds.Shotgun, 58f, 0f, true),
        (EnemyKinds.Rifle, 80f, 3.5f, true),
        (EnemyKinds.Energy, 96f, 0f, true),
        (EnemyKinds.Heavy, 116f, 0f, true),
        (EnemyKinds.Mortar, 139f, TowerHeight, false),
    };

    /// <summary>
    /// The mortar's tower: low enough that units on the ground stay inside the mortar's height
    /// allowance (eight times a unit's hit height), high enough to look over the field.
    /// </summary>
    public const float TowerHeight = 6f;
    public const float GunnerRange = 19f;

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, s.MaxX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Platform("Platform1", 53f, 63f, s.GroundY + 5f);
        MissionKit.Platform("Platform2", 76f, 84f, s.GroundY + 3.5f);
        MissionKit.Ground("Tower", 135f, s.MaxX, s.GroundY + TowerHeight, TowerHeight);
        MissionKit.Target("Crate1", 24f, s.GroundY);
        MissionKit.Target("Crate2", 70f, s.GroundY);
        MissionKit.Target("Crate3", 106f, s.GroundY);

        // The gunners fire from as far as a soldier does: each one must be fought, not picked off.
        foreach (var (kind, x, h, counts) in Enemies)
            LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, kind == EnemyKinds.Mortar ? kind.ShootDistance : MathF.Max(kind.ShootDistance, GunnerRange), counts);

        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", s.MaxX, s.MaxX + 2f, s.GroundY + 30f, 30f);
    }
}
