using Quarven.Game.Content.Levels;
using Quarven.Game.Content.Templates;

namespace Quarven.Game.Content.Scenes;

/// <summary>
/// Mission 11, "救援": the enemy stole a flower and keeps it at the far end, behind a
/// barricade. Bring it back to the flag beside our machine; whoever carries it is the one to
/// protect. The camera's right bound opens once a unit is over the barricade.
/// </summary>
public static class RescueMissionScene
{
    public const int BuildIndex = BuildIndices.Rescue;
    public const string Name = "救援";

    public const float FirstMaxX = 150f;
    public const float LevelEndX = 200f;
    public const float FlowerX = 186f;
    public const float BarricadeX0 = 119f, BarricadeX1 = 121f;
    public const float GunnerRange = 19f;

    public static readonly MissionSettings Settings = new()
    {
        BuildIndex = BuildIndex,
        Look = LevelLook.Garden,
        Name = Name,
        StartMoney = 150,
        MaxCloneCounts = new[] { 2, 4, 7 },
        ClonesToStars = new[] { 2, 4, 7 },
        MaxTime = 240,
        MinX = -30f,
        MaxX = FirstMaxX,
        GroundY = -5f,
        MinYViewBound = -9f,
        MachineX = -20f,
        PreviewPath = new[] { -999f, 999f, -999f },
        FlowerRescue = true,
    };

    public static readonly (EnemyKind kind, float x, float height)[] Enemies =
    {
        (EnemyKinds.Rifle, 38f, 0f),
        (EnemyKinds.Shotgun, 70f, 0f),
        (EnemyKinds.Rifle, 98f, 4f),
        (EnemyKinds.Heavy, 145f, 0f),
        (EnemyKinds.Rifle, 166f, 0f),
        (EnemyKinds.Flyer, 176f, 3f),
    };

    public static void Build()
    {
        var s = Settings;
        MissionKit.Build(s);

        MissionKit.Ground("Ground", s.MinX - 10f, LevelEndX + 10f, s.GroundY, MissionKit.GroundDepth);
        MissionKit.Curb("Barricade", BarricadeX0, BarricadeX1, s.GroundY + 1.5f, 1.5f);
        MissionKit.Platform("Platform1", 94f, 103f, s.GroundY + 4f);
        MissionKit.Platform("Platform2", 165f, 174f, s.GroundY + 3f);
        MissionKit.Target("Crate2", 132f, s.GroundY, 120);

        // The gunners fire from as far as a soldier does: the way has to be fought, not picked clear.
        foreach (var (kind, x, h) in Enemies) LevelEnemies.PlaceWithRange(kind, x, s.GroundY + h, MathF.Max(kind.ShootDistance, GunnerRange));

        MissionKit.Flower(FlowerX, s.GroundY + 0.5f);
        MissionKit.FlowerZone(s.MachineX - 6f, s.MachineX + 6f, s.GroundY);
        // Past the barricade the camera may follow the unit to the flower.
        MissionKit.CameraZone(BarricadeX1 + 3f, s.GroundY, s.MinX, LevelEndX);

        MissionKit.Ground("WallLeft", s.MinX - 2f, s.MinX, s.GroundY + 30f, 30f);
        MissionKit.Ground("WallRight", LevelEndX, LevelEndX + 2f, s.GroundY + 30f, 30f);
    }
}
